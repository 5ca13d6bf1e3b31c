using System.Collections;
using System.Globalization;
using Quenby.Engine;
using Vantra.Common;

namespace Quenby.Launch;

/// <summary>Loads templates and assets by resource path, keeps them for the process and hands out copies of templates.
/// The caches are keyed by the full path text, so two paths never share an entry.</summary>
public sealed class ResourceManager : Singleton<ResourceManager>, ISingleton
{
    public readonly Dictionary<string, GameObject?> goCache = new(StringComparer.Ordinal);
    public readonly Dictionary<string, object?> objCache = new(StringComparer.Ordinal);
    public readonly HashSet<string> asyncRequests = new(StringComparer.Ordinal);

    public void Init()
    {
    }

    /// <summary>A new scene copy of the template at <paramref name="path"/>; a path that does not load throws (and keeps throwing).</summary>
    public GameObject LoadGameObject(string path)
    {
        if (!goCache.TryGetValue(path, out GameObject? template) || (template != null && !template.IsAlive))
        {
            template = Resources.Load(path);
            goCache[path] = template;
        }

        if (template == null)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "资源异常{0},请确认该资源是否存在?", path));
        }

        return GameObject.Instantiate(template);
    }

    /// <summary>An asset of type T (sound clips, templates), or nothing; never throws.</summary>
    public T? LoadObject<T>(string path) where T : class
    {
        if (objCache.TryGetValue(path, out object? cached))
        {
            return cached as T;
        }

        object? asset = LoadAsset(typeof(T), path);
        objCache[path] = asset;
        return asset as T;
    }

    /// <summary>Loads an asset over frames; callers asking for a path already loading wait for that same load.</summary>
    /// <summary>The interface sprite at a resource path (the PNG of the same name under assets/); throws when there is none.</summary>
    public static Quenby.Engine.UI.Sprite LoadSpriteFromPrefab(string path) =>
        Quenby.Engine.UI.Sprite.TryLoad(path) ?? throw new InvalidOperationException(string.Format("资源异常{0},请确认该资源是否存在?", path));

    public void LoadObjectAsync(string path, Action<object?>? callback)
    {
        if (objCache.TryGetValue(path, out object? cached))
        {
            callback?.Invoke(cached);
            return;
        }

        if (asyncRequests.Contains(path))
        {
            RunCoroutine.Run(WaitForLoad(path, callback));
            return;
        }

        asyncRequests.Add(path);
        RunCoroutine.Run(LoadRoutine(path, callback));
    }

    private IEnumerator WaitForLoad(string path, Action<object?>? callback)
    {
        while (true)
        {
            if (objCache.TryGetValue(path, out object? asset))
            {
                callback?.Invoke(asset);
                yield break;
            }

            yield return RunCoroutine.WaitForEndOfFrame;
        }
    }

    private IEnumerator LoadRoutine(string path, Action<object?>? callback)
    {
        object? asset;
        if (Resources.Exists(path))
        {
            ResourceRequest request = Resources.LoadAsync(path);
            yield return request;
            asset = request.asset;
        }
        else
        {
            // Sounds are read whole; a frame still passes, as for any asynchronous load.
            yield return null;
            asset = LoadAsset(typeof(AudioClip), path);
        }

        objCache[path] = asset;
        asyncRequests.Remove(path);
        callback?.Invoke(asset);
    }

    private static object? LoadAsset(Type type, string path)
    {
        if (type == typeof(AudioClip))
        {
            return Resources.ResolveFile(path, ".wav") != null ? Audio.LoadClip(path) : null;
        }

        if (type == typeof(Texture))
        {
            return Texture.FromPath(path);
        }

        if (type == typeof(GameObject) || type == typeof(object))
        {
            return Resources.Exists(path) ? Resources.Load(path) : (object?)(Resources.ResolveFile(path, ".wav") != null ? Audio.LoadClip(path) : null);
        }

        return null;
    }
}

/// <summary>A stand-in texture: the skin of a model, shown as the tint of its skin part. Its colour follows from its path,
/// so every texture of the resource table gives its own, stable colour.</summary>
public sealed class Texture
{
    private Texture(string path, Color tint)
    {
        this.path = path;
        this.tint = tint;
    }

    public string path { get; }

    public Color tint { get; }

    public static Texture? FromPath(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        // FNV-1a over the path, folded into a hue: the same path gives the same colour on every run.
        uint h = 2166136261;
        foreach (char c in path.ToLowerInvariant())
        {
            h = (h ^ c) * 16777619;
        }

        float hue = (h % 360u) / 360f;
        return new Texture(path, Color.FromHsv(hue, 0.55f, 0.9f));
    }
}
