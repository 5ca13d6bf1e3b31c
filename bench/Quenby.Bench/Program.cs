namespace Quenby.Bench;

/// <summary>Benchmarks, run by hand: dotnet run -c Release --project bench/Quenby.Bench -- COMMAND [options].
/// Each prints figures; none asserts a time.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "help";
        switch (command)
        {
            case "engine":
                EngineBench.Run(args);
                return 0;
            case "bus": BusBench.Run(args); return 0;
            case "tables":
                return TablesBench.Run(args[1..]);
            default:
                Console.WriteLine("commands: engine, bus, tables");
                return command == "help" ? 0 : 2;
        }
    }
}
