namespace Quenby.Bench;

// Bench commands: dotnet run --project bench/Quenby.Bench -c Release -- <command>
public static class Program
{
    public static int Main(string[] args)
    {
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
        }
    }
}
