using System.Numerics;
using Quenby.Paths;
using Vantra.EntityFloat;

namespace Quenby.Entities;

/// <summary>The entities' door to the named paths, the followers' set-up and the generated ground-parking paths
/// (each generated once per space and kept in the space's path unit).</summary>
public static class EntityPaths
{
    private static readonly Dictionary<string, List<Vector3>> s_reversed = new(StringComparer.Ordinal);
    private static PathManager? s_reversedOf;

    /// <summary>A named path; reversed, one list per name made on first use and shared, since no follower changes the
    /// points it walks.</summary>
    public static List<Vector3>? GetPath(string pathName, bool reverse)
    {
        PathManager paths = PathManager.GetInstance();
        if (!reverse)
        {
            return paths.GetPath(pathName, false);
        }

        if (!ReferenceEquals(s_reversedOf, paths))
        {
            s_reversed.Clear();
            s_reversedOf = paths;
        }

        if (!s_reversed.TryGetValue(pathName, out List<Vector3>? list))
        {
            list = paths.GetPath(pathName, true);
            if (list == null)
            {
                return null;
            }

            s_reversed.Add(pathName, list);
        }

        return list;
    }

    public static void InitFollow(FollowPath f, EntityMovable owner, List<Vector3> points, Vector3 orgPos, int nextPosIdx, float speed, bool isLoop) =>
        f.Init(owner, points, orgPos, nextPosIdx, speed, isLoop);

    public static GroundParingSpacePathUnit Unit(int groupID, int idx) => GroundParingSpacePathManager.GetInstance().GetPathUnit(groupID, idx);

    /// <summary>The driver's walk from the space to the observation line.</summary>
    public static List<Vector3> GroundObservePath(int groupID, int idx)
    {
        GroundParingSpacePathUnit unit = Unit(groupID, idx);
        if (!GroundParingSpacePathManager.IsExist(unit.entryObservePath))
        {
            GroundParingSpacePathManager.AddPath(GroundParingSpacePathType.EntryObservePath, unit,
                GroundParingSpacePathManager.GenObservePath(groupID, idx), null);
        }

        return unit.entryObservePath;
    }

    /// <summary>The returning visitor's walk to its car.</summary>
    public static List<Vector3> GroundVisitorBackPath(int groupID, int idx)
    {
        GroundParingSpacePathUnit unit = Unit(groupID, idx);
        if (!GroundParingSpacePathManager.IsExist(unit.visitorBackPath))
        {
            GroundParingSpacePathManager.AddPath(GroundParingSpacePathType.VisitorBackPath, unit,
                GroundParingSpacePathManager.GenVisitorBackPath(groupID, idx), null);
        }

        return unit.visitorBackPath;
    }

    /// <summary>The car's drive into the space, into its stall on the side the car-park table gives the group.</summary>
    public static List<Vector3> GroundInPath(int groupID, int idx)
    {
        GroundParingSpacePathUnit unit = Unit(groupID, idx);
        if (!GroundParingSpacePathManager.IsExist(unit.inPath))
        {
            Config.globalConfig cfg = Config.globalConfig.getInstace();
            int[] dirs = Config.parkingConfig.getInstace().getCell(1)?.openseatdir ?? Array.Empty<int>();
            int dir = groupID >= 0 && groupID < dirs.Length ? dirs[groupID] : 1;
            GroundParingSpacePathManager.AddPath(GroundParingSpacePathType.InPath, unit,
                GroundParingSpacePathManager.GenInPath(groupID, idx, cfg.GroundParkingFristSpaceOffset, cfg.GroundParkingSpace, cfg.GroundParkingSpacePosOffset, dir), null);
        }

        return unit.inPath;
    }
}
