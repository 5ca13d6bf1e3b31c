using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quenby.Engine;

/// <summary>Key-value store of strings in one JSON file. Every change is written at once, atomically:
/// a temporary file is written and flushed, then renamed over the old one, so a crash leaves the old or the new file, never half of one.</summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly SortedDictionary<string, string> values = new(StringComparer.Ordinal);

    public PreferenceStore(string directory)
    {
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
        Load();
    }

    public string Directory { get; }

    public string FilePath { get; }

    /// <summary>Where an unreadable store file was moved at load, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out string? v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
        Write();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Write();
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        Write();
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(FilePath, Encoding.UTF8);
        }
        catch (IOException ex)
        {
            Log.Error($"preference store {FilePath} cannot be read: {ex.Message}");
            return;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the store is not a JSON object");
            }

            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    throw new JsonException($"value of '{p.Name}' is not a string");
                }

                values[p.Name] = p.Value.GetString()!;
            }
        }
        catch (JsonException ex)
        {
            values.Clear();
            MoveAside(ex.Message);
        }
    }

    private void MoveAside(string reason)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = FilePath + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target); n++)
        {
            target = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(FilePath, target);
            MovedAsidePath = target;
            Log.Error($"preference store {FilePath} was unreadable ({reason}); moved aside to {target}");
        }
        catch (IOException ex)
        {
            Log.Error($"preference store {FilePath} was unreadable ({reason}) and could not be moved aside: {ex.Message}");
        }
    }

    private void Write()
    {
        System.IO.Directory.CreateDirectory(Directory);
        string temp = FilePath + ".tmp";
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(values, new JsonSerializerOptions { WriteIndented = true });
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }

        File.Move(temp, FilePath, overwrite: true);
    }
}

/// <summary>The process's preference store, opened by the host.</summary>
public static class Prefs
{
    private static PreferenceStore? store;

    public static PreferenceStore Store => store ?? throw new InvalidOperationException("no preference store is open: make a host first");

    public static void Open(string directory) => store = new PreferenceStore(directory);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
