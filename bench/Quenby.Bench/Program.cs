namespace Quenby.Bench;

<<<<<<< HEAD
/// <summary>Benchmarks, run by hand: dotnet run -c Release --project bench/Quenby.Bench -- COMMAND [options].
/// Each prints figures; none asserts a time.</summary>
=======
// Bench commands: dotnet run --project bench/Quenby.Bench -c Release -- <command>
>>>>>>> config
public static class Program
{
    public static int Main(string[] args)
    {
<<<<<<< HEAD
        string command = args.Length > 0 ? args[0] : "help";
        switch (command)
        {
            case "engine":
                EngineBench.Run(args);
                return 0;
            case "bus": BusBench.Run(args); return 0;
            default:
                Console.WriteLine("commands: engine");
                return command == "help" ? 0 : 2;
=======
        string command = args.Length > 0 ? args[0] : "";
        switch (command)
        {
            case "tables":
                return TablesBench.Run(args[1..]);
            default:
                Console.Error.WriteLine("usage: Quenby.Bench <command>");
                Console.Error.WriteLine("commands:");
                Console.Error.WriteLine("  tables   cold build time of every design table and globalConfig");
                return command.Length == 0 ? 0 : 2;
>>>>>>> config
        }
    }
}
