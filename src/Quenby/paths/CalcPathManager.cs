using System.Numerics;
using Vantra.Common;

namespace Quenby.Paths;

/// <summary>The corners of the named car roads, computed once and shared by every car on a road. A cached entry
/// remembers the points it was built from: a different point list under a known name gets corners of its own.</summary>
public sealed class CalcPathManager : Singleton<CalcPathManager>, ISingleton
{
    /// <summary>Road name -> its corners (the first point list registered under the name).</summary>
    public Dictionary<string, List<RightAnglesControllNode>> racDic = new(StringComparer.Ordinal);

    public Dictionary<string, List<Vector3>> reversePathDic = new(StringComparer.Ordinal);
    public Dictionary<string, List<RightAnglesControllNode>> outParkingRacDic = new(StringComparer.Ordinal);
    public Dictionary<string, List<Vector3>> normalPathDic = new(StringComparer.Ordinal);

    /// <summary>Every corner list built, by name, with the points and radius it came from.</summary>
    private readonly Dictionary<string, List<Entry>> entries = new(StringComparer.Ordinal);

    private sealed class Entry
    {
        public required Vector3[] Points;
        public required float Radius;
        public required List<RightAnglesControllNode> Rac;
    }

    public void Init()
    {
    }

    /// <summary>The corners cached under the name, or null.</summary>
    public List<RightAnglesControllNode>? GetRac(string pathName) =>
        racDic.TryGetValue(pathName, out List<RightAnglesControllNode>? rac) ? rac : null;

    /// <summary>Caches a new list of the same nodes under the name; a name already cached is an error.</summary>
    public void AddRac(string pathName, List<RightAnglesControllNode> rac)
    {
        var copy = new List<RightAnglesControllNode>(rac);
        racDic.Add(pathName, copy);
        AddEntry(pathName, null, 0f, copy);
    }

    /// <summary>The corners of the road <paramref name="pathName"/> as drawn by <paramref name="points"/>: the cached list
    /// when one was built from the same points and radius, else a new one (cached too). No allocation on a hit.</summary>
    public List<RightAnglesControllNode> GetOrAddRac(string pathName, List<Vector3> points, float radius)
    {
        ArgumentNullException.ThrowIfNull(pathName);
        if (entries.TryGetValue(pathName, out List<Entry>? list))
        {
            foreach (Entry e in list)
            {
                if (e.Radius == radius && SamePoints(e.Points, points))
                {
                    return e.Rac;
                }
            }
        }

        List<RightAnglesControllNode> rac = FollowPathRightAngles.GenControllNodeList(points, radius);
        if (!racDic.ContainsKey(pathName))
        {
            racDic.Add(pathName, rac);
        }

        AddEntry(pathName, points, radius, rac);
        return rac;
    }

    private void AddEntry(string pathName, List<Vector3>? points, float radius, List<RightAnglesControllNode> rac)
    {
        if (points == null)
        {
            // Added from outside without its points: only a name look-up (GetRac) finds it.
            return;
        }

        if (!entries.TryGetValue(pathName, out List<Entry>? list))
        {
            list = new List<Entry>(1);
            entries.Add(pathName, list);
        }

        list.Add(new Entry { Points = points.ToArray(), Radius = radius, Rac = rac });
    }

    private static bool SamePoints(Vector3[] a, List<Vector3> b)
    {
        if (a.Length != b.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }

        return true;
    }

    public List<Vector3>? GetReversePath(string name) => reversePathDic.TryGetValue(name, out var v) ? v : null;

    public void AddReversePath(string name, List<Vector3> path) => reversePathDic.Add(name, path);

    public List<RightAnglesControllNode>? GetOutParkingRac(string name) => outParkingRacDic.TryGetValue(name, out var v) ? v : null;

    public void AddOutParkingRac(string name, List<RightAnglesControllNode> rac) => outParkingRacDic.Add(name, rac);

    public List<Vector3>? GetNormalPath(string name) => normalPathDic.TryGetValue(name, out var v) ? v : null;

    public void AddNormalPath(string name, List<Vector3> path) => normalPathDic.Add(name, path);
}
