/*
 * Checks when TimerMgr calls its callbacks, by stepping a HeadlessHost through frames of known
 * length and comparing the recorded names and times. A timer passes through stages: waiting after
 * it is added, active from the next pass, and, once finished or destroyed, queued until a later
 * pass removes it. A callback runs in the first frame at or after its due time, so the expected
 * times follow the frame grid. Each test creates the host first and then the manager inside it.
 */
using Quenby.Engine;
using Vantra;

namespace Quenby.Tests.Framework;

public class TimerMgrTests
{
    private readonly List<string> fired = new();

    private static TimerMgr MakeManager() => new GameObject("Timers").AddComponent<TimerMgr>();

    /// <summary>
    /// Time.time is read when the callback fires, not when Note is called; the invariant culture
    /// keeps the decimal point whatever the machine's settings.
    /// </summary>
    private TimerManagerHandler Note(string name) => () => fired.Add(name + "@" + Time.time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void InstanceIsFoundInTheSceneAndASecondManagerRemovesItself()
    {
        using var host = new HeadlessHost();
        Assert.Null(TimerMgr.Instance);
        var first = MakeManager();
        Assert.Same(first, TimerMgr.Instance);
        var second = new GameObject("More").AddComponent<TimerMgr>();
        host.Step();
        Assert.False(second.IsAlive);
        Assert.True(second.gameObject.IsAlive);
        Assert.Same(first, TimerMgr.Instance);
    }

    [Theory]
    [InlineData("", 1f, false)]
    [InlineData(null, 1f, false)]
    [InlineData("k", -0.5f, false)]
    [InlineData("k", 0f, true)]
    [InlineData("k", 2f, true)]
    public void AddingChecksKeyAndDuration(string? key, float duration, bool ok)
    {
        using var host = new HeadlessHost();
        var tm = MakeManager();
        Assert.Equal(ok, tm.AddTimer(key!, duration, Note("x")));
        // One step makes an accepted timer active; the one with duration 0 still counts as
        // running, because its removal waits for the next pass.
        host.Step();
        Assert.Equal(ok, key != null && tm.IsRunning(key));
    }

    [Fact]
    public void OneShotFiresOnceInTheFirstFrameItIsDueThenLeaves()
    {
        using var host = new HeadlessHost();
        var tm = MakeManager();
        host.RunFrames(40, 250); // engine time 10.0
        Assert.Equal(10f, Time.time);
        // Due at 10 + 2 = 12: time counts from this call, not from 10.25, when the timer becomes
        // active.
        tm.AddTimer("DelayHide", 2f, Note("hide"));
        Assert.False(tm.IsRunning("DelayHide")); // waiting until the next pass

        host.RunFrames(8, 250); // 10.25 ... 12.0
        Assert.Equal(new[] { "hide@12" }, fired);
        Assert.True(tm.IsRunning("DelayHide")); // queued for removal until the next pass

        host.Step(250);
        Assert.False(tm.IsRunning("DelayHide"));
        host.RunFrames(8, 250);
        Assert.Single(fired);
    }

    [Fact]
    public void RepeatCountsFromTheFrameItFiredWithNoCatchUp()
    {
        using var host = new HeadlessHost();
        var tm = MakeManager();
        tm.AddTimerRepeat("tick", 1f, Note("r")); // added at 0.0
        // Due at 1.0, so it fires at 1.2; the next run is due at 1.2 + 1 = 2.2, so 1.8 is too
        // early and 2.4 fires.
        host.RunFrames(4, 600); // frames at 0.6, 1.2, 1.8, 2.4
        Assert.Equal(new[] { "r@1.2", "r@2.4" }, fired);
    }

    [Fact]
    public void LongFrameFiresOnceNotOncePerMissedPeriod()
    {
        using var host = new HeadlessHost();
        var tm = MakeManager();
        tm.AddTimerRepeat("tick", 0.5f, Note("r"));
        host.Step(250);
        host.Step(2000); // 2.25 s: four periods late
        // The next run is due at 2.25 + 0.5 = 2.75, so this frame at 2.5 brings none.
        host.Step(250);
        Assert.Equal(new[] { "r@2.25" }, fired);
        host.Step(250); // 2.75
        Assert.Equal(new[] { "r@2.25", "r@2.75" }, fired);
    }

    [Fact]
    public void CountedRepeatPassesItsArgumentsAndIsRemovedAfterTheLastRun()
    {
        using var host = new HeadlessHost();
        var tm = MakeManager();
        var got = new List<object[]?>();
        var payload = new object[] { "coin", 3 };
        Assert.True(tm.AddTimerRepeat("fly", 1f, args => got.Add(args), 3, payload));
        host.RunFrames(12, 500);
        Assert.Equal(3, got.Count);
        Assert.All(got, a => Assert.Same(payload, a));
        Assert.False(tm.IsRunning("fly"));
    }

    [Fact]
    public void ZeroDurationFiresAtTheEndOfTheFrameItBecameActive()
    {
        using var host = new HeadlessHost();
        var tm = MakeManager();
        var order = new List<string>();
        // A zero-duration timer runs after LateUpdate, while the 0.001 s one below runs in a pass
        // before it; the probe's entry between them shows the side.
        tm.AddTimerRepeat("zero", 0f, () => order.Add("zero@" + Time.frameCount));
        tm.AddTimer("later", 0.001f, () => order.Add("later@" + Time.frameCount)); // due in the first per-frame pass
        var probe = new GameObject("probe").AddComponent<LateProbe>();
        probe.seen = order;
        host.Step();
        host.Step();
        Assert.Equal(new[] { "later@1", "late@1", "zero@1", "late@2", "zero@2" }, order);
    }

    private sealed class LateProbe : Behaviour
    {
        public List<string>? seen;

        protected override void LateUpdate() => seen?.Add("late@" + Time.frameCount);
    }

    [Fact]
    public void AddingAWaitingKeyReplacesItAddingAnActiveKeyMakesTwo()
    {
        using var host = new HeadlessHost();
        var tm = MakeManager();
        tm.AddTimer("k", 5f, Note("a"));
        // Nothing has stepped since the first call, so that timer is still waiting and is
        // replaced.
        Assert.True(tm.AddTimer("k", 1f, Note("b")));
        host.RunFrames(4, 250);
        Assert.Equal(new[] { "b@1" }, fired);

        fired.Clear();
        tm.AddTimer("twin", 1f, Note("first"));
        host.Step(250);
        // By now the first is active, so the second stands beside it, due at 1.25 + 2 = 3.25.
        tm.AddTimer("twin", 2f, Note("second"));
        // Runs to 5.25, past the 5.0 at which the replaced timer "a" would have fired.
        host.RunFrames(16, 250);
        Assert.Equal(new[] { "first@2", "second@3.25" }, fired);
    }

    [Fact]
    public void OneShotRemovesItselfNotTheFirstTimerOfItsKey()
    {
        using var host = new HeadlessHost();
        var tm = MakeManager();
        tm.AddTimerRepeat("twin", 1f, Note("repeat"));
        host.Step(250);
        // Due at 0.25 + 0.5 = 0.75. Removal by key could take the repeat, which came first, and
        // leave nothing to fire at 1, 2 and 3.
        tm.AddTimer("twin", 0.5f, Note("once"));
        host.RunFrames(11, 250); // to 3.0
        Assert.Equal(new[] { "once@0.75", "repeat@1", "repeat@2", "repeat@3" }, fired);
    }

    [Fact]
    public void DestroyLooksOnlyAtActiveTimersAndStopsFiring()
    {
        using var host = new HeadlessHost();
        var tm = MakeManager();
        tm.AddTimer("k", 1f, Note("k"));
        Assert.False(tm.Destroy("k")); // still waiting
        host.Step(250);
        Assert.True(tm.IsRunning("k"));
        Assert.True(tm.Destroy("k"));
        // Destroy stops the callback at once, but the entry stays until the next pass.
        Assert.True(tm.IsRunning("k"));
        host.RunFrames(8, 250);
        Assert.Empty(fired);
        Assert.False(tm.IsRunning("k"));
        Assert.False(tm.Destroy("k"));
    }

    [Fact]
    public void BreakAndResumeShiftTheFiringByTheBreak()
    {
        using var host = new HeadlessHost();
        var tm = MakeManager();
        tm.AddTimer("k", 5f, Note("k")); // start 0
        host.RunFrames(8, 250); // 2.0
        tm.BreakTimer("k");
        host.RunFrames(20, 250); // 7.0
        // A broken timer reports 0 here, not the 3 seconds that come back after ResumeTimer.
        Assert.Equal(0f, tm.GetTimerLeft("k"));
        host.RunFrames(20, 250); // 12.0
        Assert.Empty(fired);
        // Broken from 2.0 to 12.0, so the due time moves by 10, from 5 to 15; the 11 frames below
        // end at 14.75, one short of it.
        tm.ResumeTimer("k");
        Assert.Equal(3f, tm.GetTimerLeft("k"), 3);
        host.RunFrames(11, 250);
        Assert.Empty(fired);
        host.Step(250); // 15.0
        Assert.Equal(new[] { "k@15" }, fired);
    }

    [Fact]
    public void PrefixOperations()
    {
        using var host = new HeadlessHost();
        var tm = MakeManager();
        tm.AddTimer("ad_a", 1f, Note("ad_a"));
        tm.AddTimer("ad_b", 2f, Note("ad_b"));
        tm.AddTimer("other", 1f, Note("other"));
        host.Step(250);
        Assert.Equal(0.75f, tm.GetTimerLeftWithPrefix("ad_"), 3);
        Assert.Equal(0f, tm.GetTimerLeftWithPrefix("none"));

        tm.BreakTimerWithPrefix("ad_");
        host.RunFrames(12, 250); // 3.25
        Assert.Equal(new[] { "other@1" }, fired);
        // Three seconds of break move ad_a from 1 to 4 and ad_b from 2 to 5; the run ends at 5.25,
        // so a surviving ad_b would have fired.
        tm.ResumeTimerWithPrefix("ad_");
        tm.ClearTimerWithPrefix("ad_b");
        host.RunFrames(8, 250);
        Assert.Equal(new[] { "other@1", "ad_a@4" }, fired);
        Assert.False(tm.IsRunning("ad_b"));
    }

    [Fact]
    public void ShorterDurationCanMakeATimerDueAtOnce()
    {
        using var host = new HeadlessHost();
        var tm = MakeManager();
        tm.AddTimer("k", 5f, Note("k"));
        host.RunFrames(4, 250); // 1.0: one second since it was added
        // The start time stays 0, so the timer is now due at 0.5, already past, and fires in the
        // next frame.
        tm.setTimerDuration("k", 0.5f);
        host.Step(250);
        Assert.Equal(new[] { "k@1.25" }, fired);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndTheTimerStillLeaves()
    {
        using var host = new HeadlessHost();
        var tm = MakeManager();
        var errors = 0;
        Log.MessageReceived += (level, _, _) =>
        {
            if (level == LogLevel.Exception)
            {
                errors++;
            }
        };
        tm.AddTimer("bad", 0.25f, () => throw new InvalidOperationException("boom"));
        tm.AddTimer("good", 0.25f, Note("good"));
        // Four frames, though both are due in the first: a failed timer left in place would log
        // again and take errors past 1.
        host.RunFrames(4, 250);
        Assert.Equal(1, errors);
        Assert.Equal(new[] { "good@0.25" }, fired);
        Assert.False(tm.IsRunning("bad"));
    }

    [Fact]
    public void PlaceholderIsNotMade()
    {
        using var host = new HeadlessHost();
        Assert.Throws<NotImplementedException>(() => MakeManager().AddTimerRepeat("k", new object(), 1));
    }
}
