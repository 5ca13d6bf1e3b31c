/*
 * Generates every asset in memory, compares the result with the assets folder, then either lists
 * the differences (--check) or writes the files. Exit codes are 0 for success, 1 for differences
 * found by the check and 2 when no repository root is found.
 */
using Quenby.AssetGen;

// Writes the stand-in assets under assets/ (or, with --check, reports whether the files there are current).
string? root = AssetFiles.FindRepoRoot();
if (root == null)
{
    Console.Error.WriteLine("cannot find the repository (no Quenby.slnx above this folder)");
    return 2;
}

bool check = args.Contains("--check");
string assets = Path.Combine(root, "assets");
SortedDictionary<string, byte[]> files = AssetGenerator.Generate();
// Compared before writing, so the closing message can still count what changed.
List<string> differences = AssetFiles.Compare(assets, files);
if (check)
{
    foreach (string d in differences)
    {
        Console.WriteLine(d);
    }

    Console.WriteLine(differences.Count == 0 ? "assets are current" : $"{differences.Count} differences; run tools/AssetGen");
    return differences.Count == 0 ? 0 : 1;
}

AssetFiles.Write(assets, files);
long bytes = files.Values.Sum(b => (long)b.Length);
Console.WriteLine($"wrote {files.Count} files ({bytes / 1024} KiB), {differences.Count} changed");
return 0;
