/*
 * Exercises the plain follower that walks an owner from point to point, turning on the spot
 * without arcs. Each test places the owner, calls Init and Run, then ticks; Walk does the ticking
 * and reports when the walker arrived and where it stood after each tick. A point counts as passed
 * once it no longer lies ahead, and the tick that notices this turns the owner without moving it.
 * Arrival is posted as a message, which a test can read only after Drain.
 */
using System.Numerics;
using Quenby.Paths;
using Vantra;

namespace Quenby.Tests.Paths;

public class FollowPathTests
{
    /// <summary>
    /// Ticks count from 1 but the trace from 0, so trace[i] is the position after tick i + 1; the
    /// starting position is not in it. An arrival tick of -1 means the walker did not arrive within
    /// maxTicks.
    /// </summary>
    private static (int ArrivalTick, List<Vector3> Trace) Walk(PathFixture f, FollowPath w, int deltaMS, int maxTicks = 1000)
    {
        var trace = new List<Vector3>();
        for (int tick = 1; tick <= maxTicks; tick++)
        {
            w.Tick(deltaMS);
            trace.Add(f.Owner.position);
            if (w.isArrivedEnd && !w.isRunning)
            {
                return (tick, trace);
            }
        }

        return (-1, trace);
    }

    [Fact]
    public void Arrives_on_the_tick_after_the_last_leg_resting_one_tick_at_each_point_and_posts_with_the_owner()
    {
        using var f = new PathFixture(entityID: 7);
        var path = PathFixture.Pts(0, 0, 0, 6, 6, 6);
        f.Place(path[0], Vector3.UnitZ);
        var w = new FollowPath();
        w.Init(f.Owner, path, path[0], 0, 6f, false);
        w.Run();

        // 100 ms at 6 units/s is 0.6 a tick: tick 1 reaches point 0, ticks 2-11 walk, tick 12 reaches point 1 and
        // turns, ticks 13-22 walk, tick 23 reaches the end.
        var (arrival, trace) = Walk(f, w, 100);
        Assert.Equal(23, arrival);
        // Positions after ticks 11 and 12 are equal: the tick that reaches point 1 only turns.
        Assert.Equal(trace[10], trace[11]);
        Assert.True(Vector3.Distance(new Vector3(6, 0, 6), f.Owner.position) < 0.01f);
        // Still empty after arrival, because the message waits in a queue until the drain.
        Assert.Empty(f.Messages);
        f.Drain();
        var m = Assert.Single(f.Messages);
        Assert.Equal((1, (BehaviourBase)w, 7), (m.Id, m.Sender!, m.EntityId));
    }

    [Fact]
    public void An_overshoot_is_not_walked_back_and_the_owner_does_not_snap_to_the_end()
    {
        using var f = new PathFixture();
        var path = PathFixture.Pts(0, 0, 0, 7, 7, 7);
        f.Place(path[0], Vector3.UnitZ);
        var w = new FollowPath();
        w.Init(f.Owner, path, path[0], 0, 6f, false);
        w.Run();

        // 250 ms steps of 1.5 reach z 7.5, past point 1.
        var (arrival, trace) = Walk(f, w, 250);
        Assert.True(arrival > 0);
        int past = trace.FindIndex(p => p.Z > 7.01f);
        Assert.Equal(7.5f, trace[past].Z, 4);
        // One resting tick follows at the overshot place, z 7.5, and the next step of 1.5 already
        // goes towards point 2.
        Assert.Equal(trace[past], trace[past + 1]);
        Assert.True(trace[past + 2].X > 1f, "after passing point 1 the walker heads for point 2");
        Assert.True(Vector3.Distance(new Vector3(7, 0, 7), f.Owner.position) > 0.01f, "the end is not snapped to");
    }

    [Theory]
    [InlineData(100)] // lands on the repeated point
    [InlineData(250)] // overshoots the repeated point by 0.5
    public void A_zero_length_leg_is_passed_without_turning_back(int deltaMS)
    {
        using var f = new PathFixture();
        var path = PathFixture.Pts(0, 0, 0, 7, 0, 7, 0, 14);
        f.Place(path[0], Vector3.UnitZ);
        var w = new FollowPath();
        w.Init(f.Owner, path, path[0], 0, 6f, false);
        w.Run();

        var (arrival, trace) = Walk(f, w, deltaMS);
        Assert.True(arrival > 0);
        // After an overshoot the repeated point lies behind the walker. Turning to it would give a
        // yaw of 180 and a falling z, so z may never decrease and the yaw must end at 0.
        for (int i = 1; i < trace.Count; i++)
        {
            Assert.True(trace[i].Z >= trace[i - 1].Z, $"tick {i + 1} walked back from z {trace[i - 1].Z} to {trace[i].Z}");
        }

        Assert.Equal(0f, f.Yaw, 3);
        Assert.True(f.Owner.position.Z >= 14f - 0.01f);
    }

    [Fact]
    public void The_repeated_point_costs_one_resting_tick_more()
    {
        using var f = new PathFixture();
        var path = PathFixture.Pts(0, 0, 0, 6, 0, 6, 6, 6);
        f.Place(path[0], Vector3.UnitZ);
        var w = new FollowPath();
        w.Init(f.Owner, path, path[0], 0, 6f, false);
        w.Run();

        var (arrival, trace) = Walk(f, w, 100);
        // 23 ticks for the same road without the repeat, plus one for the leg of length zero.
        Assert.Equal(24, arrival);
        // Equal after ticks 11 and 13, so both ticks 12 and 13 were spent resting.
        Assert.Equal(trace[10], trace[12]);
    }

    [Fact]
    public void An_owner_away_from_the_first_point_and_facing_away_passes_it_and_turns_to_the_second()
    {
        using var f = new PathFixture();
        var path = PathFixture.Pts(0, 0, 10, 0);
        f.Place(new Vector3(-5, 0, 0), -Vector3.UnitX);
        var w = new FollowPath();
        w.Init(f.Owner, path, path[0], 0, 6f, false);
        w.Run();
        w.Tick(100);
        // Point 0 is 5 units away but behind the owner, so it counts as passed without being
        // visited. The same tick turns the owner to +x and leaves its position alone.
        Assert.Equal(1, w.nextPosIdx);
        Assert.Equal(new Vector3(-5, 0, 0), f.Owner.position);
        Assert.Equal(90f, f.Yaw, 3);
    }

    [Fact]
    public void A_single_point_arrives_on_the_first_tick_and_later_ticks_do_nothing()
    {
        using var f = new PathFixture();
        // One point is a valid path here, while the right-angle follower refuses fewer than three.
        var path = PathFixture.Pts(3, 3);
        f.Place(path[0], Vector3.UnitZ);
        var w = new FollowPath();
        w.Init(f.Owner, path, path[0], 0, 6f, false);
        w.Run();
        w.Tick(16);
        Assert.True(w.isArrivedEnd);
        Assert.False(w.isRunning);
        Vector3 at = f.Owner.position;
        w.Tick(16);
        w.Tick(16);
        f.Drain();
        // Ticks after arrival neither move the owner nor post again.
        Assert.Single(f.Messages);
        Assert.Equal(at, f.Owner.position);
    }

    [Fact]
    public void Init_of_a_running_follower_throws_and_changes_nothing_while_paused_or_stopped_it_is_allowed()
    {
        using var f = new PathFixture(entityID: 5);
        var path = PathFixture.Pts(0, 0, 0, 5);
        var w = new FollowPath();
        w.Init(f.Owner, path, path[0], 0, 6f, false);
        w.Run();
        var ex = Assert.Throws<InvalidOperationException>(() => w.Init(f.Owner, PathFixture.Pts(1, 1, 2, 2), Vector3.Zero, 1, 3f, false));
        Assert.StartsWith("5, walker, ", ex.Message);
        Assert.EndsWith(" FollowPath非法初始化", ex.Message);
        // The check comes before any assignment, so the refused call leaves the running walk on
        // its old path.
        Assert.Same(path, w.pathPosList);

        w.Pause();
        w.Init(f.Owner, PathFixture.Pts(1, 1, 2, 2), Vector3.Zero, 1, 3f, false);
        // The start index 1 makes the second point of the new path the first target.
        Assert.Equal(new Vector3(2, 0, 2), w.nextPos);
    }

    [Fact]
    public void Walking_allocates_nothing_per_tick()
    {
        using var f = new PathFixture();
        var path = PathFixture.Pts(0, 0, 0, 50, 50, 50, 50, 50, 50, 100);
        f.Place(path[0], Vector3.UnitZ);
        var w = new FollowPath();
        w.Init(f.Owner, path, path[0], 0, 6f, false);
        w.Run();
        w.Tick(16);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each tick walks 0.096 units, so 2000 ticks cover more than the 150 units of the path.
        // The repeated point, the arrival and the idle ticks after it are therefore measured too.
        for (int i = 0; i < 2000; i++)
        {
            w.Tick(16);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(w.nextPosIdx >= 2);
    }
}
