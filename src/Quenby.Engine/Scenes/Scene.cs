namespace Quenby.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, bool persistent = false)
    {
        this.name = name;
        isPersistent = persistent;
    }

    public string name { get; }

    public bool isLoaded { get; internal set; } = true;

    /// <summary>The scene that holds objects kept across scene loads.</summary>
    public bool isPersistent { get; }

    public int rootCount => roots.Count;

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots;

    public override string ToString() => name;
}
