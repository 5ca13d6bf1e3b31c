using System.Globalization;
using System.Numerics;

namespace Quenby.Paths;

public static partial class ZooLayout
{
    /// <summary>Where an enclosure stands in its group: south of the spine, or north of it (the middle pen of a group of
    /// three, or the north pen); the middle and north pens are seen from the group's north walk.</summary>
    private enum PenKind
    {
        South,
        Middle,
        North,
    }

    private sealed record Pen(int Id, int Group, double X, double Z, PenKind Kind, bool Big)
    {
        /// <summary>The walk the pen is seen from: the spine for south pens, the group's north walk for the others.</summary>
        public double WalkZ => Kind == PenKind.South ? SpineZ : NorthWalkZ(Group);

        public double WalkHalf => Kind == PenKind.South ? SpineWidth / 2 : WalkWidth / 2;

        /// <summary>+1 when the pen lies north of its walk.</summary>
        public int Side => Z > WalkZ ? 1 : -1;

        /// <summary>+1 when the visitors' side of the pen is its north side (the big pens' seat lines run that way).</summary>
        public int Front => Kind == PenKind.South ? 1 : -1;

        /// <summary>The z of the first seat row: on the walk's edge, a row further out, but never nearer the fence than 1.</summary>
        public double FirstRowZ
        {
            get
            {
                double edge = WalkZ + Side * WalkHalf;
                double fence = Z - Side * EnclosureHalf;
                double row = edge + Side * 1.5;
                return Side * (fence - row) < 1.0 ? fence - Side * 1.0 : row;
            }
        }

        public (double X, double Z) FirstSeat => Big ? (X + 47.3, Z - Front * 29.5) : (X + 9.2, FirstRowZ);

        /// <summary>Where the enclosure's routes begin and end: south and north pens at their group's junction of the cross
        /// walk with their walk, middle pens on the north walk by their east corner.</summary>
        public Vector3 Door => Id == 1001 ? FirstDoor : Kind == PenKind.Middle ? P(X + 15.6, WalkZ) : P(CrossX(Group), WalkZ);
    }

    /// <summary>The first enclosure's door, where the first route from the start point ends (on the spine's edge).</summary>
    private static readonly Vector3 FirstDoor = P(72, -14);

    /// <summary>Half the depth (along z) of an enclosure's fence; along x it reaches <see cref="EnclosureHalfX"/>.</summary>
    public const float EnclosureHalf = 16f;

    public const float EnclosureHalfX = 18f;

    /// <summary>The spine: the walk along the whole zoo, south of the middle pens and north of the south pens.</summary>
    public const float SpineZ = -15f;

    public const float SpineWidth = 4.6f;

    /// <summary>Width of the north walks, the cross walks and the other paths.</summary>
    public const float WalkWidth = 4f;

    /// <summary>The west edge of the entrance plaza, where the spine and the first north walk begin.</summary>
    public const float PlazaWestX = 96f;

    /// <summary>The z of each group's north walk (group 1 to 8): between the middle and north pens of a group of three,
    /// in front of the north pen of a group of two.</summary>
    private static readonly double[] NorthWalks = { 36, 36, 30, 22, 30, 22, 22, 22 };

    /// <summary>The x of each group's cross walk (group 1 to 8), joining the spine and the north walk; from the second
    /// group on it lies on the group's east border.</summary>
    private static readonly double[] CrossWalks = { 72, 26.5, -26.5, -79.5, -132.5, -185.5, -238.5, -344.5 };

    public static float NorthWalkZ(int group) => (float)NorthWalks[group - 1];

    public static float CrossX(int group) => (float)CrossWalks[group - 1];

    /// <summary>The number of enclosure groups.</summary>
    public const int GroupCount = 8;

    private static readonly Pen[] Pens =
    {
        new(1001, 1, 56.4, -40.8, PenKind.South, false), new(1002, 1, 51.39, 14.85, PenKind.Middle, false), new(1003, 1, 50.99, 63.7, PenKind.North, false),
        new(1004, 2, 0.2, -33.4, PenKind.South, false), new(1005, 2, 1, 58.2, PenKind.North, false),
        new(1007, 7, -289.7, -36, PenKind.South, true), new(1008, 7, -290.1, 43.6, PenKind.North, true),
        new(1009, 8, -395.8, -36.6, PenKind.South, true), new(1010, 8, -395.6, 43.6, PenKind.North, true),
        new(1011, 3, -52.6, -50.2, PenKind.South, false), new(1012, 3, -52.79998, 3.4, PenKind.Middle, false), new(1013, 3, -53.19997, 57, PenKind.North, false),
        new(1014, 4, -105.3, -35.6, PenKind.South, false), new(1015, 4, -105.3, 44.4, PenKind.North, false),
        new(1016, 5, -158.6, -49.6, PenKind.South, false), new(1017, 5, -158.5, 4.1, PenKind.Middle, false), new(1018, 5, -158.7, 56.8, PenKind.North, false),
        new(1019, 6, -211.6, -35.5, PenKind.South, false), new(1020, 6, -211.7, 44.7, PenKind.North, false),
    };

    /// <summary>The pacing line of animal 10101, relative to its enclosure's centre; every other line is this one turned and scaled.</summary>
    private static readonly (double X, double Z)[] PacingShape =
    {
        (59.41, -56), (69.47, -56), (73.16, -51.57), (68.31, -47.9), (64.95, -44.51), (61.02, -38.18),
    };

    /// <summary>The visitor routes of the route table: from 1000 into the first group, between the enclosures of a group
    /// and into the next group, and every enclosure back to 1000.</summary>
    public static readonly IReadOnlyList<(int From, int To)> BuildingRoutes = new (int, int)[]
    {
        (1000, 1001), (1000, 1002), (1000, 1003),
        (1001, 1000), (1001, 1002), (1001, 1003), (1001, 1004), (1001, 1005),
        (1002, 1000), (1002, 1001), (1002, 1003), (1002, 1004), (1002, 1005),
        (1003, 1000), (1003, 1001), (1003, 1002), (1003, 1004), (1003, 1005),
        (1004, 1000), (1004, 1005), (1004, 1011), (1004, 1012), (1004, 1013),
        (1005, 1000), (1005, 1004), (1005, 1011), (1005, 1012), (1005, 1013),
        (1007, 1000), (1007, 1008), (1007, 1009), (1007, 1010),
        (1008, 1000), (1008, 1007), (1008, 1009), (1008, 1010),
        (1009, 1000), (1009, 1010),
        (1010, 1000), (1010, 1009),
        (1011, 1000), (1011, 1012), (1011, 1013), (1011, 1014), (1011, 1015),
        (1012, 1000), (1012, 1011), (1012, 1013), (1012, 1014), (1012, 1015),
        (1013, 1000), (1013, 1011), (1013, 1012), (1013, 1014), (1013, 1015),
        (1014, 1000), (1014, 1015), (1014, 1016), (1014, 1017), (1014, 1018),
        (1015, 1000), (1015, 1014), (1015, 1016), (1015, 1017), (1015, 1018),
        (1016, 1000), (1016, 1017), (1016, 1018), (1016, 1019), (1016, 1020),
        (1017, 1000), (1017, 1016), (1017, 1018), (1017, 1019), (1017, 1020),
        (1018, 1000), (1018, 1016), (1018, 1017), (1018, 1019), (1018, 1020),
        (1019, 1000), (1019, 1007), (1019, 1008), (1019, 1020),
        (1020, 1000), (1020, 1007), (1020, 1008), (1020, 1019),
    };

    /// <summary>Routes that the route table names beyond the building routes: through the plaza of the id 1006 and from
    /// the last group back to the third. Nothing in play asks for them; the layout still has them.</summary>
    public static readonly IReadOnlyList<(int From, int To)> ExtraRoutes = new (int, int)[]
    {
        (1004, 1006), (1005, 1006), (1006, 1000), (1006, 1007), (1006, 1008), (1006, 1009), (1006, 1010),
        (1007, 1006), (1008, 1006), (1009, 1011), (1009, 1012), (1009, 1013), (1010, 1011), (1010, 1012), (1010, 1013),
    };

    /// <summary>Point counts of the table's paths: 251 paths, 1,080 points.</summary>
    public static readonly IReadOnlyDictionary<int, int> PointCountHistogram = new Dictionary<int, int>
    {
        [2] = 79, [3] = 22, [4] = 26, [5] = 14, [6] = 100, [7] = 2, [8] = 4, [9] = 4,
    };

    public static string RouteName(int from, int to) =>
        string.Create(CultureInfo.InvariantCulture, $"path_{from}_{to}");

    private static Pen PenOf(int id) => Array.Find(Pens, p => p.Id == id) ?? throw new ArgumentException($"no enclosure {id}");

    private static Built Build()
    {
        var enclosures = new List<EnclosurePoints>();
        foreach (int id in Enumerable.Range(1001, 5).Concat(Enumerable.Range(1007, 14)))
        {
            enclosures.Add(BuildEnclosure(PenOf(id)));
        }

        var paths = new List<LayoutPath>();
        BuildRoutes(paths);
        foreach (Pen pen in Pens.OrderBy(p => p.Id))
        {
            Vector3 d = pen.Door;
            // 1007's exit leg ends where it starts: a zero-length leg that followers pass at once.
            Vector3 end = pen.Id == 1007 ? d : d + new Vector3(-4f, 0f, 0f);
            paths.Add(new LayoutPath(Invariant($"path_{pen.Id}_out"), new[] { d, end }));
        }

        paths.Add(new LayoutPath("path_1000_out", new[] { StartPoint, P(130, -20), ExitPoint }));
        BuildAnimalLines(paths);
        BuildArrival(paths);
        BuildGroundParking(paths);
        for (int k = 1; k <= 8; k++)
        {
            double z = -40 + 4 * k;
            paths.Add(new LayoutPath(Invariant($"path_positive_{k}"), new[] { P(20, z), P(8, z) }));
            paths.Add(new LayoutPath(Invariant($"path_negative_{k}"), new[] { P(8, z + 2), P(20, z + 2) }));
        }

        return new Built { Paths = paths, Enclosures = enclosures };
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static EnclosurePoints BuildEnclosure(Pen pen)
    {
        bool firstGroups = pen.Id <= 1005;
        int seats = pen.Id == 1005 ? 21 : firstGroups ? 20 : 15;
        int repeats = firstGroups ? 4 : 3;
        var (sx, sz) = pen.FirstSeat;
        var visit = new Vector3[seats];
        for (int k = 0; k < seats; k++)
        {
            visit[k] = pen.Big
                ? P(sx, sz + pen.Front * 1.8 * k)
                : P(sx - 1.5 * (k % 10), sz - pen.Side * 1.5 * (k / 10));
        }

        var distinct = new Vector3[5];
        for (int j = 0; j < 5; j++)
        {
            distinct[j] = pen.Big
                ? P(sx + 3.0, sz + pen.Front * (2.0 + 6.0 * j))
                : P(pen.X + 21.6, pen.Z + pen.Front * (4.0 - 6.2775 * j));
        }

        var wait = new Vector3[5 * repeats];
        for (int k = 0; k < wait.Length; k++)
        {
            wait[k] = distinct[k % 5];
        }

        var animals = new Vector3[5];
        for (int k = 0; k < 5; k++)
        {
            animals[k] = pen.Big ? P(pen.X + 6.7 + 0.0975 * k, pen.Z + pen.Front * 10.0)
                : firstGroups ? P(pen.X + 3.2, pen.Z - pen.Front * 2.95)
                : P(pen.X + 3.2 + 1.5 * k, pen.Z - pen.Front * 2.95);
        }

        return new EnclosurePoints(pen.Id, visit, wait, animals);
    }

    private static void BuildAnimalLines(List<LayoutPath> paths)
    {
        Pen first = PenOf(1001);
        foreach (Pen pen in Pens.OrderBy(p => p.Id))
        {
            for (int j = 1; j <= 5; j++)
            {
                int animal = 10000 + 100 * (pen.Id - 1000) + j;
                var pts = new Vector3[PacingShape.Length];
                double turn = (j - 1) * 72.0 * Math.PI / 180.0;
                double scale = animal == 10101 ? 1.0 : pen.Big ? 1.5 : 0.8;
                for (int i = 0; i < pts.Length; i++)
                {
                    double rx = PacingShape[i].X - first.X;
                    double rz = (PacingShape[i].Z - first.Z) * (pen.Front == 1 ? 1 : -1);
                    double x = (rx * Math.Cos(turn) + rz * Math.Sin(turn)) * scale;
                    double z = (-rx * Math.Sin(turn) + rz * Math.Cos(turn)) * scale;
                    pts[i] = animal == 10101 ? P(PacingShape[i].X, PacingShape[i].Z) : P(pen.X + x, pen.Z + z);
                }

                paths.Add(new LayoutPath(Invariant($"path_animal_{animal}"), pts));
            }
        }
    }

    private static Vector3 RouteEnd(int id) => id switch
    {
        1000 => StartPoint,
        1006 => Plaza1006,
        _ => PenOf(id).Door,
    };

    private static int GroupOf(int id) => id == 1006 ? 6 : PenOf(id).Group;

    private static bool OnSpine(Vector3 p) => MathF.Abs(p.Z - SpineZ) < SpineWidth / 2;

    /// <summary>True when the north walks of groups a to b (either order) lie on one line.</summary>
    private static bool NorthWalksJoin(int a, int b)
    {
        for (int g = Math.Min(a, b); g < Math.Max(a, b); g++)
        {
            if (NorthWalks[g - 1] != NorthWalks[g])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The walk from a door or the start point along the walks: along one walk, or by a cross walk (on the
    /// group border between two groups) to the other.</summary>
    private static List<Vector3> NaturalRoute(int from, int to)
    {
        if (from == 1000 || to == 1000)
        {
            int other = from == 1000 ? to : from;
            List<Vector3> lead;
            if (other == 1001 && from == 1000)
            {
                lead = new List<Vector3> { StartPoint, P(115.16, -11.06), P(99.97, -9.45), P(85, -4.37), P(72, -14) };
                return lead;
            }

            Vector3 d = RouteEnd(other);
            int g = GroupOf(other);
            if (OnSpine(d))
            {
                lead = new List<Vector3> { d, P(PlazaWestX, SpineZ), StartPoint };
            }
            else if (NorthWalksJoin(1, g))
            {
                lead = new List<Vector3> { d, P(PlazaWestX, NorthWalks[0]), StartPoint };
            }
            else
            {
                lead = new List<Vector3> { d, P(CrossX(g), d.Z), P(CrossX(g), SpineZ), P(PlazaWestX, SpineZ), StartPoint };
            }

            if (from == 1000)
            {
                lead.Reverse();
            }

            return Tidy(lead);
        }

        Vector3 a = RouteEnd(from);
        Vector3 b = RouteEnd(to);
        int ga = GroupOf(from);
        int gb = GroupOf(to);
        bool spineA = OnSpine(a);
        bool spineB = OnSpine(b);
        List<Vector3> route;
        if (spineA && spineB)
        {
            route = new List<Vector3> { a, b };
        }
        else if (!spineA && !spineB && MathF.Abs(a.Z - b.Z) < 0.01f && NorthWalksJoin(ga, gb))
        {
            route = new List<Vector3> { a, b };
        }
        else if (!spineA && !spineB && Math.Abs(ga - gb) == 1)
        {
            // Two north walks that meet at the cross walk on the border between the groups.
            float x = CrossX(Math.Max(ga, gb));
            route = new List<Vector3> { a, P(x, a.Z), P(x, b.Z), b };
        }
        else if (spineA != spineB)
        {
            // From a north walk to the spine: by a cross walk that the north walk reaches (its group's own, or the
            // next group's on its west end), the one nearer the other door.
            Vector3 north = spineA ? b : a;
            Vector3 south = spineA ? a : b;
            int g = spineA ? gb : ga;
            float x = g < GroupCount && Math.Abs(CrossX(g + 1) - south.X) < Math.Abs(CrossX(g) - south.X) ? CrossX(g + 1) : CrossX(g);
            route = new List<Vector3> { north, P(x, north.Z), P(x, south.Z), south };
            if (spineA)
            {
                route.Reverse();
            }
        }
        else
        {
            route = new List<Vector3> { a, P(CrossX(ga), a.Z), P(CrossX(ga), SpineZ), P(CrossX(gb), SpineZ), P(CrossX(gb), b.Z), b };
        }

        return Tidy(route);
    }

    /// <summary>Drops repeated points and points that lie straight between their neighbours.</summary>
    private static List<Vector3> Tidy(List<Vector3> route)
    {
        var pts = new List<Vector3>();
        foreach (Vector3 p in route)
        {
            if (pts.Count == 0 || Vector3.Distance(pts[^1], p) > 0.01f)
            {
                pts.Add(p);
            }
        }

        for (int i = pts.Count - 2; i >= 1; i--)
        {
            Vector3 u = pts[i] - pts[i - 1];
            Vector3 v = pts[i + 1] - pts[i];
            if (MathF.Abs(u.X * v.Z - u.Z * v.X) < 0.001f && Vector3.Dot(u, v) > 0f)
            {
                pts.RemoveAt(i);
            }
        }

        return pts;
    }

    /// <summary>Adds points on the longest legs until the route has <paramref name="count"/> points; the shape does not change.</summary>
    private static Vector3[] PadTo(List<Vector3> route, int count)
    {
        var pts = new List<Vector3>(route);
        while (pts.Count < count)
        {
            int longest = 0;
            for (int i = 1; i < pts.Count - 1; i++)
            {
                if (Vector3.Distance(pts[i], pts[i + 1]) > Vector3.Distance(pts[longest], pts[longest + 1]))
                {
                    longest = i;
                }
            }

            Vector3 m = (pts[longest] + pts[longest + 1]) * 0.5f;
            pts.Insert(longest + 1, new Vector3(MathF.Round(m.X, 2), 0f, MathF.Round(m.Z, 2)));
        }

        return pts.ToArray();
    }

    private static void BuildRoutes(List<LayoutPath> paths)
    {
        // The counts left for the building routes and the shuttle roads once every other family has its own.
        var free = new List<int>();
        foreach (var (count, n) in new[] { (2, 35), (3, 20), (4, 19), (5, 13), (6, 2), (7, 2), (8, 1), (9, 4) })
        {
            free.AddRange(Enumerable.Repeat(count, n));
        }

        // The shuttle roads (reserved: no shuttle runs) take short counts, two to five points.
        int[] shuttleCounts = { 2, 2, 2, 2, 3, 3, 3, 3 };
        foreach (int c in shuttleCounts)
        {
            free.Remove(c);
        }

        var natural = BuildingRoutes.Select(r => (r.From, r.To, Pts: NaturalRoute(r.From, r.To))).ToList();
        var target = new Dictionary<(int, int), int>();
        foreach (var r in natural.OrderByDescending(r => r.Pts.Count).ThenBy(r => r.From).ThenBy(r => r.To))
        {
            int pick = free.Where(c => c >= r.Pts.Count).DefaultIfEmpty(-1).Min();
            if (pick < 0)
            {
                throw new InvalidOperationException($"no point count left for {RouteName(r.From, r.To)}");
            }

            free.Remove(pick);
            target[(r.From, r.To)] = pick;
        }

        foreach (var r in natural)
        {
            paths.Add(new LayoutPath(RouteName(r.From, r.To), PadTo(r.Pts, target[(r.From, r.To)])));
        }

        foreach (var (from, to) in ExtraRoutes)
        {
            paths.Add(new LayoutPath(RouteName(from, to), NaturalRoute(from, to).ToArray()));
        }

        if (free.Count != 0)
        {
            throw new InvalidOperationException($"{free.Count} point counts left over");
        }

        string[] shuttle =
        {
            "path_shuttlegoto1", "path_shuttlegoback1", "path_shuttlevisitorleave", "path_shuttlegoto2",
            "path_shuttlegoback2", "path_shuttlepath1", "path_shuttlepath2", "path_shuttlepath3",
        };
        for (int i = 0; i < shuttle.Length; i++)
        {
            double z = -84 - 2 * i;
            var road = new List<Vector3> { P(60, z), P(160, z) };
            paths.Add(new LayoutPath(shuttle[i], PadTo(road, shuttleCounts[i])));
        }
    }
}
