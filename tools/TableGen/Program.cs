/*
 * Turns the JSON tables of the repository into C# source, or with --check only compares the result
 * with the files on disk. Main finds the root through RepoPaths, lets TableGenerator build all
 * files in memory, and only then touches the output folder, so a data error leaves that folder
 * unchanged. Exit code 2 stands for a root that was not found or for bad data.
 */
namespace Quenby.TableGen;

// Usage: TableGen [--check] [repository root]
// Reads src/Quenby/config/data/*.json and writes src/Quenby/config/Generated/*.g.cs.
// With --check nothing is written; the exit code is 1 when the committed code differs.
public static class Program
{
    public static int Main(string[] args)
    {
        bool check = args.Contains("--check");
        string? root = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal));
        root ??= RepoPaths.FindRoot(Directory.GetCurrentDirectory());
        if (root == null)
        {
            Console.Error.WriteLine("TableGen: no Quenby.slnx found above the current directory; pass the repository root.");
            return 2;
        }

        IReadOnlyList<GeneratedFile> files;
        try
        {
            files = TableGenerator.GenerateAll(RepoPaths.DataDir(root));
        }
        catch (TableDataException e)
        {
            Console.Error.WriteLine("TableGen: " + e.Message);
            return 2;
        }

        string outDir = RepoPaths.GeneratedDir(root);
        // Must run before WriteAll, or the changed count in the last message would come out as 0.
        var stale = TableGenerator.FindStale(files, outDir);
        if (check)
        {
            foreach (var s in stale) Console.Error.WriteLine("stale: " + s);
            Console.WriteLine(stale.Count == 0 ? "generated tables are up to date" : $"{stale.Count} generated file(s) out of date");
            return stale.Count == 0 ? 0 : 1;
        }

        TableGenerator.WriteAll(files, outDir);
        Console.WriteLine($"wrote {files.Count} files to {outDir} ({stale.Count} changed)");
        return 0;
    }
}
