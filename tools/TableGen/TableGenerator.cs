/*
 * Turns a folder of data files into generated sources and keeps the output folder in step with
 * them. GenerateAll reads each file through TableReader and renders it through CSharpEmitter,
 * wholly in memory. FindStale and WriteAll take that list and treat the *.g.cs files of the output
 * folder as the generator's own: one that is not in the list is reported by the first and deleted
 * by the second.
 */
using System.Text;

namespace Quenby.TableGen;

// Entry points of the generator, shared by the console tool and the staleness test.
public static class TableGenerator
{
    /// <summary>
    /// The one file read as constants. The match is case-sensitive, and other .json files are read
    /// as tables.
    /// </summary>
    public const string ConstantsFile = "globalConfig.json";

    /// <summary>
    /// Encoding.UTF8 would make File.WriteAllText put a byte order mark at the start.
    /// </summary>
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    // Reads every data file of the folder and returns the generated files, sorted by name.
    public static IReadOnlyList<GeneratedFile> GenerateAll(string dataDir)
    {
        if (!Directory.Exists(dataDir)) throw new TableDataException($"data folder {dataDir} does not exist");
        var files = new List<GeneratedFile>();
        foreach (var path in Directory.GetFiles(dataDir, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            string name = Path.GetFileName(path);
            string json = File.ReadAllText(path, Encoding.UTF8);
            if (name == ConstantsFile)
            {
                var c = TableReader.ReadConstants(json, name);
                files.Add(new GeneratedFile(c.Name + ".g.cs", CSharpEmitter.EmitConstants(c)));
            }
            else
            {
                var t = TableReader.ReadTable(json, name);
                files.Add(new GeneratedFile(t.ConfigClass + ".g.cs", CSharpEmitter.EmitTable(t)));
            }
        }
        if (files.Count == 0) throw new TableDataException($"no data files in {dataDir}");
        // Sorted again because output names can order differently: a.json comes before a1.json,
        // but a1Config.g.cs before aConfig.g.cs.
        return files.OrderBy(f => f.FileName, StringComparer.Ordinal).ToList();
    }

    // Names of generated files that are missing, differ from the committed ones, or are left over.
    public static IReadOnlyList<string> FindStale(IReadOnlyList<GeneratedFile> files, string outDir)
    {
        var stale = new List<string>();
        foreach (var f in files)
        {
            string path = Path.Combine(outDir, f.FileName);
            if (!File.Exists(path)) { stale.Add(f.FileName + " (missing)"); continue; }
            // Only the disk copy is normalised, so a checkout with CRLF line ends still matches
            // content that uses \n.
            string existing = File.ReadAllText(path, Encoding.UTF8).Replace("\r\n", "\n", StringComparison.Ordinal);
            if (existing != f.Content) stale.Add(f.FileName);
        }
        // Directory.GetFiles throws on a missing folder; in that case the loop above has already
        // listed the files as missing.
        if (Directory.Exists(outDir))
        {
            var wanted = new HashSet<string>(files.Select(f => f.FileName), StringComparer.Ordinal);
            foreach (var path in Directory.GetFiles(outDir, "*.g.cs"))
            {
                string name = Path.GetFileName(path);
                if (!wanted.Contains(name)) stale.Add(name + " (no data file)");
            }
        }
        return stale;
    }

    public static void WriteAll(IReadOnlyList<GeneratedFile> files, string outDir)
    {
        Directory.CreateDirectory(outDir);
        var wanted = new HashSet<string>(files.Select(f => f.FileName), StringComparer.Ordinal);
        foreach (var path in Directory.GetFiles(outDir, "*.g.cs"))
        {
            if (!wanted.Contains(Path.GetFileName(path))) File.Delete(path);
        }
        foreach (var f in files)
        {
            string path = Path.Combine(outDir, f.FileName);
            // Skipping equal files keeps their timestamps. Unlike in FindStale, line ends count
            // here.
            if (File.Exists(path) && File.ReadAllText(path, Encoding.UTF8) == f.Content) continue;
            File.WriteAllText(path, f.Content, Utf8NoBom);
        }
    }
}
