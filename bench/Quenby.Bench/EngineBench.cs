/*
 * Drives a headless engine host as fast as it will go, first with no components and then with 2000
 * whose update is a single increment, so the two printed lines can be compared to see what
 * dispatching updates costs.
 */
using System.Diagnostics;
using Quenby.Engine;

namespace Quenby.Bench;

/// <summary>Frames per second of the headless host: empty frames, then frames with many ticking components.</summary>
public static class EngineBench
{
    private sealed class Ticker : Behaviour
    {
        public int count;

        protected override void Update() => count++;
    }

    public static void Run(string[] args)
    {
        const int frames = 100_000;
        Log.ConsoleEnabled = false;
        Measure("empty frames", frames, 0);
        Measure("frames with 2000 ticking components", frames, 2000);
    }

    private static void Measure(string label, int frames, int components)
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < components; i++)
        {
            new GameObject("t" + i).AddComponent<Ticker>();
        }

        // These frames run before either reading starts, which keeps first-call work such as
        // compiling the update path out of the figures.
        host.RunFrames(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames, 16);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{label}: {frames / sw.Elapsed.TotalSeconds:F0} frames/s, {allocated / (double)frames:F1} bytes allocated per frame");
    }
}
