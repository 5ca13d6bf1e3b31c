/*
 * Pins down the run and pause flags of TickBase and the arithmetic of the int, long and double
 * countdowns built on it. A countdown loses time in Tick only while it is running, not paused and
 * not yet finished, and it is finished once the remainder is zero or less. The overshoot stays in
 * the remainder, and Reset adds the start value to it, so time isn't lost between cycles.
 */
using Vantra;

namespace Quenby.Tests.Framework;

public class CountdownTests
{
    /// <summary>
    /// An empty Tick leaves just the flag handling of the base class under test.
    /// </summary>
    private sealed class Ticker : TickBase
    {
        public override void Tick(int deltaTimeMS)
        {
        }
    }

    [Fact]
    public void TickFlagsRunStopAndTogglePause()
    {
        var t = new Ticker();
        Assert.False(t.isRunning);
        Assert.False(t.isPause);
        Assert.False(t.CouldRun());

        t.Run();
        Assert.True(t.CouldRun());
        Assert.True(t.IsRunning());

        t.Pause();
        Assert.False(t.CouldRun());
        Assert.False(t.IsRunning());

        // Stop and Run leave the pause flag alone.
        t.Stop();
        t.Run();
        Assert.True(t.isPause);
        Assert.False(t.CouldRun());

        // Pause is a toggle: this second call clears the flag, and since Run was called before it,
        // the ticker can run again.
        t.Pause();
        Assert.True(t.CouldRun());
    }

    [Fact]
    public void IntCountdownOvershootStaysAndCarriesIntoNextCycle()
    {
        var cd = new IntCD(100);
        cd.Run();
        int[] expected = { 84, 68, 52, 36, 20, 4, -12 };
        foreach (var left in expected)
        {
            Assert.False(cd.IsFinish());
            cd.Tick(16);
            Assert.Equal(left, cd.GetLeft());
        }

        // Once finished, further ticks are ignored, so the overshoot stays at -12 instead of
        // growing while nobody resets the countdown.
        Assert.True(cd.IsFinish());
        cd.Tick(16);
        cd.Tick(16);
        Assert.Equal(-12, cd.GetLeft());

        // Reset adds the start value to what is left: -12 + 100 = 88. Six ticks of 16 then take
        // off 96 and leave -8.
        cd.Reset();
        Assert.Equal(88, cd.GetLeft());
        var ticks = 0;
        while (!cd.IsFinish())
        {
            cd.Tick(16);
            ticks++;
        }

        Assert.Equal(6, ticks);
        Assert.Equal(-8, cd.GetLeft());
    }

    [Theory]
    [InlineData(100, 2, 16, 168, 68)] // early Reset adds a whole start value; SafeReset does nothing
    [InlineData(10, 1, 50, -30, -30)] // an overshoot larger than the start value stays finished
    public void ResetAndSafeReset(int org, int ticks, int delta, int afterReset, int afterSafeReset)
    {
        var a = new IntCD(org);
        var b = new IntCD(org);
        a.Run();
        b.Run();
        for (var i = 0; i < ticks; i++)
        {
            a.Tick(delta);
            b.Tick(delta);
        }

        // First row: 100 - 2 * 16 = 68, and an early Reset makes it 168. Second row: 10 - 50 =
        // -40, and either reset adds 10, leaving -30, which is still finished.
        a.Reset();
        Assert.Equal(afterReset, a.GetLeft());
        b.SafeReset();
        Assert.Equal(afterSafeReset, b.GetLeft());
    }

    /// <summary>
    /// Zero counts as finished, so a start value of zero or less is finished at once and Tick takes
    /// nothing off.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void CountdownMadeFinishedNeverChanges(int org)
    {
        var cd = new IntCD(org);
        cd.Run();
        Assert.True(cd.IsFinish());
        cd.Tick(16);
        Assert.Equal(org, cd.GetLeft());
    }

    public static TheoryData<string> Idle => new() { "never run", "stopped", "paused" };

    [Theory]
    [MemberData(nameof(Idle))]
    public void IdleCountdownDoesNotCount(string how)
    {
        var i = new IntCD(100);
        var l = new LongCD(100);
        var d = new DoubleCD(1.0);
        foreach (var t in new TickBase[] { i, l, d })
        {
            if (how != "never run")
            {
                t.Run();
            }

            if (how == "stopped")
            {
                t.Stop();
            }

            if (how == "paused")
            {
                t.Pause();
            }

            t.Tick(16);
        }

        Assert.Equal(100, i.GetLeft());
        Assert.Equal(100L, l.GetLeft());
        Assert.Equal(1.0, d.GetLeft());
    }

    [Fact]
    public void ResetOrgKeepsFlags()
    {
        var cd = new IntCD(10);
        cd.Run();
        cd.Pause();
        // ResetOrg replaces both the start value and the remainder, dropping any time already
        // counted, unlike Reset, which adds to the remainder.
        cd.ResetOrg(50);
        Assert.Equal(50, cd.org);
        Assert.Equal(50, cd.GetLeft());
        Assert.True(cd.isRunning);
        Assert.True(cd.isPause);
    }

    [Fact]
    public void DoubleCountdownTakesMillisecondsOffAsSeconds()
    {
        var cd = new DoubleCD(1.5);
        cd.Run();
        cd.Tick(1000);
        Assert.Equal(0.5, cd.GetLeft(), 12);
        Assert.False(cd.IsFinish());
        cd.Tick(1000);
        Assert.Equal(-0.5, cd.GetLeft(), 12);
        Assert.True(cd.IsFinish());
        cd.Tick(1000);
        Assert.Equal(-0.5, cd.GetLeft(), 12);
        // The carry works in seconds too: -0.5 + 1.5 = 1.0. Comparing to 12 decimals absorbs
        // double rounding.
        cd.Reset();
        Assert.Equal(1.0, cd.GetLeft(), 12);
    }

    [Fact]
    public void LongCountdownWorksBeyondIntRange()
    {
        const long start = 5_000_000_000L;
        var cd = new LongCD(start);
        cd.Run();
        cd.Tick(int.MaxValue);
        Assert.Equal(start - int.MaxValue, cd.GetLeft());
        Assert.False(cd.IsFinish());
        // The countdown is still running after ResetOrg, so one huge tick takes it from 1 far
        // below zero. Reset then adds just 1, giving 2 - int.MaxValue.
        cd.ResetOrg(1);
        cd.Tick(int.MaxValue);
        Assert.Equal(1L - int.MaxValue, cd.GetLeft());
        cd.Reset();
        Assert.Equal(2L - int.MaxValue, cd.GetLeft());
    }

    [Fact]
    public void DoubleCountdownSavesOnlyStartAndRemainder()
    {
        var cd = new DoubleCD(30.0);
        cd.Run();
        cd.Tick(2500);
        // The exact text pins the saved format: the names org and cd, their order, and the absence
        // of the run and pause flags. Renaming either member would break reading of saved data.
        var json = System.Text.Json.JsonSerializer.Serialize(cd);
        Assert.Equal("{\"org\":30,\"cd\":27.5}", json);

        var back = System.Text.Json.JsonSerializer.Deserialize<DoubleCD>(json)!;
        Assert.Equal(30.0, back.org);
        Assert.Equal(27.5, back.GetLeft());
    }
}
