/*
 * Tests the pacing of an animal up and down a line, with position taken as a fraction of the
 * line's length that grows with time. Start runs Init and then Run, and TickUntilEnd moves the
 * engine clock, ticks the walker and drains the bus until an end is reported. Going out ends once
 * the fraction passes 1.001 and coming back once it falls below 0.001; each end flips the
 * direction for the next Run. Other tests cover a repeated vertex, a missing line, Init at the
 * wrong time and memory use per tick.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Paths;

namespace Quenby.Tests.Paths;

public class PathWanderTests
{
    // Legs 2, 0 (a repeated vertex), 3, 3 and 2: 10 units.
    private static List<Vector3> Line() => PathFixture.Pts(0, 0, 2, 0, 2, 0, 2, 3, 5, 3, 5, 5);

    /// <summary>
    /// The line may be null. Init only prepares the walker; after Run the owner stands on the
    /// starting point and faces along the line.
    /// </summary>
    private static PathWander Start(PathFixture f, List<Vector3>? line, float speed)
    {
        var w = new PathWander();
        w.Init(f.Owner, line, speed, 0f);
        w.Run();
        return w;
    }

    /// <summary>Steps the engine clock in 100 ms frames, ticking the behaviour after each; returns the frame of the end.</summary>
    private static int TickUntilEnd(PathFixture f, PathWander w, int maxFrames)
    {
        // The clock moves before the tick, so frame n is judged at n * 100 ms after the start. Any
        // recorded message ends the loop, so Messages has to be emptied before a second walk. The
        // result is -1 if the limit is reached first.
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            f.Host.Step(100);
            w.Tick(100);
            f.Drain();
            if (f.Messages.Count > 0)
            {
                return frame;
            }
        }

        return -1;
    }

    [Fact]
    public void Walks_the_line_in_length_over_speed_seconds_and_reports_the_end_once_past_1_001()
    {
        using var f = new PathFixture(entityID: 77);
        // Moves the clock on before the walk starts, to show that progress counts from Run. If
        // this half second were included, the end would come at frame 46 and not 51.
        f.Host.Step(500);
        var w = Start(f, Line(), 2f);
        Assert.Equal(10f, w.pathData.lenTotal, 4);
        // Speed over length: 2 / 10 = 0.2 of the line per second.
        Assert.Equal(0.2f, w.normalizedSpeed, 5);
        Assert.Equal(new Vector3(0, 0, 0), f.Owner.position);
        Assert.Equal(90f, f.Yaw, 3);

        // 5 s for 10 units at 2 units/s: at 5.0 s the fraction is 1 (the last point), at 5.1 s 1.02: the end.
        int end = TickUntilEnd(f, w, 100);
        Assert.Equal(51, end);
        Assert.Equal(new Vector3(5, 0, 5), f.Owner.position);
        var m = Assert.Single(f.Messages);
        Assert.Equal(((int)Vantra.VantraBuildinMessage.WanderArrived, 77), (m.Id, m.EntityId));
        Assert.True(w.reverse);
    }

    [Fact]
    public void Walking_back_starts_on_the_last_point_facing_the_one_before_and_ends_at_0_001()
    {
        using var f = new PathFixture();
        var w = Start(f, Line(), 2f);
        TickUntilEnd(f, w, 100);
        // Clears the end of the first walk, which would otherwise be taken for the end of the
        // second on its first frame. The walker is then stopped before it is run again.
        f.Messages.Clear();
        w.Stop();
        w.Run();
        Assert.Equal(new Vector3(5, 0, 5), f.Owner.position);
        // The last leg goes from (5, 3) to (5, 5), so walking it backwards means facing -z.
        Assert.Equal(180f, MathF.Abs(f.Yaw), 3);
        int end = TickUntilEnd(f, w, 100);
        // One frame fewer than going out: after 5.0 seconds the fraction is 1 - 0.2 * 5 = 0,
        // already under 0.001, whereas going out it is exactly 1 at that time and not yet past
        // 1.001.
        Assert.Equal(50, end);
        Assert.False(w.reverse);
    }

    /// <summary>
    /// Each fraction times the length of 10 gives the distance d. The value 1.0005 can occur in a
    /// real walk, because the end is reported only past 1.001, so the evaluation must hold at the
    /// last vertex there.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1.0f, 0.0f, 2f, 0f)]   // d 1 on the first leg
    [InlineData(0.3f, 2.0f, 1.0f, 2f, 3f)]   // d 3: the zero leg is skipped, the third leg is used
    [InlineData(0.2f, 2.0f, 0.0f, 2f, 3f)]   // d 2 exactly at the repeated vertex
    [InlineData(1.0005f, 5.0f, 5.0f, 5f, 5f)] // past the end: the last vertex
    public void Evaluates_a_fraction_without_dividing_by_a_zero_leg(float t, float x, float z, float aheadX, float aheadZ)
    {
        using var f = new PathFixture();
        var w = new PathWander();
        w.Init(f.Owner, Line(), 2f, 0f);
        w.PathEvaluate(t, out Vector3 pos, out Vector3 ahead, out _);
        Assert.Equal(x, pos.X, 4);
        Assert.Equal(z, pos.Z, 4);
        Assert.Equal(new Vector3(aheadX, 0, aheadZ), ahead);
    }

    [Fact]
    public void A_missing_line_keeps_the_animal_at_the_origin_and_ends_after_about_ten_seconds()
    {
        using var f = new PathFixture();
        // The owner starts away from the origin, so finding it there afterwards shows that Run
        // moved it.
        f.Place(new Vector3(9, 0, 9), Vector3.UnitZ);
        var w = Start(f, PathManager.GetInstance().GetPath("path_animal_10601"), 2f);
        Assert.Equal(0.1f, w.normalizedSpeed);
        Assert.Equal(Vector3.Zero, f.Owner.position);
        // At 0.1 per second the fraction is 1.0 after frame 100 and 1.01 after frame 101, the
        // first value past 1.001.
        Assert.Equal(101, TickUntilEnd(f, w, 200));
    }

    [Fact]
    public void Init_while_running_throws_the_text()
    {
        using var f = new PathFixture(entityID: 3);
        var w = Start(f, Line(), 2f);
        var ex = Assert.Throws<InvalidOperationException>(() => w.Init(f.Owner, Line(), 1f, 0f));
        // The message begins with the entity id and the scene object's name, so that the animal
        // concerned can be found from a log.
        Assert.StartsWith("3, walker, ", ex.Message);
        Assert.EndsWith(" PathWander非法初始化", ex.Message);
    }

    [Fact]
    public void Pacing_allocates_nothing_per_tick()
    {
        using var f = new PathFixture();
        var w = Start(f, PathManager.GetInstance().GetPath("path_animal_10101"), 1f);
        // One tick runs before the measurement, so memory taken by the first call is not counted.
        f.Host.Step(16);
        w.Tick(16);
        // The counter covers this thread only, so tests running in parallel do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            w.Tick(16);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Time.time > 0f);
    }
}
