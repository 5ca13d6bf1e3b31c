/*
 * Generates the zoo scene's JSON from the layout and either writes it or compares it with the file
 * on disk. Main reads the switches, settles the repository root through the arguments or FindRoot,
 * and turns the outcome into an exit code; PrintStats is a separate branch that only reports on
 * the paths.
 */
using Quenby.Paths;

namespace Quenby.LayoutGen;

// Usage: LayoutGen [--check] [--stats] [repository root]
// Writes assets/scenes/<zoo scene>.json from the zoo layout. With --check nothing is written; the exit code is 1 when
// the committed scene differs from the layout.
public static class Program
{
    public static int Main(string[] args)
    {
        bool check = args.Contains("--check");
        string? root = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? FindRoot(Directory.GetCurrentDirectory());
        // Handled before the root is checked, so statistics work outside a repository; it also
        // takes precedence over --check.
        if (args.Contains("--stats"))
        {
            PrintStats();
            return 0;
        }

        if (root == null)
        {
            Console.Error.WriteLine("LayoutGen: no Quenby.slnx found above the current directory; pass the repository root.");
            return 2;
        }

        string path = Path.Combine(root, "assets", "scenes", ZooSceneAsset.SceneName + ".json");
        string text = ZooSceneAsset.ToJson();
        // An exact text comparison, so even a changed line ending counts, and a missing file
        // counts as different. It must run before the write below, since the final message reports
        // its result.
        bool same = File.Exists(path) && File.ReadAllText(path) == text;
        if (check)
        {
            Console.WriteLine(same ? "the zoo scene is up to date" : "the zoo scene is out of date: " + path);
            return same ? 0 : 1;
        }

        File.WriteAllText(path, text);
        Console.WriteLine($"wrote {path} ({(same ? "unchanged" : "changed")})");
        return 0;
    }

    private static void PrintStats()
    {
        // Extra routes are left out by name, so the figures cover only the remaining paths.
        var extra = ZooLayout.ExtraRoutes.Select(r => ZooLayout.RouteName(r.From, r.To)).ToHashSet();
        var named = ZooLayout.Paths.Where(p => !extra.Contains(p.Name)).ToList();
        Console.WriteLine($"paths {named.Count}, points {named.Sum(p => p.Points.Count)}");
        foreach (var g in named.GroupBy(p => p.Points.Count).OrderBy(g => g.Key))
        {
            Console.WriteLine($"  {g.Key} points: {g.Count()}");
        }

        foreach (var p in named.Where(p => p.Name.StartsWith("path_10", StringComparison.Ordinal) && !p.Name.StartsWith("path_animal", StringComparison.Ordinal)).Take(200))
        {
            Console.WriteLine($"{p.Name}: " + string.Join(" ", p.Points.Select(v => $"({v.X:0.##},{v.Z:0.##})")));
        }
    }

    /// <summary>
    /// Tries the directory itself first, then each parent, so the nearest match wins; null once the
    /// top is passed.
    /// </summary>
    private static string? FindRoot(string dir)
    {
        for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Quenby.slnx")))
            {
                return d.FullName;
            }
        }

        return null;
    }
}
