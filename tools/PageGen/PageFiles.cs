namespace Quenby.PageGen;

/// <summary>Compares and writes the generated layouts against the layout folder of an assets directory.</summary>
public static class PageFiles
{
    /// <summary>One line per layout that is missing, different or no longer generated.</summary>
    public static List<string> Compare(string assetsDir, IReadOnlyDictionary<string, byte[]> files)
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

        result.AddRange(Existing(assetsDir).Where(rel => !files.ContainsKey(rel)).Select(rel => "not generated: " + rel));
        return result;
    }

    public static void Write(string assetsDir, IReadOnlyDictionary<string, byte[]> files)
    {
        foreach (string rel in Existing(assetsDir).Where(rel => !files.ContainsKey(rel)))
        {
            File.Delete(Path.Combine(assetsDir, rel));
        }

        foreach ((string rel, byte[] content) in files)
        {
            string full = Path.Combine(assetsDir, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!File.Exists(full) || !File.ReadAllBytes(full).AsSpan().SequenceEqual(content))
            {
                File.WriteAllBytes(full, content);
            }
        }
    }

    /// <summary>The files of the layout folder, relative to the assets folder with forward slashes.</summary>
    public static IEnumerable<string> Existing(string assetsDir)
    {
        string dir = Path.Combine(assetsDir, PageLayouts.Folder);
        return Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(assetsDir, f).Replace('\\', '/'))
                .OrderBy(f => f, StringComparer.Ordinal)
                .ToList()
            : Enumerable.Empty<string>();
    }
}
