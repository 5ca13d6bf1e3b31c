using System.Diagnostics;
using System.Globalization;
using Vantra;
using Vantra.MessageCenter;

namespace Quenby.Bench;

/// <summary>Messages delivered per second through the game's bus against a plain queue of actions.
/// Usage: bus [messages per frame] [frames]</summary>
public static class BusBench
{
    private const int Id = 10001;

    private const int Rounds = 5;

    /// <summary>Frames per turn: long enough that each road's own data is back in the cache for most of its turn.</summary>
    private const int Block = 20;

    private static long s_sum;

    private static readonly Action<Message> s_onInt = OnInt;
    private static readonly Action s_action = OnAction;

    public static void Run(string[] args)
    {
        var perFrame = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1000;
        var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1000;

        var bus = MessageManager.GetInstance();
        bus.Regist(Id, s_onInt);
        var queue = new Queue<Action>(perFrame);

        // Warm up both roads (pools, queue capacity, optimised code) for a while, then take the best of
        // several rounds so neither road pays for the other's compilation.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 600)
        {
            BusRun(bus, perFrame, 20);
            QueueRun(queue, perFrame, 20);
        }

        double busRate = 0, queueRate = 0, worstRatio = double.MaxValue, bestRatio = 0;
        long busAlloc = 0, queueAlloc = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var (busSeconds, queueSeconds) = MeasureRound(bus, queue, perFrame, frames, ref busAlloc, ref queueAlloc);
            var messages = perFrame * (long)frames;
            busRate = Math.Max(busRate, messages / busSeconds);
            queueRate = Math.Max(queueRate, messages / queueSeconds);
            worstRatio = Math.Min(worstRatio, queueSeconds / busSeconds);
            bestRatio = Math.Max(bestRatio, queueSeconds / busSeconds);
        }

        bus.UnRegist(Id, s_onInt);

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "bus: {0} messages/frame, {1} frames, best of {2} rounds, the two roads taking turns every {3} frames",
            perFrame, frames, Rounds, Block));
        Console.WriteLine(string.Format(inv, "MessageManager   {0,14:N0} messages/s  ({1} bytes allocated)", busRate, busAlloc));
        Console.WriteLine(string.Format(inv, "Queue<Action>    {0,14:N0} messages/s  ({1} bytes allocated)", queueRate, queueAlloc));
        Console.WriteLine(string.Format(inv, "ratio bus/queue  {0:F3}  (rounds {1:F3} to {2:F3})", busRate / queueRate, worstRatio, bestRatio));
        GC.KeepAlive(s_sum);
    }

    /// <summary>One round: the same number of frames on each road, in turns of <see cref="Block"/> frames, so that
    /// both see the same state of a shared machine. Returns the seconds each road took; adds what each allocated.</summary>
    private static (double bus, double queue) MeasureRound(MessageManager bus, Queue<Action> queue, int perFrame, int frames,
        ref long busAlloc, ref long queueAlloc)
    {
        GC.Collect();
        long busTicks = 0, queueTicks = 0;
        for (var done = 0; done < frames; done += Block)
        {
            var n = Math.Min(Block, frames - done);
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            BusRun(bus, perFrame, n);
            var t1 = Stopwatch.GetTimestamp();
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            var t2 = Stopwatch.GetTimestamp();
            QueueRun(queue, perFrame, n);
            var t3 = Stopwatch.GetTimestamp();
            var a2 = GC.GetAllocatedBytesForCurrentThread();
            busTicks += t1 - t0;
            queueTicks += t3 - t2;
            busAlloc += a1 - a0;
            queueAlloc += a2 - a1;
        }

        return (busTicks / (double)Stopwatch.Frequency, queueTicks / (double)Stopwatch.Frequency);
    }

    private static void BusRun(MessageManager bus, int perFrame, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            for (var i = 0; i < perFrame; i++)
            {
                MessageInt.Send(Id, i);
            }

            bus.Tick();
        }
    }

    private static void QueueRun(Queue<Action> queue, int perFrame, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            for (var i = 0; i < perFrame; i++)
            {
                queue.Enqueue(s_action);
            }

            while (queue.Count > 0)
            {
                queue.Dequeue()();
            }
        }
    }

    private static void OnInt(Message m) => s_sum += ((MessageInt)m).val;

    private static void OnAction() => s_sum += 1;
}
