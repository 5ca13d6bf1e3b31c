/*
 * Exercises the follower that drives an owner along a road and rounds its corners on arcs. Start
 * places the owner, then calls Init and Run in that order; Drive ticks until arrival and records
 * positions, which AssertNoJump compares with the distance one tick can cover. Tests read the
 * follower's own state, such as turnCD, idxCtr and ctrList, to know whether the car is on an arc
 * or a straight leg. Roads are given as x, z pairs at height 0, and at speed 20 a tick of 10 ms
 * drives 0.2 units.
 */
using System.Numerics;
using Quenby.Paths;
using Vantra;

namespace Quenby.Tests.Paths;

public class FollowPathRightAnglesTests
{
    private const float Speed = 20f;

    /// <summary>
    /// The owner faces +z at the start, so a road passed in here should begin with a leg towards
    /// +z.
    /// </summary>
    private static FollowPathRightAngles Start(PathFixture f, string name, List<Vector3> path)
    {
        var car = new FollowPathRightAngles();
        f.Place(path[0], Vector3.UnitZ);
        car.Init(f.Owner, name, path, path[0], 0, Speed);
        car.Run();
        return car;
    }

    /// <summary>Ticks until arrival; returns the positions after each tick.</summary>
    private static List<Vector3> Drive(PathFixture f, FollowPathRightAngles car, int deltaMS, int maxTicks = 5000)
    {
        // Holds the position before the first tick too, so a jump in that very tick is seen.
        var trace = new List<Vector3> { f.Owner.position };
        for (int i = 0; i < maxTicks && !car.isArrivedEnd; i++)
        {
            car.Tick(deltaMS);
            trace.Add(f.Owner.position);
        }

        Assert.True(car.isArrivedEnd, "the car never arrived");
        return trace;
    }

    /// <summary>No tick moves the car further than it can drive in that tick (no jumps).</summary>
    private static void AssertNoJump(List<Vector3> trace, int deltaMS)
    {
        float step = Speed * 0.001f * deltaMS;
        for (int i = 1; i < trace.Count; i++)
        {
            float d = Vector3.Distance(trace[i - 1], trace[i]);
            // The slack of 1% and 0.0001 covers float rounding only. On an arc the measured
            // distance is a chord, which is never longer than the arc driven.
            Assert.True(d <= step * 1.01f + 1e-4f, $"tick {i} jumped {d} (a tick drives {step})");
        }
    }

    [Fact]
    public void A_quarter_turn_at_20_units_a_second_and_radius_3_takes_235_ms_and_ends_on_the_arc_end_facing_on()
    {
        using var f = new PathFixture();
        var car = Start(f, "right", PathFixture.Pts(0, 0, 0, 20, 20, 20));
        // Independent: the angle whose chord on a circle of radius 3 is 0.02 (the distance of one millisecond).
        double perMs = Math.Acos((18.0 - 0.0004) / 18.0) * 180.0 / Math.PI;
        // About 0.382 degrees per millisecond; 90 / 0.382 is 235.6, and the expected duration is
        // the whole part, 235.
        Assert.Equal(perMs, car.turnSpeed, 3);
        Assert.Equal(235, car.turnCDVal);
        // Three points make one corner. With radius 3 the arc starts 3 before the corner point,
        // ends 3 after it, and its centre lies 3 to the side of both.
        RightAnglesControllNode node = Assert.Single(car.ctrList!);
        Assert.Equal(new Vector3(0, 0, 17), node.backPos);
        Assert.Equal(new Vector3(3, 0, 20), node.forwardPos);
        Assert.Equal(new Vector3(3, 0, 17), node.turnOrg);
        Assert.Equal(1, node.turnSign);

        int arcTicks = 0;
        while (!car.isArrivedEnd)
        {
            car.Tick(5);
            // Read after the tick, so the tick that finishes the arc is not counted. The loop then
            // breaks at once, before the car drives away from the arc's end.
            if (car.turnCD.isRunning)
            {
                arcTicks++;
            }
            else if (car.idxCtr == 1 && arcTicks > 0)
            {
                break;
            }
        }

        // 235 ms in 5 ms ticks: the arc runs through 47 ticks, the last one ending it.
        Assert.Equal(46, arcTicks);
        Assert.Equal(new Vector3(3, 0, 20), f.Owner.position);
        Assert.Equal(90f, f.Yaw, 2);
    }

    [Fact]
    public void A_tick_longer_than_the_rest_of_the_arc_turns_only_by_the_part_inside_it()
    {
        using var f = new PathFixture();
        // The final point is the arc's end, so nothing turns the car after the arc.
        var car = Start(f, "short", PathFixture.Pts(0, 0, 0, 20, 3, 20));
        var trace = Drive(f, car, 100);
        // 235 ms at about 0.382 degrees give some 89.76 degrees. Three full ticks of 100 ms would
        // turn the car by nearly 115.
        Assert.Equal(car.turnSpeed * 235, f.Yaw, 2);
        Assert.True(trace.Count > 3);
    }

    [Fact]
    public void A_left_turn_has_its_centre_on_the_left_and_turns_anticlockwise()
    {
        using var f = new PathFixture();
        var car = Start(f, "left", PathFixture.Pts(0, 0, 0, 20, -20, 20));
        RightAnglesControllNode node = car.ctrList![0];
        Assert.Equal(-1, node.turnSign);
        Assert.Equal(new Vector3(-3, 0, 17), node.turnOrg);
        var trace = Drive(f, car, 10);
        AssertNoJump(trace, 10);
        // At least one recorded point must lie inside the corner's square, which shows that the
        // car went round the arc and did not leap from its start to its end.
        Assert.Contains(trace, p => p.X < -0.5f && p.X > -2.5f && p.Z > 17f && p.Z < 20f);
        Assert.Equal(-90f, f.Yaw, 2);
    }

    [Fact]
    public void Arrival_is_posted_once_with_the_follower_and_the_owner_then_it_stops()
    {
        using var f = new PathFixture(entityID: 31);
        var car = Start(f, "once", PathFixture.Pts(0, 0, 0, 10, 10, 10, 10, 0));
        Drive(f, car, 16);
        // Two more ticks after arrival: had the follower kept posting, the drain below would
        // deliver more than one message.
        car.Tick(16);
        car.Tick(16);
        f.Drain();
        var m = Assert.Single(f.Messages);
        Assert.Equal(((int)VantraBuildinMessage.ArrivedRightAngle, (BehaviourBase)car, 31), (m.Id, m.Sender!, m.EntityId));
        Assert.False(car.isRunning);
        // The car is not required to stand exactly on the last point; 0.4 allows a little more
        // than the 0.32 driven in one tick of 16 ms.
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), f.Owner.position) < 0.4f);
    }

    public static TheoryData<string, float[]> Awkward => new()
    {
        // Straight through: the middle point is no corner.
        { "straight", new float[] { 0, 0, 0, 10, 0, 20, 10, 20 } },
        // Not a right angle: 45 degrees, and the slightly-off bends of the arrival road.
        { "oblique", new float[] { 0, 0, 0, 20, 20, 40 } },
        { "arrival", new float[] { 304.5f, 68.5f, 236.4f, 68.5f, 236.8f, 54.3f, 179.1f, 53.7f, 179.52f, -53.5f, 193.88f, -53.5f } },
        // A leg shorter than the turn radius between two corners, and a first leg shorter than the radius.
        { "short leg", new float[] { 0, 0, 0, 10, 2, 10, 2, 20 } },
        { "short first leg", new float[] { 0, 0, 0, 1.5f, 10, 1.5f } },
    };

    [Theory]
    [MemberData(nameof(Awkward))]
    public void Awkward_corners_are_driven_without_jumps_or_sideways_driving(string name, float[] xz)
    {
        using var f = new PathFixture();
        var path = PathFixture.Pts(xz);
        var car = new FollowPathRightAngles();
        // Placed by hand and facing the second point, since the "arrival" road sets out towards -x
        // and Start would face it to +z.
        f.Place(path[0], path[1] - path[0]);
        car.Init(f.Owner, name, path, path[0], 0, Speed);
        car.Run();
        var trace = new List<Vector3> { f.Owner.position };
        for (int i = 0; i < 20000 && !car.isArrivedEnd; i++)
        {
            Vector3 before = f.Owner.position;
            car.Tick(10);
            Vector3 moved = f.Owner.position - before;
            // Ticks on an arc are left out, as facing and movement differ there. Tiny moves are
            // skipped because normalizing a zero vector gives NaN.
            if (moved.Length() > 1e-3f && !car.turnCD.isRunning)
            {
                // On straight legs the car drives where it faces.
                Assert.True(Vector3.Dot(Vector3.Normalize(moved), f.Owner.forward) > 0.99f, $"{name}: drove sideways at {before}");
            }

            trace.Add(f.Owner.position);
        }

        Assert.True(car.isArrivedEnd, name + ": never arrived");
        AssertNoJump(trace, 10);
        Assert.True(Vector3.Distance(path[^1], f.Owner.position) < 0.3f);
    }

    [Fact]
    public void A_car_stopped_mid_corner_and_set_up_again_drives_on()
    {
        using var f = new PathFixture();
        var car = Start(f, "first", PathFixture.Pts(0, 0, 0, 20, 20, 20));
        while (!car.turnCD.isRunning)
        {
            car.Tick(10);
        }

        car.Tick(10);
        car.Stop();
        // Time is still left on the interrupted turn, so the next Init gets a follower with old
        // corner state and must not let it spoil the second road.
        Assert.True(car.turnCD.cd > 0);

        // Reused (a pooled car after an unload) on another road.
        var road = PathFixture.Pts(50, 0, 50, 10, 60, 10);
        f.Place(road[0], Vector3.UnitZ);
        car.Init(f.Owner, "second", road, road[0], 0, Speed);
        car.Run();
        Drive(f, car, 10);
        Assert.True(Vector3.Distance(road[^1], f.Owner.position) < 0.3f);
    }

    [Fact]
    public void A_car_stopped_mid_corner_and_run_again_finishes_the_corner()
    {
        using var f = new PathFixture();
        var car = Start(f, "pause", PathFixture.Pts(0, 0, 0, 20, 20, 20));
        while (!car.turnCD.isRunning)
        {
            car.Tick(10);
        }

        car.Stop();
        Vector3 at = f.Owner.position;
        // A stopped follower ignores ticks; the position stays exactly as it was.
        car.Tick(10);
        Assert.Equal(at, f.Owner.position);
        car.Run();
        // No Init in between: the trace begins at the place of the stop, so a leap to the arc's
        // end on resuming would show as a jump.
        var trace = Drive(f, car, 10);
        AssertNoJump(trace, 10);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_road_of_fewer_than_3_points_is_refused_with_a_clear_message(int count)
    {
        using var f = new PathFixture();
        var car = new FollowPathRightAngles();
        // Pts yields two points here, and Take cuts them to none, one or two.
        var road = PathFixture.Pts(0, 0, 0, 10).Take(count).ToList();
        var ex = Assert.Throws<ArgumentException>(() => car.Init(f.Owner, "tiny", road, Vector3.Zero, 0, Speed));
        Assert.Contains("at least 3", ex.Message);
        Assert.Contains("tiny", ex.Message);
        // The refusal leaves nothing behind, neither corners on the follower nor an entry under
        // the road's name in the path manager.
        Assert.Null(car.ctrList);
        Assert.Null(CalcPathManager.GetInstance().GetRac("tiny"));
    }

    [Fact]
    public void Init_of_a_running_car_throws_the_text()
    {
        using var f = new PathFixture(entityID: 9);
        var car = Start(f, "r", PathFixture.Pts(0, 0, 0, 10, 10, 10));
        var ex = Assert.Throws<InvalidOperationException>(() => car.Init(f.Owner, "r", PathFixture.Pts(0, 0, 0, 10, 10, 10), Vector3.Zero, 0, Speed));
        // The text opens with the owner's entity id, here 9.
        Assert.StartsWith("9 ", ex.Message);
        Assert.EndsWith(" FollowPathRightAngles非法初始化", ex.Message);
    }

    [Fact]
    public void Cars_on_one_road_share_corners_and_two_different_roads_never_do()
    {
        using var f = new PathFixture();
        var road = PathFixture.Pts(0, 0, 0, 10, 10, 10);
        var a = new FollowPathRightAngles();
        var b = new FollowPathRightAngles();
        a.Init(f.Owner, "road", road, road[0], 0, Speed);
        b.Init(f.Owner, "road", new List<Vector3>(road), road[0], 0, Speed);
        // Equal points in a different list under the same name still give the same corner list. As
        // it is shared, changing a node through one car changes it for the other.
        Assert.Same(a.ctrList, b.ctrList);

        var other = PathFixture.Pts(0, 0, 0, 10, -10, 10);
        var c = new FollowPathRightAngles();
        c.Init(f.Owner, "road", other, other[0], 0, Speed);
        // The name alone does not decide: the same name with other points gets its own corners,
        // bending to -x instead of +x.
        Assert.NotSame(a.ctrList, c.ctrList);
        Assert.Equal(new Vector3(-3, 0, 10), c.ctrList![0].forwardPos);
        Assert.Equal(new Vector3(3, 0, 10), a.ctrList![0].forwardPos);
    }

    [Fact]
    public void Reversing_turns_the_back_to_each_next_target_and_counts_targets_in_front_as_passed()
    {
        using var f = new PathFixture();
        // A car parked facing -z reverses to +z, round the corner to -x (its front then points +x), and on.
        var path = PathFixture.Pts(0, -7, 0, 0, -4, 0);
        var inRoad = PathFixture.Pts(-10, 0, 0, 0, 0, -7);
        // Corners are built for the way in and then turned round: start and end of the arc swap
        // places, and the right turn of the way in becomes a left turn, sign -1.
        var back = GroundParingSpacePathManager.GenBackRac(FollowPathRightAngles.GenControllNodeList(inRoad, 3f));
        Assert.Equal((new Vector3(0, 0, -3), new Vector3(-3, 0, 0), (short)-1), (back[0].backPos, back[0].forwardPos, back[0].turnSign));
        var car = new FollowPathRightAngles();
        f.Place(path[0], -Vector3.UnitZ);
        car.Init(f.Owner, "reverse", path, path[0], 0, Speed);
        // Init has to come first, since the reversed corners replace the list the follower then
        // holds, and Run only follows once both settings are in place.
        car.ctrList = back;
        car.isForward = false;
        f.Owner.forward = -Vector3.UnitZ;
        // From z -7 and facing -z, the point at -10 lies in front, which counts as passed when
        // reversing; the point at 10 lies behind and is still to come.
        Assert.True(car.IsPassed(new Vector3(0, 0, -10)));
        Assert.False(car.IsPassed(new Vector3(0, 0, 10)));
        car.Run();
        var trace = Drive(f, car, 10);
        AssertNoJump(trace, 10);
        Assert.Equal(90f, f.Yaw, 1);
        Assert.True(f.Owner.position.X <= -4f + 0.3f);
    }

    [Fact]
    public void Driving_allocates_nothing_per_tick()
    {
        using var f = new PathFixture();
        var car = Start(f, "loop", PathFixture.Pts(0, 0, 0, 30, 30, 30, 30, 0, 60, 0, 60, 30));
        // One tick runs before the measurement, so one-time costs of the first call are not
        // counted.
        car.Tick(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
        {
            car.Tick(10);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 500 ticks drive about 100 of the road's 150 units, so the measured stretch includes
        // corners and not just a straight leg.
        Assert.True(car.idxCtr >= 2);
    }
}
