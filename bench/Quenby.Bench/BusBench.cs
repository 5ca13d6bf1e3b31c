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
        // several alternating rounds so neither road pays for the other's compilation.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 600)
        {
            BusRun(bus, perFrame, 20);
            QueueRun(queue, perFrame, 20);
        }

        double busRate = 0, queueRate = 0;
        long busAlloc = 0, queueAlloc = 0;
        for (var round = 0; round < 5; round++)
        {
            busRate = Math.Max(busRate, Measure(() => BusRun(bus, perFrame, frames), perFrame * (long)frames, out busAlloc));
            queueRate = Math.Max(queueRate, Measure(() => QueueRun(queue, perFrame, frames), perFrame * (long)frames, out queueAlloc));
        }

        bus.UnRegist(Id, s_onInt);

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "bus: {0} messages/frame, {1} frames, best of 5 rounds", perFrame, frames));
        Console.WriteLine(string.Format(inv, "MessageManager   {0,14:N0} messages/s  ({1} bytes allocated)", busRate, busAlloc));
        Console.WriteLine(string.Format(inv, "Queue<Action>    {0,14:N0} messages/s  ({1} bytes allocated)", queueRate, queueAlloc));
        Console.WriteLine(string.Format(inv, "ratio bus/queue  {0:F3}", busRate / queueRate));
        GC.KeepAlive(s_sum);
    }

    private static double Measure(Action run, long messages, out long allocated)
    {
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        run();
        var elapsed = Stopwatch.GetElapsedTime(start);
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return messages / elapsed.TotalSeconds;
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
