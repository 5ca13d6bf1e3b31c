using System.Diagnostics;
using System.Globalization;
using Quenby.Engine;
using Quenby.Entities;

namespace Quenby.Bench;

/// <summary>The headless zoo playing itself at 16 ms frames; prints one JSON line.
/// Usage: sim --minutes M --seed S [--ships N] [--passengers P] [--ships-from SECONDS]. Ships (P visitors each, 20 by
/// default) are sent one every second from game second 120 on (--ships-from), so that the zoo's own cost per frame is
/// measured before they come. A short run of another seed goes first, unmeasured, to warm the code.
/// Besides the totals it prints the live visitors at the peak, the speed-up while 2,000 or more are alive, the mean cost
/// of a frame before the ships, and after every ship visitor has left, and the bytes allocated per frame from the first
/// minute, over the second half, and over the steady frames from the first minute on (those in which no pool had to
/// make anything: what is left there is the coin's new text at each payment).
/// The bench project turns tiered compilation off, so the figures are those of fully optimised code without run-time
/// profiles. The game itself runs with the runtime's tiered compilation and profile-guided optimisation: --jit tiered
/// runs sim again as a child process with them on (and no delay before the first recompilation, so that a short run
/// reaches recompiled code); its figures vary more from run to run, with what the profiles happened to see first.</summary>
public static class SimBench
{
    private sealed class SteadyMarker
    {
    }

    public static int Run(string[] args)
    {
        double minutes = 10;
        int seed = 1;
        int ships = 0;
        int passengers = 20;
        double shipsFrom = 120;
        string jit = "full";
        for (int i = 1; i < args.Length; i++)
        {
            string a = args[i];
            string? v = i + 1 < args.Length ? args[i + 1] : null;
            switch (a)
            {
                case "--minutes" when v != null:
                    minutes = double.Parse(v, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--seed" when v != null:
                    seed = int.Parse(v, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--ships" when v != null:
                    ships = int.Parse(v, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--passengers" when v != null:
                    passengers = int.Parse(v, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--ships-from" when v != null:
                    shipsFrom = double.Parse(v, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--jit" when v is "tiered" or "full":
                    jit = v;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine("usage: sim --minutes M --seed S [--ships N] [--passengers P] [--ships-from SECONDS] [--jit tiered|full]");
                    return 2;
            }
        }

        bool tieredNow = AppContext.GetData("System.Runtime.TieredCompilation") is not string off
            || !off.Equals("false", StringComparison.OrdinalIgnoreCase)
            || Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") == "1";
        if (jit == "tiered" && !tieredNow)
        {
            return RunTiered(args);
        }

        const int frameMS = 16;
        var frames = (int)(minutes * 60_000 / frameMS);
        int errors = 0;
        void OnLog(LogLevel level, string message, string stack)
        {
            if (level >= LogLevel.Error && !message.StartsWith("Ovix i18n", StringComparison.Ordinal))
            {
                errors++;
                Console.Error.WriteLine(message);
            }
        }

        // A short run first, thrown away, so that the measured one does not pay for compiling the code.
        using (var warm = new HeadlessZoo(seed + 1))
        {
            for (int f = 0; f < 2 * 60_000 / frameMS; f++)
            {
                if (ships > 0 && f % (1000 / frameMS) == 0 && f > 0 && f < 20 * 1000 / frameMS)
                {
                    warm.SendShip(passengers);
                }

                warm.Step(frameMS);
            }
        }

        Log.MessageReceived += OnLog;
        using var zoo = new HeadlessZoo(seed);
        int shipEvery = 1000 / frameMS;
        int firstShip = Math.Max(1, (int)(shipsFrom * 1000 / frameMS));
        int shipsSent = 0;

        // Allocation is measured after the first game minute (pools and lists have grown to what the zoo needs), and
        // on its own over the second half of the run.
        int warmFrames = Math.Min(frames / 2, 60_000 / frameMS);
        int steadyFrom = frames / 2;
        long allocStart = 0, steadyStart = 0;

        // A steady frame: one in which no pool made anything (no scene copy, no new entity, message or list).
        long steadyBytes = 0;
        int steadyFrames = 0;

        // Steady frames without a payment: the record keeps the coin as decimal text, so a payment makes a new string.
        long quietBytes = 0;
        int quietFrames = 0;

        // Costs per frame: before the first ship (from the first game minute on, once the zoo has filled), while 2,000
        // or more visitors are alive, and once the last ship has come and every ship visitor has left.
        const int crowd = 2000;
        int settleFrames = Math.Min(60_000 / frameMS, firstShip / 2);
        long beforeTicks = 0, crowdTicks = 0, afterTicks = 0;
        int beforeFrames = 0, crowdFrames = 0, afterFrames = 0;
        var minuteTicks = new long[(int)minutes + 1];
        var minuteVisitors = new int[(int)minutes + 1];
        bool debug = Environment.GetEnvironmentVariable("SIM_DEBUG") == "1";
        var wall = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            if (shipsSent < ships && f >= firstShip && (f - firstShip) % shipEvery == 0)
            {
                zoo.SendShip(passengers);
                shipsSent++;
            }

            if (f == warmFrames)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
            }

            if (f == steadyFrom)
            {
                if (Environment.GetEnvironmentVariable("SIM_DEBUG") == "1" && Environment.GetEnvironmentVariable("SIM_MARK_FRAME") == null)
                {
                    GC.KeepAlive(new SteadyMarker());
                    Console.Error.WriteLine("roots at steady start " + Quenby.Engine.SceneManager.GetActiveScene().rootCount);
                }

                steadyStart = GC.GetAllocatedBytesForCurrentThread();
            }

            if (debug && Environment.GetEnvironmentVariable("SIM_MARK_FRAME") is string mark && int.Parse(mark, CultureInfo.InvariantCulture) == f)
            {
                GC.KeepAlive(new SteadyMarker());
            }

            int grownBefore = Quenby.Engine.World.copiesMade + Vantra.PoolStats.made;
            int paidBefore = zoo.entryPayments + zoo.visitPayments;
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            zoo.Step(frameMS);
            long dt = Stopwatch.GetTimestamp() - t0;
            long frameAlloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            bool grew = grownBefore != Quenby.Engine.World.copiesMade + Vantra.PoolStats.made;
            if (f >= warmFrames && !grew)
            {
                steadyBytes += frameAlloc;
                steadyFrames++;
                if (paidBefore == zoo.entryPayments + zoo.visitPayments)
                {
                    quietBytes += frameAlloc;
                    quietFrames++;
                }
            }

            if (debug && f >= steadyFrom && frameAlloc > 0 && !grew)
            {
                Console.Error.WriteLine($"frame {f}: {frameAlloc} bytes, visitors {zoo.Visitors}, entries {zoo.entryPayments}, visits {zoo.visitPayments}, cars {zoo.carsArrived}/{zoo.groundCarsParked}");
            }

            minuteTicks[f * frameMS / 60_000] += dt;
            minuteVisitors[f * frameMS / 60_000] = Math.Max(minuteVisitors[f * frameMS / 60_000], zoo.Registry.Count);
            if (shipsSent == 0 && f >= settleFrames)
            {
                beforeTicks += dt;
                beforeFrames++;
            }
            else if (zoo.Visitors >= crowd)
            {
                crowdTicks += dt;
                crowdFrames++;
            }
            else if (shipsSent > 0 && shipsSent == ships && zoo.ShipVisitors == 0 && zoo.Ships == 0)
            {
                afterTicks += dt;
                afterFrames++;
            }
        }

        wall.Stop();
        if (Environment.GetEnvironmentVariable("SIM_DEBUG") == "1")
        {
            var w = typeof(Quenby.Engine.GameObject).Assembly.GetType("Quenby.Engine.World")!;
            Console.Error.WriteLine(w.GetProperty("FrameListCounts", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null));
            var ups = (System.Collections.IEnumerable)w.GetField("behaviours", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
            var byType = new Dictionary<string, int>();
            foreach (Quenby.Engine.Behaviour b in ups) { if (b.isActiveAndEnabled) { var k = b.GetType().Name + " " + b.gameObject.transform.root.name; byType[k] = byType.GetValueOrDefault(k) + 1; } }
            foreach (var kv in byType.OrderByDescending(x => x.Value).Take(15)) Console.Error.WriteLine(kv.Key + " " + kv.Value);
 foreach (var g in Quenby.Engine.SceneManager.GetActiveScene().GetRootGameObjects().GroupBy(r => r.name).OrderByDescending(g => g.Count()).Take(8)) Console.Error.WriteLine("root " + g.Key + " x" + g.Count());
            Console.Error.WriteLine("entities " + zoo.Registry.Count + ", roots " + Quenby.Engine.SceneManager.GetActiveScene().rootCount);
            for (int m = 0; m < minuteTicks.Length; m++) Console.Error.WriteLine($"minute {m}: {minuteTicks[m] * 1e6 / Stopwatch.Frequency / (60_000 / frameMS):F2} us/frame, max entities {minuteVisitors[m]}");
        }

        long end = GC.GetAllocatedBytesForCurrentThread();
        long alloc = end - allocStart;
        long steadyAlloc = end - steadyStart;
        Log.MessageReceived -= OnLog;
        double Micro(long ticks, int n) => n == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / n;
        double Speedup(long ticks, int n) => ticks == 0 ? 0 : n * frameMS / 1000.0 / (ticks / (double)Stopwatch.Frequency);

        double gameSeconds = frames * frameMS / 1000.0;
        double wallSeconds = wall.Elapsed.TotalSeconds;
        string F(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
        string I(long n) => n.ToString(CultureInfo.InvariantCulture);
        Console.WriteLine("{" + string.Join(", ", new[]
        {
            "\"game_seconds\": " + F(gameSeconds),
            "\"wall_seconds\": " + F(wallSeconds),
            "\"speedup\": " + F(gameSeconds / wallSeconds),
            "\"max_visitors\": " + I(zoo.maxVisitors),
            "\"frames\": " + I(frames),
            "\"seed\": " + I(seed),
            "\"ships\": " + I(shipsSent),
            "\"visitors_spawned\": " + I(zoo.VisitorsSpawned),
            "\"entry_payments\": " + I(zoo.entryPayments),
            "\"visit_payments\": " + I(zoo.visitPayments),
            "\"cars_parked\": " + I(zoo.carsArrived + zoo.groundCarsParked),
            "\"coin_start\": \"" + zoo.coinStart.ToString(CultureInfo.InvariantCulture) + "\"",
            "\"coin_end\": \"" + HeadlessZoo.Coin.ToString(CultureInfo.InvariantCulture) + "\"",
            "\"coin_matches_payments\": " + (zoo.coinStart + zoo.paid == HeadlessZoo.Coin ? "true" : "false"),
            "\"crowded_frames\": " + I(crowdFrames),
            "\"speedup_crowded\": " + F(Speedup(crowdTicks, crowdFrames)),
            "\"us_per_frame_before_ships\": " + F(Micro(beforeTicks, beforeFrames)),
            "\"us_per_frame_after_ships\": " + F(Micro(afterTicks, afterFrames)),
            "\"after_frames\": " + I(afterFrames),
            "\"alloc_bytes_per_frame\": " + F(frames > warmFrames ? (double)alloc / (frames - warmFrames) : 0),
            "\"alloc_bytes_per_frame_second_half\": " + F(frames > steadyFrom ? (double)steadyAlloc / (frames - steadyFrom) : 0),
            "\"steady_frames\": " + I(steadyFrames),
            "\"alloc_bytes_per_steady_frame\": " + F(steadyFrames > 0 ? (double)steadyBytes / steadyFrames : 0),
            "\"steady_frames_without_payment\": " + I(quietFrames),
            "\"alloc_bytes_per_steady_frame_without_payment\": " + F(quietFrames > 0 ? (double)quietBytes / quietFrames : 0),
            "\"errors_logged\": " + I(errors),
            "\"jit\": \"" + jit + "\"",
        }) + "}");
        return 0;
    }

    /// <summary>Runs this bench again in a child process with tiered compilation and profile-guided optimisation on,
    /// passing its output through.</summary>
    private static int RunTiered(string[] args)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(typeof(SimBench).Assembly.Location);
        }

        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DOTNET_TieredCompilation"] = "1";
        start.Environment["DOTNET_TieredPGO"] = "1";
        start.Environment["DOTNET_TC_CallCountingDelayMs"] = "0";
        using Process child = Process.Start(start) ?? throw new InvalidOperationException("the sim child did not start");
        child.WaitForExit();
        return child.ExitCode;
    }
}
