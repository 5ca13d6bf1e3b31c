using System.Diagnostics;
using System.Globalization;
using Quenby.Engine;
using Quenby.Entities;

namespace Quenby.Bench;

/// <summary>The headless zoo playing itself at 16 ms frames; prints one JSON line.
/// Usage: sim --minutes M --seed S [--ships N] [--passengers P]. Ships (P visitors each, 20 by default) are sent one
/// every second from the first game second on. A short run of another seed goes first, unmeasured, to warm the code.</summary>
public static class SimBench
{
    public static int Run(string[] args)
    {
        double minutes = 10;
        int seed = 1;
        int ships = 0;
        int passengers = 20;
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
                default:
                    Console.Error.WriteLine("usage: sim --minutes M --seed S [--ships N] [--passengers P]");
                    return 2;
            }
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
        int shipsSent = 0;

        // Allocation is measured after the first game minute: pools and lists have grown to what the zoo needs.
        int warmFrames = Math.Min(frames / 2, 60_000 / frameMS);
        long allocStart = 0;
        var wall = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            if (shipsSent < ships && f % shipEvery == 0 && f > 0)
            {
                zoo.SendShip(passengers);
                shipsSent++;
            }

            if (f == warmFrames)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
            }

            zoo.Step(frameMS);
        }

        wall.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        Log.MessageReceived -= OnLog;

        double gameSeconds = frames * frameMS / 1000.0;
        double wallSeconds = wall.Elapsed.TotalSeconds;
        string F(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
        string I(long n) => n.ToString(CultureInfo.InvariantCulture);
        Console.WriteLine("{" + string.Join(", ", new[]
        {
            "\"game_seconds\": " + F(gameSeconds),
            "\"wall_seconds\": " + F(wallSeconds),
            "\"speedup\": " + F(gameSeconds / wallSeconds),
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
            "\"max_visitors\": " + I(zoo.maxVisitors),
            "\"alloc_bytes_per_frame\": " + F(frames > warmFrames ? (double)alloc / (frames - warmFrames) : 0),
            "\"errors_logged\": " + I(errors),
        }) + "}");
        return 0;
    }
}
