using System.Text;
using System.Text.Json;

namespace Quenby.Engine;

/// <summary>Templates by resource path ("prefabs/car/car01"), read from JSON files under the assets folder.
/// Paths are compared without regard to case and cached by their full path.</summary>
public static class Resources
{
    private static readonly Dictionary<string, GameObject> Cache = new(StringComparer.Ordinal);
    private static Dictionary<string, string>? index;
    private static string? root;

    public static string? RootDirectory => root;

    internal static void Reset(string? assetsDirectory)
    {
        root = assetsDirectory;
        Cache.Clear();
        index = null;
    }

    public static string Normalize(string path) => path.Replace('\\', '/').Trim().Trim('/').ToLowerInvariant();

    /// <summary>The file that stands for a resource path with the given extension (".json", ".wav"), or null.</summary>
    public static string? ResolveFile(string path, string extension)
    {
        var idx = Index();
        return idx.TryGetValue(Normalize(path) + extension.ToLowerInvariant(), out string? full) ? full : null;
    }

    public static bool Exists(string path) => ResolveFile(path, ".json") != null;

    /// <summary>The template at <paramref name="path"/>, or null when there is none or it cannot be read (the reason is logged).</summary>
    public static GameObject? Load(string path)
    {
        if (TryLoad(path, out GameObject? template, out string? error))
        {
            return template;
        }

        Log.Error(error!);
        return null;
    }

    public static bool TryLoad(string path, out GameObject? template, out string? error)
    {
        string key = Normalize(path);
        if (Cache.TryGetValue(key, out template) && !template.destroyed)
        {
            error = null;
            return true;
        }

        template = null;
        string? file = ResolveFile(key, ".json");
        if (file == null)
        {
            error = $"resource '{path}' does not exist";
            return false;
        }

        try
        {
            string text = File.ReadAllText(file, Encoding.UTF8);
            using JsonDocument doc = AssetJson.Parse(text, file);
            template = AssetJson.Build(doc.RootElement, file);
            Cache[key] = template;
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is AssetException or IOException or JsonException or InvalidOperationException)
        {
            error = $"resource '{path}' cannot be loaded: {ex.Message}";
            return false;
        }
    }

    internal static GameObject LoadOrThrow(string path, string source)
    {
        if (TryLoad(path, out GameObject? t, out string? error))
        {
            return t!;
        }

        throw new AssetException($"{source}: {error}");
    }

    /// <summary>Loads over a few frames; the request's asset is null when the path does not load.</summary>
    public static ResourceRequest LoadAsync(string path)
    {
        var request = new ResourceRequest(path);
        World.operations.Add(request);
        return request;
    }

    /// <summary>Forgets every cached template; the next load reads the file again.</summary>
    public static void UnloadUnusedAssets() => Cache.Clear();

    /// <summary>Every resource path with the extension under a folder ("prefabs/car"), sorted.</summary>
    public static IReadOnlyList<string> List(string folder, string extension = ".json")
    {
        string prefix = Normalize(folder);
        if (prefix.Length > 0)
        {
            prefix += "/";
        }

        string ext = extension.ToLowerInvariant();
        return Index().Keys
            .Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.EndsWith(ext, StringComparison.Ordinal))
            .Select(k => k[..^ext.Length])
            .OrderBy(k => k, StringComparer.Ordinal)
            .ToList();
    }

    private static Dictionary<string, string> Index()
    {
        if (index != null)
        {
            return index;
        }

        var idx = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root != null && Directory.Exists(root))
        {
            foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(root, file).Replace('\\', '/').ToLowerInvariant();
                idx.TryAdd(rel, file);
            }
        }

        index = idx;
        return idx;
    }
}

/// <summary>An asynchronous template load.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    private readonly string path;
    private int frames;

    internal ResourceRequest(string path) => this.path = path;

    public GameObject? asset { get; private set; }

    internal override bool Step()
    {
        frames++;
        if (frames == 1)
        {
            progress = 0.5f;
            return false;
        }

        if (Resources.TryLoad(path, out GameObject? t, out string? err))
        {
            asset = t;
        }
        else
        {
            error = err;
            Log.Error(err!);
        }

        return true;
    }
}
