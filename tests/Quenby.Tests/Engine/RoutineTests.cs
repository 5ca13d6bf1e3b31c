/*
 * Checks on which frame a coroutine runs on after each kind of yield. Each test starts a local
 * iterator method on a Host0 component, steps a HeadlessHost by whole frames, and compares
 * captured variables or a journal with the expected frame numbers. StartCoroutine runs the body up
 * to its first yield at once, so work can be recorded before any frame has passed. Later parts of
 * the body run only while the host is stepped.
 */
using System.Collections;
using Quenby.Engine;

namespace Quenby.Tests.Engine;

public class RoutineTests
{
    /// <summary>
    /// An empty component, needed because coroutines are started on a Behaviour and end with its
    /// object.
    /// </summary>
    private sealed class Host0 : Behaviour
    {
    }

    [Theory]
    [InlineData(0.05f, 16, 5)] // started at 0.016 s, due at 0.066 s: frame 4 is at 0.064 s, frame 5 at 0.080 s
    [InlineData(0.02f, 16, 3)] // due at 0.036 s
    [InlineData(0f, 16, 2)] // a zero wait still waits for the next frame
    public void WaitForSecondsResumesOnTheFirstFrameAtOrPastItsTime(float seconds, int ms, int expectedFrame)
    {
        using var host = new HeadlessHost();
        var b = new GameObject("h").AddComponent<Host0>();
        int resumedAt = -1;
        // One frame passes first, so the wait starts at frame 1 with the clock at one step, not at
        // zero. This is why the zero wait is expected at frame 2.
        host.Step(ms);
        b.StartCoroutine(Wait());
        // Ten more frames reach frame 11, well past the latest expected frame, so a routine that
        // is late still records a number to compare.
        host.RunFrames(10, ms);
        Assert.Equal(expectedFrame, resumedAt);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = Time.frameCount;
        }
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndBeforeTheParentGoesOn()
    {
        using var host = new HeadlessHost();
        var b = new GameObject("h").AddComponent<Host0>();
        var journal = new List<string>();
        Coroutine? other = null;
        b.StartCoroutine(Parent());
        host.RunFrames(6);

        // Child ends in frame 1 and the parent goes on in that same frame, because it yielded the
        // iterator itself. "other" was started as its own coroutine: it ends in frame 2, and the
        // parent waiting on its handle goes on one frame later, in frame 3.
        Assert.Equal(new[] { "parent@0", "child@0", "child@1", "parent-after-child@1", "other@1", "other@2", "parent-after-other@3", "parent-end@4" }, journal);

        IEnumerator Parent()
        {
            journal.Add("parent@" + Time.frameCount);
            yield return Child();
            journal.Add("parent-after-child@" + Time.frameCount);
            other = b.StartCoroutine(Child("other"));
            yield return other;
            journal.Add("parent-after-other@" + Time.frameCount);
            yield return null;
            journal.Add("parent-end@" + Time.frameCount);
        }

        IEnumerator Child(string name = "child")
        {
            journal.Add(name + "@" + Time.frameCount);
            yield return null;
            journal.Add(name + "@" + Time.frameCount);
        }
    }

    [Fact]
    public void RoutinesEndWithTheirObjectAndWhenStopped()
    {
        using var host = new HeadlessHost();
        var b = new GameObject("h").AddComponent<Host0>();
        int ticks = 0;
        Coroutine c1 = b.StartCoroutine(Forever());
        host.RunFrames(3);
        // One tick comes from the start itself and three from the frames.
        Assert.Equal(4, ticks);

        b.StopCoroutine(c1);
        host.RunFrames(2);
        Assert.Equal(4, ticks);
        Assert.True(c1.isDone);

        // This start adds tick 5 at once, and the frame in which the object is destroyed still
        // adds tick 6.
        Coroutine c2 = b.StartCoroutine(Forever());
        GameObject.Destroy(b.gameObject);
        host.RunFrames(3);
        Assert.Equal(6, ticks); // the destroy completes at the end of the frame, after that frame's step
        Assert.True(c2.isDone);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void WaitUntilChecksFromTheNextFrame()
    {
        using var host = new HeadlessHost();
        var b = new GameObject("h").AddComponent<Host0>();
        // The condition holds from the start and never changes, so any delay comes from WaitUntil
        // alone: nothing resumes at the start, and the first step resumes it at frame 1.
        bool flag = true;
        int resumed = -1;
        b.StartCoroutine(Wait());
        Assert.Equal(-1, resumed);
        host.Step();
        Assert.Equal(1, resumed);

        IEnumerator Wait()
        {
            yield return new WaitUntil(() => flag);
            resumed = Time.frameCount;
        }
    }
}
