/*
 * Generates the page layouts, compares them with the repository's assets folder, then reports or
 * writes them. The exit code is 2 without a repository root, 1 when --check finds differences, and
 * 0 once layouts are current or written.
 */
using Quenby.AssetGen;
using Quenby.PageGen;

// Writes the page layouts under assets/uiprefab/ (or, with --check, reports whether the files there are current).
string? root = AssetFiles.FindRepoRoot();
if (root == null)
{
    Console.Error.WriteLine("cannot find the repository (no Quenby.slnx above this folder)");
    return 2;
}

string assets = Path.Combine(root, "assets");
SortedDictionary<string, byte[]> files = PageLayouts.Generate();
string[] owned = { PageLayouts.Folder };
// Comparing before the write lets the final message count what the write changed.
List<string> differences = AssetFiles.Compare(assets, files, owned);
if (args.Contains("--check"))
{
    foreach (string d in differences)
    {
        Console.WriteLine(d);
    }

    Console.WriteLine(differences.Count == 0 ? "layouts are current" : $"{differences.Count} differences; run tools/PageGen");
    return differences.Count == 0 ? 0 : 1;
}

AssetFiles.Write(assets, files, owned);
Console.WriteLine($"wrote {files.Count} layouts, {differences.Count} changed");
return 0;
