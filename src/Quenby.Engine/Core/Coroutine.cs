/*
 * Runs iterator-based routines in steps, with the scheduler holding a list of handles and each
 * handle holding its own iterator stack and current wait. Start runs a routine up to its first
 * wait; StepFrame and StepEndOfFrame then check the waits and call Advance, which runs the
 * iterator on and records the next one. Stopping or finishing only marks a handle as done, and
 * Compact removes it later. Compact and Clear must not run from inside a step, because the step
 * loops index the list up to a count taken at their start.
 */
using System.Collections;

namespace Quenby.Engine;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Resume once the engine time has moved on by the given seconds (never in the same frame).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; }
}

/// <summary>Resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>A wait whose end the routine's author decides; checked once a frame from the next frame on.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    /// <summary>
    /// Read by StepFrame once the resume frame is reached; an exception thrown here is logged and
    /// ends the routine.
    /// </summary>
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> predicate;

    public WaitUntil(Func<bool> predicate) => this.predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public override bool keepWaiting => !predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> predicate;

    public WaitWhile(Func<bool> predicate) => this.predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public override bool keepWaiting => predicate();
}

/// <summary>Handle of a running routine.</summary>
public sealed class Coroutine : YieldInstruction
{
    /// <summary>
    /// Nested iterators, innermost last; only the last one is stepped, and the one below continues
    /// when it ends.
    /// </summary>
    internal readonly List<IEnumerator> stack = new(2);
    /// <summary>
    /// Null means no owner check is made, so the routine runs until it ends or is stopped.
    /// </summary>
    internal Behaviour? owner;
    internal WaitKind wait;
    internal int resumeFrame;
    internal double until;
    /// <summary>
    /// The Coroutine or CustomYieldInstruction being waited on, matching the Routine and Custom
    /// kinds; null for the other waits.
    /// </summary>
    internal object? waitOn;

    internal Coroutine()
    {
    }

    /// <summary>True once the routine has run to its end, failed or been stopped.</summary>
    public bool isDone { get; internal set; }

    /// <summary>
    /// A handle that is already done, so a routine yielding it carries on without waiting.
    /// </summary>
    internal static Coroutine Finished() => new() { isDone = true };

    /// <summary>
    /// Leaves the handle in the scheduler's list, so a routine can be stopped during a step without
    /// shifting the indexes.
    /// </summary>
    internal void Stop()
    {
        isDone = true;
        stack.Clear();
        waitOn = null;
    }
}

internal enum WaitKind
{
    None,
    NextFrame,
    Seconds,
    EndOfFrame,
    Custom,
    Routine,
}

/// <summary>Steps every routine once a frame and after the end of the frame.</summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> routines = new();

    public int Count => routines.Count;

    /// <summary>
    /// The first step runs before this returns, so the handle may already be done.
    /// </summary>
    public Coroutine Start(Behaviour? owner, IEnumerator routine)
    {
        var c = new Coroutine { owner = owner };
        c.stack.Add(routine);
        routines.Add(c);
        Advance(c);
        return c;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            if (ReferenceEquals(routines[i].owner, owner))
            {
                routines[i].Stop();
            }
        }
    }

    public void Clear() => routines.Clear();

    /// <summary>Resumes the routines whose wait is over, after the frame's updates.</summary>
    public void StepFrame()
    {
        int frame = Time.frameCount;
        double now = Time.timeAsDouble;
        // Routines started during this pass are added past n; they have already run their first
        // step and are first checked in a later pass.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            Coroutine c = routines[i];
            if (c.isDone)
            {
                continue;
            }

            // An inactive owner ends the routine for good; reactivating the object does not resume
            // it.
            if (c.owner != null && !OwnerRuns(c.owner))
            {
                c.Stop();
                continue;
            }

            bool resume;
            switch (c.wait)
            {
                case WaitKind.NextFrame:
                    resume = frame >= c.resumeFrame;
                    break;
                case WaitKind.Seconds:
                    // Both tests are needed: a wait of 0 seconds begun in frame 10 has its time
                    // met at once, but still resumes in frame 11.
                    resume = frame >= c.resumeFrame && now >= c.until;
                    break;
                case WaitKind.Custom:
                    resume = frame >= c.resumeFrame && !KeepWaiting(c);
                    break;
                case WaitKind.Routine:
                    // There is no frame test, so a waiter placed after the awaited routine in the
                    // list resumes in the same pass, and one placed before it a pass later.
                    // Failing or being stopped also counts as done.
                    resume = ((Coroutine)c.waitOn!).isDone;
                    break;
                // End-of-frame waits land here and are left to StepEndOfFrame.
                default:
                    resume = false;
                    break;
            }

            if (resume)
            {
                Advance(c);
            }
        }
    }

    /// <summary>Resumes the routines that wait for the end of the frame.</summary>
    public void StepEndOfFrame()
    {
        // A routine that yields another end-of-frame wait here is not visited twice, so it resumes
        // in the next such pass.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            Coroutine c = routines[i];
            if (!c.isDone && c.wait == WaitKind.EndOfFrame)
            {
                if (c.owner != null && !OwnerRuns(c.owner))
                {
                    c.Stop();
                    continue;
                }

                Advance(c);
            }
        }
    }

    /// <summary>Drops finished routines.</summary>
    public void Compact()
    {
        // Moves live handles forward in place, keeping their order: with live, done, live, w ends
        // at 2 and one entry is cut off the end.
        int w = 0;
        for (int r = 0; r < routines.Count; r++)
        {
            if (!routines[r].isDone)
            {
                routines[w++] = routines[r];
            }
        }

        if (w < routines.Count)
        {
            routines.RemoveRange(w, routines.Count - w);
        }
    }

    private static bool OwnerRuns(Behaviour b) => !b.destroyed && b.owner != null && b.owner.activeInHierarchy;

    private static bool KeepWaiting(Coroutine c)
    {
        try
        {
            return ((CustomYieldInstruction)c.waitOn!).keepWaiting;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            c.Stop();
            // Answering true keeps StepFrame from advancing the routine just stopped.
            return true;
        }
    }

    /// <summary>
    /// Loops until the routine has something to wait for or ends, so entering or leaving a nested
    /// iterator costs no frame.
    /// </summary>
    private static void Advance(Coroutine c)
    {
        while (!c.isDone)
        {
            IEnumerator top = c.stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
                c.Stop();
                return;
            }

            if (c.isDone)
            {
                // Stopped from inside its own step.
                return;
            }

            if (!moved)
            {
                // The nested iterator has ended; its parent resumes in this same call, unless it
                // was the outermost.
                c.stack.RemoveAt(c.stack.Count - 1);
                if (c.stack.Count == 0)
                {
                    c.isDone = true;
                    c.waitOn = null;
                    return;
                }

                continue;
            }

            object? y = top.Current;
            c.waitOn = null;
            switch (y)
            {
                case null:
                    c.wait = WaitKind.NextFrame;
                    c.resumeFrame = Time.frameCount + 1;
                    return;
                case WaitForEndOfFrame:
                    c.wait = WaitKind.EndOfFrame;
                    return;
                case WaitForSeconds s:
                    c.wait = WaitKind.Seconds;
                    c.resumeFrame = Time.frameCount + 1;
                    c.until = Time.timeAsDouble + s.seconds;
                    return;
                case IEnumerator nested:
                    c.stack.Add(nested);
                    continue;
                case Coroutine other:
                    if (other.isDone)
                    {
                        // Nothing to wait for, so the same iterator is stepped again at once.
                        continue;
                    }

                    c.wait = WaitKind.Routine;
                    c.waitOn = other;
                    return;
                case CustomYieldInstruction custom:
                    c.wait = WaitKind.Custom;
                    c.waitOn = custom;
                    c.resumeFrame = Time.frameCount + 1;
                    return;
                // Any other yielded object, such as a number, waits one frame just as null does.
                default:
                    c.wait = WaitKind.NextFrame;
                    c.resumeFrame = Time.frameCount + 1;
                    return;
            }
        }
    }
}
