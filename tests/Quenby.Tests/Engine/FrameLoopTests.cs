/*
 * Checks what one frame does and in which order: starts, updates, coroutines, late updates and the
 * end-of-frame callbacks. The tests step a HeadlessHost by hand and compare the journals of
 * Recorder objects, the Time values or the captured log with what is expected. They also cover
 * inactive objects, exceptions thrown in callbacks, quitting, and pause and focus events. A
 * separate class checks the upper limit on the length of a frame.
 */
using System.Collections;
using Quenby.Engine;

namespace Quenby.Tests.Engine;

public class FrameLoopTests
{
    [Fact]
    public void OneFrameRunsItsPhasesInOrder()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.journal = journal;
        Host.EndOfFrame += () => journal.Add("endofframe");
        host.Step();
        journal.Clear();

        // A coroutine runs up to its first yield inside StartCoroutine, so both begin entries come
        // before anything the frame does.
        r.StartCoroutine(r.Routine("eof", new WaitForEndOfFrame()));
        r.StartCoroutine(r.Routine("next", null));
        host.Step();

        // A null wait resumes between the update and late phases of the same step.
        // WaitForEndOfFrame resumes after the late phase but still ahead of the EndOfFrame
        // subscribers.
        Assert.Equal(
            new[] { "eof.begin", "next.begin", "r.update", "next.resumed@2", "r.late", "eof.resumed@2", "endofframe" },
            journal);
    }

    [Fact]
    public void UpdatesRunInCreationOrderAndStartComesFirst()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // The tags are deliberately out of alphabetical order, so sorting by name could not pass
        // for creation order.
        foreach (string tag in new[] { "c", "a", "b" })
        {
            var r = new GameObject(tag).AddComponent<Recorder>();
            r.tag = tag;
            r.journal = journal;
        }

        journal.Clear();
        host.Step();

        Assert.Equal(new[] { "c.start", "a.start", "b.start", "c.update", "a.update", "b.update", "c.late", "a.late", "b.late" }, journal);
    }

    [Fact]
    public void InactiveAndDisabledBehavioursDoNotUpdate()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        r.journal = journal;
        host.Step();
        journal.Clear();

        parent.SetActive(false);
        host.Step();
        // The single entry shows both that disabling the parent reaches the child and that no
        // update or late call followed.
        Assert.Equal(new[] { "r.disable" }, journal);
        Assert.False(child.activeInHierarchy);
        // The child's own flag is untouched by its parent, which is how it can come back when the
        // parent does.
        Assert.True(child.activeSelf);

        journal.Clear();
        parent.SetActive(true);
        r.enabled = false;
        host.Step();
        // Both entries come from the two assignments before the step; the frame adds none.
        Assert.Equal(new[] { "r.enable", "r.disable" }, journal);
    }

    [Fact]
    public void TimeAdvancesByTheSteppedDelta()
    {
        using var host = new HeadlessHost();
        host.RunFrames(3, 16);
        Assert.Equal(3, Time.frameCount);
        // Three steps of 16 ms make 48 ms, whereas deltaTime holds only the last step.
        Assert.Equal(0.048, Time.timeAsDouble, 9);
        Assert.Equal(0.016f, Time.deltaTime, 6);
        Assert.Equal(0.048f, Time.realtimeSinceStartup, 5);
    }

    [Fact]
    public void ThrowingCallbacksAreLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var journal = new List<string>();
        var bad = new GameObject("bad").AddComponent<Recorder>();
        bad.tag = "bad";
        bad.throwInUpdate = true;
        bad.journal = journal;
        var good = new GameObject("good").AddComponent<Recorder>();
        good.tag = "good";
        good.journal = journal;
        Host.EndOfFrame += () => throw new InvalidOperationException("end of frame fails");
        // A plain multicast call would stop at the first handler that throws, so the entry from
        // this second handler shows that subscribers are called one by one.
        Host.EndOfFrame += () => journal.Add("second end-of-frame callback");
        good.StartCoroutine(Failing());
        // The bad recorder was created first, so the good one is reached only if the walk survives
        // the exception. The second step shows that the loop itself goes on.
        host.Step();
        host.Step();

        Assert.Contains("good.update", journal);
        Assert.Contains("good.late", journal);
        Assert.Contains("second end-of-frame callback", journal);
        var exceptions = log.Lines.Where(l => l.level == LogLevel.Exception).ToList();
        // The stack has to name Recorder, so that the log leads to the callback that threw.
        Assert.Contains(exceptions, l => l.message.Contains("bad fails") && l.stack.Contains(nameof(Recorder)));
        Assert.Contains(exceptions, l => l.message.Contains("end of frame fails"));
        Assert.Contains(exceptions, l => l.message.Contains("routine fails"));
        Assert.True(host.IsRunning);

        static IEnumerator Failing()
        {
            // Yielding first moves the exception out of the StartCoroutine call and into the
            // frame, where the engine has to catch it.
            yield return null;
            throw new InvalidOperationException("routine fails");
        }
    }

    [Fact]
    public void QuitIsSentOnceThroughTheNormalPath()
    {
        using var host = new HeadlessHost();
        int quits = 0;
        Application.quitting += () => quits++;
        Application.Quit();
        host.Step();
        host.Step();
        host.Quit();
        // Quit is asked for twice, through Application and then through the host, with two frames
        // between, yet subscribers hear of it once.
        Assert.Equal(1, quits);
        Assert.False(host.IsRunning);
    }

    [Fact]
    public void PauseAndFocusReachSubscribersOnChange()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        Application.pause += p => seen.Add("pause " + p);
        Application.focus += f => seen.Add("focus " + f);
        host.SimulatePause(true);
        host.SimulatePause(true);
        host.SimulateFocus(false);
        host.SimulatePause(false);
        // Four calls give three entries because the repeated pause changes nothing.
        Assert.Equal(new[] { "pause True", "focus False", "pause False" }, seen);
    }
}

public class FrameClampTests
{
    [Theory]
    [InlineData(16, 0.016f)]
    [InlineData(100, 0.1f)]
    [InlineData(5000, 0.1f)] // a stall counts as 100 ms, so timers do not fire in a burst
    public void AStalledFrameIsCutToTheLongestStep(int ms, float expected)
    {
        // A folder of its own: a data folder serves one process at a time, and other test runs may be going on.
        using var dir = new TempDir();
        // With a limit of 0.1 s, a frame of 100 ms passes unchanged and one of 5000 ms is cut to
        // the same value.
        using var host = new HeadlessHost(new EngineSettings { DataDirectory = dir.Path, MaxDeltaSeconds = 0.1 });
        host.Step(ms);
        Assert.Equal(expected, Time.deltaTime, 5);
    }
}
