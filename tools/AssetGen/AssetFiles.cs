/*
 * Brings a directory on disk into line with an in-memory map from relative path to bytes, or
 * reports how the two differ. Compare only reads, while Write deletes leftovers, writes changed
 * content and then prunes empty folders. Both take the on-disk side from Existing, so map keys
 * must use its form, relative with forward slashes, or a generated file counts as a leftover.
 */
namespace Quenby.AssetGen;

/// <summary>Compares and writes the generated files against the owned folders of an assets directory (this tool's,
/// unless a generator names its own).</summary>
public static class AssetFiles
{
    /// <summary>The repository root (the folder holding Quenby.slnx) above the tool's own folder, else above the
    /// current directory; null when neither has one.</summary>
    public static string? FindRepoRoot() =>
        FindRootAbove(AppContext.BaseDirectory) ?? FindRootAbove(Directory.GetCurrentDirectory());

    /// <summary>
    /// Climbs from the start folder until Parent is null at the root; the nearest folder holding
    /// the solution file wins.
    /// </summary>
    private static string? FindRootAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quenby.slnx")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    /// <summary>One line per file that is missing, different or left over in an owned folder.</summary>
    public static List<string> Compare(string assetsDir, IReadOnlyDictionary<string, byte[]> files) =>
        Compare(assetsDir, files, AssetGenerator.OwnedFolders);

    /// <summary>
    /// An empty list means the directory matches. Map entries are checked wherever they lie, but
    /// leftovers are sought only inside the owned folders.
    /// </summary>
    public static List<string> Compare(string assetsDir, IReadOnlyDictionary<string, byte[]> files, IReadOnlyList<string> ownedFolders)
    {
        var result = new List<string>();
        foreach ((string rel, byte[] content) in files)
        {
            string full = Path.Combine(assetsDir, rel);
            if (!File.Exists(full))
            {
                result.Add("missing: " + rel);
            }
            else if (!File.ReadAllBytes(full).AsSpan().SequenceEqual(content))
            {
                result.Add("different: " + rel);
            }
        }

        foreach (string rel in Existing(assetsDir, ownedFolders))
        {
            if (!files.ContainsKey(rel))
            {
                result.Add("not generated: " + rel);
            }
        }

        return result;
    }

    public static void Write(string assetsDir, IReadOnlyDictionary<string, byte[]> files) => Write(assetsDir, files, AssetGenerator.OwnedFolders);

    public static void Write(string assetsDir, IReadOnlyDictionary<string, byte[]> files, IReadOnlyList<string> ownedFolders)
    {
        // Deleting comes first: on a file system that ignores case, a file renamed from A.json to
        // a.json would otherwise be written and then deleted as the leftover A.json.
        foreach (string rel in Existing(assetsDir, ownedFolders))
        {
            if (!files.ContainsKey(rel))
            {
                File.Delete(Path.Combine(assetsDir, rel));
            }
        }

        foreach ((string rel, byte[] content) in files)
        {
            string full = Path.Combine(assetsDir, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Files whose bytes already match are not rewritten, so a repeated run leaves their
            // modification time alone.
            if (!File.Exists(full) || !File.ReadAllBytes(full).AsSpan().SequenceEqual(content))
            {
                File.WriteAllBytes(full, content);
            }
        }

        foreach (string folder in ownedFolders)
        {
            RemoveEmpty(Path.Combine(assetsDir, folder));
        }
    }

    /// <summary>Files under the owned folders, as paths relative to the assets folder with forward slashes.</summary>
    public static IEnumerable<string> Existing(string assetsDir) => Existing(assetsDir, AssetGenerator.OwnedFolders);

    /// <summary>
    /// ToList takes a snapshot, so Write can delete files while looping over the result. Foreign
    /// files are dropped here, which keeps them from being reported as leftovers or deleted.
    /// </summary>
    public static IEnumerable<string> Existing(string assetsDir, IReadOnlyList<string> ownedFolders) =>
        ownedFolders
            .Select(f => Path.Combine(assetsDir, f))
            .Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(assetsDir, f).Replace('\\', '/'))
            .Where(f => !AssetGenerator.ForeignFiles.Contains(f, StringComparer.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();

    private static void RemoveEmpty(string dir)
    {
        if (!Directory.Exists(dir))
        {
            return;
        }

        // Subfolders go first, so a folder that held nothing but empty folders is itself empty by
        // the check below.
        foreach (string sub in Directory.GetDirectories(dir))
        {
            RemoveEmpty(sub);
        }

        if (!Directory.EnumerateFileSystemEntries(dir).Any())
        {
            Directory.Delete(dir);
        }
    }
}
