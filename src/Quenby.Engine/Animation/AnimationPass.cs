namespace Quenby.Engine;

/// <summary>Steps the playing clip animations once a frame, after every behaviour's update and before the tweens.
/// An animation's step reads and writes only its own play state and the one transform it moves, so the steps are
/// independent: with many animations (a crowded zoo) the list is cut into contiguous pieces stepped side by side by a
/// few worker threads and the main thread, which waits for all before the frame goes on. The result is the same as
/// stepping them one by one. Nothing is allocated per frame. Between passes a worker spins for a millisecond (the next
/// frame of a busy game comes sooner than a sleeping thread wakes) and then sleeps until woken.</summary>
internal static class AnimationPass
{
    /// <summary>Fewer animations than this are stepped on the main thread: waking the workers would cost more.</summary>
    internal const int ParallelFrom = 384;

    private static readonly int WorkerCount = Math.Clamp(Environment.ProcessorCount - 1, 0, 3);
    private static readonly long SpinTicks = System.Diagnostics.Stopwatch.Frequency / 1000;
    private static Worker[]? workers;
    private static int pending;

    /// <summary>Bumped for each pass the workers take part in; a worker waits for it to move.</summary>
    private static int generation;

    // The job of the current pass, written by the main thread before the workers are woken.
    private static BehaviourList? jobList;
    private static int jobBound;
    private static float jobDelta;

    /// <summary>Whether passes from now on use the workers (tests compare both ways).</summary>
    internal static bool allowWorkers = true;

    /// <summary>Bytes the workers have allocated in their steps so far (a check: it stays 0).</summary>
    internal static long workerAllocatedBytes;

    internal static void Run(BehaviourList animations, int bound, float deltaTime)
    {
        int n = animations.Count;
        if (n == 0)
        {
            return;
        }

        bool moved;
        if (!allowWorkers || WorkerCount == 0 || n < ParallelFrom)
        {
            Exception? error = null;
            moved = StepRange(animations, 0, n, bound, deltaTime, ref error);
            if (error != null)
            {
                Log.Exception(error);
            }
        }
        else
        {
            moved = RunShared(animations, n, bound, deltaTime);
        }

        if (moved)
        {
            Transform.changeStamp++;
        }
    }

    private static bool RunShared(BehaviourList animations, int n, int bound, float deltaTime)
    {
        Worker[] ws = workers ??= StartWorkers();
        jobList = animations;
        jobBound = bound;
        jobDelta = deltaTime;
        int pieces = ws.Length + 1;
        int size = (n + pieces - 1) / pieces;
        for (int i = 0; i < ws.Length; i++)
        {
            ws[i].from = Math.Min(n, (i + 1) * size);
            ws[i].to = Math.Min(n, (i + 2) * size);
        }

        Volatile.Write(ref pending, ws.Length);

        // The full fence of the increment orders it before the reads of the workers' sleeping flags (a worker sets
        // its flag with a full fence before it looks at the generation a last time): no wake-up is lost.
        Interlocked.Increment(ref generation);
        for (int i = 0; i < ws.Length; i++)
        {
            if (Volatile.Read(ref ws[i].sleeping) != 0)
            {
                ws[i].wake.Set();
            }
        }

        Exception? error = null;
        bool moved = StepRange(animations, 0, Math.Min(n, size), bound, deltaTime, ref error);
        var spin = default(SpinWait);
        while (Volatile.Read(ref pending) != 0)
        {
            spin.SpinOnce(sleep1Threshold: -1);
        }

        jobList = null;
        if (error != null)
        {
            Log.Exception(error);
        }

        for (int i = 0; i < ws.Length; i++)
        {
            moved |= ws[i].moved;
            if (ws[i].error is Exception e)
            {
                ws[i].error = null;
                Log.Exception(e);
            }
        }

        return moved;
    }

    private static bool StepRange(BehaviourList list, int from, int to, int bound, float deltaTime, ref Exception? error)
    {
        bool moved = false;
        for (int i = from; i < to; i++)
        {
            if (i + 8 < to)
            {
                CachePrefetch.Object(list[i + 8]);
            }

            var a = (Animation)list[i];
            if (!a.started || a.order >= bound)
            {
                continue;
            }

            try
            {
                moved |= a.Step(deltaTime);
            }
            catch (Exception ex)
            {
                // One faulty animation costs its own step; the first fault of the piece is logged by the main thread.
                error ??= ex;
            }
        }

        return moved;
    }

    private static Worker[] StartWorkers()
    {
        var ws = new Worker[WorkerCount];
        for (int i = 0; i < ws.Length; i++)
        {
            ws[i] = new Worker(i);
        }

        return ws;
    }

    private sealed class Worker
    {
        internal readonly ManualResetEventSlim wake = new(false, 0);
        internal int from;
        internal int to;
        internal bool moved;
        internal Exception? error;
        internal int sleeping;
        private int seen;

        internal Worker(int index)
        {
            seen = Volatile.Read(ref generation);
            var thread = new Thread(Loop) { IsBackground = true, Name = "animation " + index };
            thread.Start();
        }

        private void Loop()
        {
            while (true)
            {
                WaitForPass();
                Exception? e = null;
                long before = GC.GetAllocatedBytesForCurrentThread();
                moved = StepRange(jobList!, from, to, jobBound, jobDelta, ref e);
                long made = GC.GetAllocatedBytesForCurrentThread() - before;
                if (made != 0)
                {
                    Interlocked.Add(ref workerAllocatedBytes, made);
                }

                error = e;
                Interlocked.Decrement(ref pending);
            }
        }

        private void WaitForPass()
        {
            long since = System.Diagnostics.Stopwatch.GetTimestamp();
            while (true)
            {
                int g = Volatile.Read(ref generation);
                if (g != seen)
                {
                    seen = g;
                    return;
                }

                if (System.Diagnostics.Stopwatch.GetTimestamp() - since < SpinTicks)
                {
                    Thread.SpinWait(30);
                    continue;
                }

                Interlocked.Exchange(ref sleeping, 1);
                if (Volatile.Read(ref generation) == seen)
                {
                    wake.Wait();
                }

                wake.Reset();
                Interlocked.Exchange(ref sleeping, 0);
                since = System.Diagnostics.Stopwatch.GetTimestamp();
            }
        }
    }
}
