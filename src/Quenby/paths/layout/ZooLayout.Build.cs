using System.Globalization;
using System.Numerics;

namespace Quenby.Paths;

public static partial class ZooLayout
{
    /// <summary>Which avenue an enclosure is seen from, and on which side of its pen the visitors stand.</summary>
    private enum PenKind
    {
        /// <summary>South of the south avenue; visitors stand on its north side.</summary>
        South,

        /// <summary>Between the avenues; seen from the south avenue.</summary>
        Middle,

        /// <summary>North of the north avenue; visitors stand on its south side.</summary>
        North,
    }

    private sealed record Pen(int Id, double X, double Z, PenKind Kind, bool Big)
    {
        public double AvenueZ => Kind == PenKind.North ? NorthAvenueZ : SouthAvenueZ;

        /// <summary>+1 when the visitors' side of the pen is its north side.</summary>
        public int Front => Kind == PenKind.South ? 1 : -1;

        public (double X, double Z) FirstSeat => Big
            ? (X + 47.3, Z - Front * 29.5)
            : (X + 9.2, AvenueZ - Front * 4.8);

        /// <summary>Where the enclosure's routes begin and end, on its avenue.</summary>
        public Vector3 Door => Big ? P(FirstSeat.X + 4.0, AvenueZ)
            : Kind == PenKind.Middle ? P(FirstSeat.X - 15.0, AvenueZ)
            : P(FirstSeat.X + 6.4, AvenueZ);

        /// <summary>True in a group of three, whose middle pen stands between the avenues.</summary>
        public bool InGroupOfThree => Id is >= 1001 and <= 1003 or >= 1011 and <= 1013 or >= 1016 and <= 1018;
    }

    private static readonly Pen[] Pens =
    {
        new(1001, 56.4, -40.8, PenKind.South, false), new(1002, 51.39, 14.85, PenKind.Middle, false), new(1003, 50.99, 63.7, PenKind.North, false),
        new(1004, 0.2, -33.4, PenKind.South, false), new(1005, 1, 58.2, PenKind.North, false),
        new(1007, -289.7, -36, PenKind.South, true), new(1008, -290.1, 43.6, PenKind.North, true),
        new(1009, -395.8, -36.6, PenKind.South, true), new(1010, -395.6, 43.6, PenKind.North, true),
        new(1011, -52.6, -50.2, PenKind.South, false), new(1012, -52.79998, 3.4, PenKind.Middle, false), new(1013, -53.19997, 57, PenKind.North, false),
        new(1014, -105.3, -35.6, PenKind.South, false), new(1015, -105.3, 44.4, PenKind.North, false),
        new(1016, -158.6, -49.6, PenKind.South, false), new(1017, -158.5, 4.1, PenKind.Middle, false), new(1018, -158.7, 56.8, PenKind.North, false),
        new(1019, -211.6, -35.5, PenKind.South, false), new(1020, -211.7, 44.7, PenKind.North, false),
    };

    /// <summary>The x of the walks that join the two avenues, on the borders between enclosure groups.</summary>
    private static readonly double[] CrossWalkX = { 79.5, 26.5, -26.5, -79.5, -132.5, -185.5, -238.5, -344.5, -450.5 };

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

        paths.Add(new LayoutPath("path_1000_out", new[] { StartPoint, P(131, -20), P(136, -30) }));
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
                : P(sx - 1.5 * (k % 10), sz + pen.Front * 1.5 * (k / 10));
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

    private static double RouteAvenue(int id) => id == 1006 ? SouthAvenueZ : PenOf(id).AvenueZ;

    /// <summary>The shortest sensible walk: along one avenue, or across by the nearest walk between the avenues.</summary>
    private static List<Vector3> NaturalRoute(int from, int to)
    {
        if (from == 1000 || to == 1000)
        {
            int other = from == 1000 ? to : from;
            var lead = other == 1001
                ? new List<Vector3> { StartPoint, P(115.16, -11.06), P(99.97, -9.45), P(85, -4.37), RouteEnd(other) }
                : RouteAvenue(other) == SouthAvenueZ
                ? new List<Vector3> { StartPoint, P(85, -4.37), RouteEnd(other) }
                : new List<Vector3> { StartPoint, P(96, NorthAvenueZ), RouteEnd(other) };
            if (to == 1000)
            {
                lead.Reverse();
            }

            return lead;
        }

        Vector3 a = RouteEnd(from);
        Vector3 b = RouteEnd(to);
        bool openMiddle = (from == 1006 || !PenOf(from).InGroupOfThree) && (to == 1006 || !PenOf(to).InGroupOfThree);
        if (MathF.Abs(a.Z - b.Z) < 0.01f || (openMiddle && MathF.Abs(a.X - b.X) < 3f))
        {
            return new List<Vector3> { a, b };
        }

        double mid = (a.X + b.X) / 2.0;
        double xc = CrossWalkX.OrderBy(x => Math.Abs(x - mid)).First();
        var route = new List<Vector3> { a };
        foreach (Vector3 bend in new[] { P(xc, a.Z), P(xc, b.Z) })
        {
            // A bend that falls on an end (a door on the cross walk itself) is left out.
            if (Vector3.Distance(route[^1], bend) >= 1f && Vector3.Distance(bend, b) >= 1f)
            {
                route.Add(bend);
            }
        }

        route.Add(b);
        return route;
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
