using System.Numerics;
using Vantra.Common;

namespace Quenby.Paths;

/// <summary>Every named path of the zoo scene, registered from the layout when first fetched and kept for the process.
/// A forward look-up hands out the stored list itself, shared by every holder; nobody may change it.</summary>
public sealed class PathManager : Singleton<PathManager>, ISingleton
{
    public Dictionary<string, List<Vector3>> paths = new(StringComparer.Ordinal);

    public void Init()
    {
        paths = new Dictionary<string, List<Vector3>>(StringComparer.Ordinal);
        foreach (LayoutPath p in ZooLayout.Paths)
        {
            AddPath(p.Name, new List<Vector3>(p.Points));
        }
    }

    /// <summary>Adds one path; a name already present is an error.</summary>
    public void AddPath(string pathName, List<Vector3> path) => paths.Add(pathName, path);

    /// <summary>The stored list (forward), a new reversed copy owned by the caller (reverse), or null for an unknown name.</summary>
    public List<Vector3>? GetPath(string pathName, bool reverse = false)
    {
        if (pathName == null || !paths.TryGetValue(pathName, out List<Vector3>? path))
        {
            return null;
        }

        if (!reverse)
        {
            return path;
        }

        var copy = new List<Vector3>(path);
        copy.Reverse();
        return copy;
    }

    public bool GetPathFirstPos(string pathName, ref Vector3 pos)
    {
        if (pathName == null || !paths.TryGetValue(pathName, out List<Vector3>? path) || path.Count == 0)
        {
            return false;
        }

        pos = path[0];
        return true;
    }

    public bool GetPathLastPos(string pathName, ref Vector3 pos)
    {
        if (pathName == null || !paths.TryGetValue(pathName, out List<Vector3>? path) || path.Count == 0)
        {
            return false;
        }

        pos = path[^1];
        return true;
    }

    /// <summary>Shifts a stored path in place; an unknown name does nothing.</summary>
    public void ModifyPath(string pathName, Vector3 offset)
    {
        if (pathName == null || !paths.TryGetValue(pathName, out List<Vector3>? path))
        {
            return;
        }

        for (int i = 0; i < path.Count; i++)
        {
            path[i] += offset;
        }
    }
}
