using System.Globalization;
using System.Numerics;

namespace Quenby.Paths;

/// <summary>One named polyline of the zoo scene.</summary>
public sealed class LayoutPath
{
    public LayoutPath(string name, Vector3[] points)
    {
        Name = name;
        Points = points;
    }

    public string Name { get; }

    /// <summary>The points in walking order, all on the ground (y = 0).</summary>
    public IReadOnlyList<Vector3> Points { get; }
}

/// <summary>The fixed places of one enclosure: visit seats (seat index i = point i), waiting places and animal places.</summary>
public sealed class EnclosurePoints
{
    public EnclosurePoints(int littleZooID, Vector3[] visitPos, Vector3[] waitPos, Vector3[] animalPos)
    {
        LittleZooID = littleZooID;
        VisitPos = visitPos;
        WaitPos = waitPos;
        AnimalPos = animalPos;
    }

    public int LittleZooID { get; }

    public IReadOnlyList<Vector3> VisitPos { get; }

    public IReadOnlyList<Vector3> WaitPos { get; }

    public IReadOnlyList<Vector3> AnimalPos { get; }
}

/// <summary>The zoo's layout, the one source of the named paths, the enclosure places and the zoo scene asset.
/// East (+x) is the entrance side; the zoo grows west, along the scene's forward (-1, 0, 0). Walks run east to
/// west: the spine at z = -15 along the whole zoo, and a north walk per group, joined by cross walks. Every point lies
/// on the ground.</summary>
public static partial class ZooLayout
{
    /// <summary>West edge of the first enclosure group's ground; every later group's piece starts here and is shifted
    /// along the scene's forward by the lengths of the groups before it.</summary>
    public const float FirstGroupWestX = 26.5f;

    /// <summary>The zoo's start point just inside the entry gates (waypoint 1000).</summary>
    public static readonly Vector3 StartPoint = P(126.24, -6.48);

    /// <summary>Where arriving visitors wait to be given a gate, in front of the gates.</summary>
    public static readonly Vector3 ObservationPoint = P(162, -6.5);

    /// <summary>The x of the gate booths: the head of every entry queue.</summary>
    public const float GateBoothX = 146f;

    /// <summary>The x where each gate's approach path ends; the queue reaches from 7 to 14 units in front of it.</summary>
    public const float GateApproachX = 160f;

    /// <summary>The z of each entry gate, by gate row 0 to 7 (the first gate in the middle, the others alternating outward).</summary>
    public static readonly float[] GateZ = { -6.5f, -11.5f, -1.5f, -16.5f, 3.5f, -21.5f, 8.5f, -26.5f };

    /// <summary>Per ground-parking group 0 to 7: the aisle's z (where the in road meets it).</summary>
    public static readonly Vector3[] GroundParkingInLine =
    {
        P(176.83, 12.4), P(177.02, -11.94), P(176.93, 12.53), P(176.93, -12.05),
        P(176.93, -37.13), P(176.93, 36.34), P(176.93, 36.8), P(176.93, -36.9),
    };

    /// <summary>The x of the out road, which meets every aisle at its east end.</summary>
    public const float GroundParkingOutRoadX = 218f;

    /// <summary>The x of the drivers' observation points, west of the in road.</summary>
    public const float GroundParkingObserveX = 170f;

    /// <summary>The dock where the tourist ship lands.</summary>
    public static readonly Vector3 Dock = P(150, 106);

    /// <summary>The spot of the enclosure id 1006 that has no building: a plaza on the south avenue.</summary>
    public static readonly Vector3 Plaza1006 = P(-212, -15);

    private static readonly Lazy<Built> s_built = new(Build);

    /// <summary>Every path of the zoo in registration order: the named table and the routes the route table adds.</summary>
    public static IReadOnlyList<LayoutPath> Paths => s_built.Value.Paths;

    /// <summary>The 19 enclosures' places, in the order 1001-1005, 1007-1020 (716 points).</summary>
    public static IReadOnlyList<EnclosurePoints> EnclosurePositions => s_built.Value.Enclosures;

    /// <summary>The places of one enclosure, or null for an id without any (1006 and anything else).</summary>
    public static EnclosurePoints? GetEnclosurePositions(int littleZooID)
    {
        foreach (EnclosurePoints e in EnclosurePositions)
        {
            if (e.LittleZooID == littleZooID)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>The points of a path of the layout, or null.</summary>
    public static IReadOnlyList<Vector3>? FindPath(string name)
    {
        foreach (LayoutPath p in Paths)
        {
            if (string.Equals(p.Name, name, StringComparison.Ordinal))
            {
                return p.Points;
            }
        }

        return null;
    }

    /// <summary>The enclosures' model positions (y 0.1), as the enclosure scenery places them.</summary>
    public static readonly IReadOnlyList<(int Id, Vector3 Pos)> EnclosureCentres = new (int, Vector3)[]
    {
        (1001, new Vector3(56.4f, 0.1f, -40.8f)), (1002, new Vector3(51.39f, 0.1f, 14.85f)), (1003, new Vector3(50.99f, 0.1f, 63.7f)),
        (1004, new Vector3(0.2f, 0.1f, -33.4f)), (1005, new Vector3(1f, 0.1f, 58.2f)),
        (1011, new Vector3(-52.6f, 0.1f, -50.2f)), (1012, new Vector3(-52.79998f, 0.1f, 3.4f)), (1013, new Vector3(-53.19997f, 0.1f, 57f)),
        (1014, new Vector3(-105.3f, 0.1f, -35.6f)), (1015, new Vector3(-105.3f, 0.1f, 44.4f)),
        (1016, new Vector3(-158.6f, 0.1f, -49.6f)), (1017, new Vector3(-158.5f, 0.1f, 4.1f)), (1018, new Vector3(-158.7f, 0.1f, 56.8f)),
        (1019, new Vector3(-211.6f, 0.1f, -35.5f)), (1020, new Vector3(-211.7f, 0.1f, 44.7f)),
        (1007, new Vector3(-289.7f, 0.1f, -36f)), (1008, new Vector3(-290.1f, 0.1f, 43.6f)),
        (1009, new Vector3(-395.8f, 0.1f, -36.6f)), (1010, new Vector3(-395.6f, 0.1f, 43.6f)),
    };

    internal static Vector3 P(double x, double z) => new((float)x, 0f, (float)z);

    internal static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private sealed class Built
    {
        public required List<LayoutPath> Paths;
        public required List<EnclosurePoints> Enclosures;
    }
}
