using System.Globalization;
using System.Numerics;
using Config;
using Vantra.Common;

namespace Quenby.Paths;

/// <summary>The paths of the ground car park's spaces, generated from a few base paths, the per-group point tables
/// and the settings the first time a space needs them, and kept per space for the process.</summary>
public sealed class GroundParingSpacePathManager : Singleton<GroundParingSpacePathManager>, ISingleton
{
    /// <summary>Group id -> space index -> the space's unit.</summary>
    public Dictionary<int, Dictionary<int, GroundParingSpacePathUnit>> pathUnitTowLevelDic = new();

    public void Init()
    {
    }

    /// <summary>The unit of the space, made empty on first request; never null.</summary>
    public GroundParingSpacePathUnit GetPathUnit(int groupID, int idx)
    {
        if (!pathUnitTowLevelDic.TryGetValue(groupID, out Dictionary<int, GroundParingSpacePathUnit>? group))
        {
            group = new Dictionary<int, GroundParingSpacePathUnit>();
            pathUnitTowLevelDic.Add(groupID, group);
        }

        if (!group.TryGetValue(idx, out GroundParingSpacePathUnit? unit))
        {
            unit = new GroundParingSpacePathUnit();
            group.Add(idx, unit);
        }

        return unit;
    }

    /// <summary>Writes a path into a point slot, or corners into a corner slot, replacing what was there.</summary>
    public static void AddPath(GroundParingSpacePathType pathType, GroundParingSpacePathUnit unit, List<Vector3>? path, List<RightAnglesControllNode>? rac)
    {
        ArgumentNullException.ThrowIfNull(unit);

        // A space's paths are made the first time a car uses it, and kept.
        Vantra.PoolStats.made++;
        switch (pathType)
        {
            case GroundParingSpacePathType.InPath: unit.inPath = path!; break;
            case GroundParingSpacePathType.InPathRac: unit.inPathRac = rac!; break;
            case GroundParingSpacePathType.EntryObservePath: unit.entryObservePath = path!; break;
            case GroundParingSpacePathType.InPathReverse: unit.inPathReverse = path!; break;
            case GroundParingSpacePathType.InPathBackRac: unit.inPathBackRac = rac!; break;
            case GroundParingSpacePathType.OutPath: unit.outPath = path!; break;
            case GroundParingSpacePathType.OutPathRac: unit.outPathRac = rac!; break;
            case GroundParingSpacePathType.VisitorBackPath: unit.visitorBackPath = path!; break;
            default:
                throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "地面停车场路径单元不支持这种路{0}", pathType));
        }
    }

    public static bool IsExist(List<Vector3>? path) => path != null && path.Count > 0;

    public static bool IsExist(List<RightAnglesControllNode>? rac) => rac != null && rac.Count > 0;

    /// <summary>The scene's forward (the direction the zoo grows in).</summary>
    public static Vector3 SceneForward
    {
        get
        {
            float[] f = globalConfig.getInstace().SceneForward;
            return new Vector3(f[0], f[1], f[2]);
        }
    }

    private static List<Vector3> Named(string name) =>
        PathManager.GetInstance().GetPath(name)
        ?? throw new InvalidOperationException("ground parking: the path " + name + " is missing");

    /// <summary>The aisle point of space (g, i): the group's aisle entry moved back along the forward, 8 units to
    /// space 0 and 5 more to each next space.</summary>
    public static Vector3 AislePoint(int groupID, int idx)
    {
        globalConfig cfg = globalConfig.getInstace();
        return AislePoint(Named(cfg.GroundParkingBaseInLine), groupID, idx, cfg.GroundParkingFristSpaceOffset, cfg.GroundParkingSpace);
    }

    private static Vector3 AislePoint(List<Vector3> baseLine, int groupID, int idx, float roadOffset, float psHeight) =>
        baseLine[groupID] - SceneForward * (roadOffset + idx * psHeight);

    public static List<Vector3> GenInPath(int groupID, int idx, float roadOffset, float psHeight, float psOffset, int psDir)
    {
        globalConfig cfg = globalConfig.getInstace();
        return GenInPath(Named(cfg.GroundParkingBaseInPath), Named(cfg.GroundParkingBaseInLine), groupID, idx, roadOffset, psHeight, psOffset, psDir);
    }

    /// <summary>The base in road, the group's aisle entry, the aisle point, then the stall (entered along z, to the side psDir).</summary>
    public static List<Vector3> GenInPath(List<Vector3> basePath, List<Vector3> baseLine, int groupID, int idx, float roadOffset, float psHeight, float psOffset, int psDir)
    {
        ArgumentNullException.ThrowIfNull(basePath);
        ArgumentNullException.ThrowIfNull(baseLine);
        Vector3 entry = baseLine[groupID];
        Vector3 a = AislePoint(baseLine, groupID, idx, roadOffset, psHeight);
        var path = new List<Vector3>(basePath.Count + 3);
        path.AddRange(basePath);
        path.Add(entry);
        path.Add(a);
        path.Add(a + new Vector3(0f, 0f, psDir * psOffset));
        return path;
    }

    public static List<RightAnglesControllNode> GenRAC(List<Vector3> path, float turnOrgOffset) =>
        FollowPathRightAngles.GenControllNodeList(path, turnOrgOffset);

    /// <summary>The stall, the aisle point, and the aisle point moved one turn radius and one unit along the forward.</summary>
    public static List<Vector3> GenReversePath(List<Vector3> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Vector3 before = path[^2];
        return new List<Vector3> { path[^1], before, before + SceneForward * (globalConfig.getInstace().CarRightAnglesRadius + 1f) };
    }

    /// <summary>The stall corner driven backwards: a copy of the last corner with its ends exchanged and its turn reversed.</summary>
    public static List<RightAnglesControllNode> GenBackRac(List<RightAnglesControllNode> inRac)
    {
        ArgumentNullException.ThrowIfNull(inRac);
        var node = new RightAnglesControllNode(inRac[^1]);
        (node.forwardPos, node.backPos) = (node.backPos, node.forwardPos);
        node.turnSign = (short)-node.turnSign;
        return new List<RightAnglesControllNode> { node };
    }

    public static List<Vector3> GenOutPath(int groupID, int idx)
    {
        globalConfig cfg = globalConfig.getInstace();
        Vector3 a = AislePoint(groupID, idx);
        var path = new List<Vector3> { a + SceneForward * (cfg.CarRightAnglesRadius + 1f), Named(cfg.GroundParkingBaseOutLine)[groupID] };
        path.AddRange(Named(cfg.GroundParkingBaseOutPath));
        return path;
    }

    public static List<Vector3> GenObservePath(int groupID, int idx)
    {
        globalConfig cfg = globalConfig.getInstace();
        return new List<Vector3> { AislePoint(groupID, idx), Named(cfg.GroundParkingVisitorObserveBaseLine)[groupID] };
    }

    public static List<Vector3> GenVisitorBackPath(int groupID, int idx)
    {
        globalConfig cfg = globalConfig.getInstace();
        List<Vector3>? walk = PathManager.GetInstance().GetPath(cfg.GroundParkingVistorBasePath);
        Vector3 start = walk is { Count: > 0 } ? walk[^1] : Vector3.Zero;
        return new List<Vector3> { start, Named(cfg.GroundParkingVisitorObserveBaseLine)[groupID], AislePoint(groupID, idx) };
    }
}
