/*
 * Picks a benchmark by the first command-line word and hands its result back as the process exit
 * code. One table serves both the lookup and the help text, so a new row is enough to add a
 * command.
 */
namespace Quenby.Bench;

/// <summary>Benchmarks, run by hand: dotnet run -c Release --project bench/Quenby.Bench -- COMMAND [options].
/// Each prints figures; none asserts a time.</summary>
public static class Program
{
    /// <summary>
    /// The rows differ in what they pass on: "tables" gets the arguments after the command name,
    /// while the others get the whole array and so find their first option at index 1. Benchmarks
    /// without a result of their own are wrapped to return 0.
    /// </summary>
    private static readonly (string name, string help, Func<string[], int> run)[] Commands =
    {
        ("engine", "frames per second of the headless host, empty and with 2000 ticking components", static a => { EngineBench.Run(a); return 0; }),
        ("bus", "messages per second through the message bus against a plain queue", static a => { BusBench.Run(a); return 0; }),
        ("tables", "cold build time of every design table and globalConfig", static a => TablesBench.Run(a[1..])),
        ("sim", "the headless zoo playing itself: --minutes M --seed S [--ships N]; one JSON line", static a => SimBench.Run(a)),
        ("ui", "the canvas toolkit over a page of 300 nodes: layout, hit tests, event dispatch, bytes per frame", static a => { UiBench.Run(a); return 0; }),
        ("minigame", "frames per second and bytes per frame of a running mini-game level, waiting and walking", static a => { LittleGameBench.Run(a); return 0; }),
        ("save", "cost of one save on the main thread and of its write to disk off it: [--saves N]", SaveBench.Run),
        ("desktop", "frames per second of the desktop renderer under xvfb-run, drawing as fast as it can", DesktopBench.Run),
    };

    public static int Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "help";
        foreach (var (name, _, run) in Commands)
        {
            if (name == command)
            {
                return run(args);
            }
        }

        Console.WriteLine("usage: Quenby.Bench COMMAND");
        foreach (var (name, help, _) in Commands)
        {
            Console.WriteLine($"  {name,-8} {help}");
        }

        // "help", also assumed when no argument is given, matches no row and ends here with 0; an
        // unknown word prints the same list but returns 2.
        return command == "help" ? 0 : 2;
    }
}
