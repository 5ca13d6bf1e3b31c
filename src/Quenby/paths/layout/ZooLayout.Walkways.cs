using System.Globalization;
using System.Numerics;
using Config;

namespace Quenby.Paths;

/// <summary>One paved strip of the zoo: a flat rectangle on the ground, turned by <see cref="Yaw"/> about y (0: its
/// length runs along z). It lies on the ground of enclosure group <see cref="Group"/> (1: the zoo scene itself).</summary>
public sealed record Walkway(string Name, int Group, Vector3 Centre, float Yaw, float Width, float Length, WalkwayKind Kind)
{
    /// <summary>True when the ground point lies on the strip (its edges included, with a small tolerance).</summary>
    public bool Contains(Vector3 p, float tolerance = 0.01f)
    {
        float rad = Yaw * MathF.PI / 180f;
        float dx = p.X - Centre.X;
        float dz = p.Z - Centre.Z;
        // The strip's own axes: along = (sin yaw, cos yaw), across = (cos yaw, -sin yaw).
        float along = dx * MathF.Sin(rad) + dz * MathF.Cos(rad);
        float across = dx * MathF.Cos(rad) - dz * MathF.Sin(rad);
        return MathF.Abs(along) <= Length / 2 + tolerance && MathF.Abs(across) <= Width / 2 + tolerance;
    }
}

public enum WalkwayKind
{
    /// <summary>A walk made from the legs of the visitors' named paths.</summary>
    Walk,

    /// <summary>A paved square: the entrance plaza, the forecourt, the terrace in front of an enclosure, a gate lane.</summary>
    Paving,

    /// <summary>A zebra crossing over a car road.</summary>
    Crossing,
}

public static partial class ZooLayout
{
    /// <summary>Every path a visitor walks by name: the building routes, the enclosure exits and the walks of the
    /// entrance, the car park and the ship.</summary>
    public static IEnumerable<string> VisitorPathNames()
    {
        foreach (var (from, to) in BuildingRoutes)
        {
            yield return RouteName(from, to);
        }

        foreach (Pen pen in Pens.OrderBy(p => p.Id))
        {
            yield return Invariant($"path_{pen.Id}_out");
        }

        yield return "path_1000_out";
        for (int n = 0; n <= 8; n++)
        {
            yield return Invariant($"path_touristwalk_into{n}");
        }

        foreach (string name in new[]
        {
            "path_touristwalk_into", "path_touristwalk_out", "path_touristwalk_ground", "path_shiptouristwalk_into",
            "path_shiptouristwalk_out", "path_advertlevisitorleave",
        })
        {
            yield return name;
        }
    }

    private static readonly Lazy<List<Walkway>> s_walkways = new(BuildWalkways);

    /// <summary>The zoo's walkways, from the legs of the visitors' paths, the squares where visitors stand and queue,
    /// the terraces in front of the enclosures and the crossings over the car park's in roads.</summary>
    public static IReadOnlyList<Walkway> Walkways => s_walkways.Value;

    /// <summary>The enclosure group whose ground holds the point x: 1 east of x = 26.5, then one per group border. A
    /// point on a border belongs to the group east of it.</summary>
    public static int GroupAt(float x)
    {
        int g = 1;
        for (int i = 1; i < GroupCount; i++)
        {
            if (x < CrossX(i + 1) - 0.001f)
            {
                g = i + 1;
            }
        }

        return g;
    }

    /// <summary>How far the loader moves group <paramref name="group"/>'s ground piece along the scene forward: the lengths
    /// of the earlier groups that have pieces.</summary>
    public static float GroupShift(int group)
    {
        float sum = 0f;
        int index = 0;
        foreach (groupCell row in groupConfig.getInstace().AllData.Values)
        {
            index++;
            if (index >= group)
            {
                break;
            }

            if (row.zoopartresID >= 1 && row.groundsize > 0f)
            {
                sum += row.groundsize;
            }
        }

        return sum;
    }

    private static Walkway Rect(string name, int group, float x0, float x1, float z0, float z1, WalkwayKind kind) =>
        new(name, group, new Vector3((x0 + x1) / 2, 0f, (z0 + z1) / 2), 0f, x1 - x0, z1 - z0, kind);

    /// <summary>A strip along the leg from a to b, reaching half its width beyond each end.</summary>
    private static Walkway Segment(string name, Vector3 a, Vector3 b, float width)
    {
        Vector3 mid = (a + b) * 0.5f;
        float yaw = MathF.Atan2(b.X - a.X, b.Z - a.Z) * 180f / MathF.PI;
        return new Walkway(name, GroupAt(mid.X), new Vector3(mid.X, 0f, mid.Z), MathF.Round(yaw, 3), width, Vector3.Distance(a, b) + width, WalkwayKind.Walk);
    }

    private static bool InRect((float X0, float X1, float Z0, float Z1) r, Vector3 p) =>
        p.X >= r.X0 && p.X <= r.X1 && p.Z >= r.Z0 && p.Z <= r.Z1;

    private static List<Walkway> BuildWalkways()
    {
        var list = new List<Walkway>
        {
            Rect("entrance_plaza", 1, EntrancePlaza.X0, EntrancePlaza.X1, EntrancePlaza.Z0, EntrancePlaza.Z1, WalkwayKind.Paving),
            Rect("forecourt", 1, Forecourt.X0, Forecourt.X1, Forecourt.Z0, Forecourt.Z1, WalkwayKind.Paving),
        };

        // The gate lanes, from the plaza through the gate house to where each approach ends.
        for (int n = 0; n < GateZ.Length; n++)
        {
            list.Add(Rect(Invariant($"lane_{n + 1}"), 1, EntrancePlaza.X1 - 1f, GateApproachX, GateZ[n] - 1.2f, GateZ[n] + 1.2f, WalkwayKind.Paving));
        }

        // Drivers walk from their space along the aisle to the observation line: a crossing over the in roads.
        foreach (float z in GroundParkingInLine.Select(p => MathF.Round(p.Z, 1)).Distinct())
        {
            list.Add(Rect("crossing_" + SceneNum(z), 1, Forecourt.X1, 182f, z - 1.6f, z + 1.6f, WalkwayKind.Crossing));
        }

        foreach (Pen pen in Pens.OrderBy(p => p.Id))
        {
            list.Add(Terrace(pen));
        }

        // Legs of the named paths, merged where they run along one line.
        var alongX = new Dictionary<float, List<(float A, float B)>>();
        var alongZ = new Dictionary<float, List<(float A, float B)>>();
        var others = new List<(Vector3 A, Vector3 B)>();
        var names = VisitorPathNames().ToHashSet();
        foreach (LayoutPath path in Paths.Where(p => names.Contains(p.Name)))
        {
            for (int i = 0; i + 1 < path.Points.Count; i++)
            {
                Vector3 a = path.Points[i];
                Vector3 b = path.Points[i + 1];
                if (Vector3.Distance(a, b) < 0.01f || SameSquare(a, b))
                {
                    continue;
                }

                if (MathF.Abs(a.Z - b.Z) < 0.001f)
                {
                    Add(alongX, a.Z, MathF.Min(a.X, b.X), MathF.Max(a.X, b.X));
                }
                else if (MathF.Abs(a.X - b.X) < 0.001f)
                {
                    Add(alongZ, a.X, MathF.Min(a.Z, b.Z), MathF.Max(a.Z, b.Z));
                }
                else if (!others.Contains((a, b)) && !others.Contains((b, a)))
                {
                    others.Add((a, b));
                }
            }
        }

        foreach (var (z, spans) in alongX.OrderBy(k => k.Key))
        {
            float width = MathF.Abs(z - SpineZ) < 0.01f ? SpineWidth : WalkWidth;
            foreach (var (x0, x1) in OutsideSquares(Merge(spans), z, alongX: true))
            {
                // Split on the group borders, so that each group's ground carries its own piece.
                var cuts = new List<float> { x0 };
                cuts.AddRange(Enumerable.Range(2, GroupCount - 1).Select(CrossX).Where(b => b > x0 + 0.01f && b < x1 - 0.01f).OrderBy(b => b));
                cuts.Add(x1);
                for (int i = 0; i + 1 < cuts.Count; i++)
                {
                    Walkway w = Segment(Invariant($"walk_z{SceneNum(z)}_x{SceneNum(cuts[i])}"), P(cuts[i], z), P(cuts[i + 1], z), width);
                    // Inner cuts end flush with the border; the outer ends reach half a width beyond the last leg.
                    float trimA = i > 0 ? width / 2 : 0f;
                    float trimB = i + 2 < cuts.Count ? width / 2 : 0f;
                    w = w with
                    {
                        Centre = w.Centre + new Vector3((trimA - trimB) / 2, 0f, 0f),
                        Length = w.Length - trimA - trimB,
                        Group = GroupAt((cuts[i] + cuts[i + 1]) / 2),
                    };
                    list.Add(w);
                }
            }
        }

        foreach (var (x, spans) in alongZ.OrderBy(k => k.Key))
        {
            foreach (var (z0, z1) in OutsideSquares(Merge(spans), x, alongX: false))
            {
                list.Add(Segment(Invariant($"walk_x{SceneNum(x)}_z{SceneNum(z0)}"), P(x, z0), P(x, z1), WalkWidth));
            }
        }

        // A slanting leg gets a strip of its own unless it already lies on the walks (a door on the spine's edge).
        int n2 = 0;
        foreach (var (a, b) in others)
        {
            var drawn = list.ToList();
            bool covered = Enumerable.Range(0, 21).All(i => drawn.Exists(w => w.Contains(Vector3.Lerp(a, b, i / 20f))));
            if (!covered)
            {
                list.Add(Segment(Invariant($"path_{n2++}"), a, b, 3f));
            }
        }

        return list;

        static void Add(Dictionary<float, List<(float, float)>> d, float key, float a, float b)
        {
            float k = MathF.Round(key, 3);
            if (!d.TryGetValue(k, out var spans))
            {
                d[k] = spans = new List<(float, float)>();
            }

            spans.Add((a, b));
        }

        static bool SameSquare(Vector3 a, Vector3 b) =>
            (InRect(EntrancePlaza, a) && InRect(EntrancePlaza, b)) || (InRect(Forecourt, a) && InRect(Forecourt, b));
    }

    private static IEnumerable<(float, float)> Merge(List<(float A, float B)> spans)
    {
        float? s = null;
        float e = 0f;
        foreach (var (a, b) in spans.OrderBy(x => x.A))
        {
            if (s == null || a > e + 0.01f)
            {
                if (s != null)
                {
                    yield return (s.Value, e);
                }

                s = a;
                e = b;
            }
            else
            {
                e = MathF.Max(e, b);
            }
        }

        if (s != null)
        {
            yield return (s.Value, e);
        }
    }

    /// <summary>The parts of the spans along a line that the entrance plaza and the forecourt do not already pave; a part
    /// that runs into a square keeps half a walk's width inside it, so the two join.</summary>
    private static IEnumerable<(float, float)> OutsideSquares(IEnumerable<(float, float)> spans, float line, bool alongX)
    {
        var rest = spans.ToList();
        foreach (var sq in new[] { EntrancePlaza, Forecourt })
        {
            (float lo, float hi, float across0, float across1) = alongX ? (sq.X0, sq.X1, sq.Z0, sq.Z1) : (sq.Z0, sq.Z1, sq.X0, sq.X1);
            if (line < across0 || line > across1)
            {
                continue;
            }

            var cut = new List<(float, float)>();
            foreach (var (a, b) in rest)
            {
                if (a < lo)
                {
                    cut.Add((a, MathF.Min(b, lo)));
                }

                if (b > hi)
                {
                    cut.Add((MathF.Max(a, hi), b));
                }
            }

            rest = cut.Where(c => c.Item2 - c.Item1 > 0.01f).ToList();
        }

        return rest;
    }

    /// <summary>The paved ground in front of an enclosure: its door and every seat, kept clear of its fence.</summary>
    private static Walkway Terrace(Pen pen)
    {
        EnclosurePoints e = GetEnclosurePositions(pen.Id)!;
        var pts = e.VisitPos.Append(pen.Door).ToList();
        float x0 = pts.Min(p => p.X) - 0.9f;
        float x1 = pts.Max(p => p.X) + 0.9f;
        float z0 = pts.Min(p => p.Z) - 0.9f;
        float z1 = pts.Max(p => p.Z) + 0.9f;
        float fenceX0 = (float)pen.X - EnclosureHalfX;
        float fenceX1 = (float)pen.X + EnclosureHalfX;
        float fenceZ0 = (float)pen.Z - EnclosureHalf;
        float fenceZ1 = (float)pen.Z + EnclosureHalf;
        if (x1 > fenceX0 && x0 < fenceX1)
        {
            if (pen.Side > 0)
            {
                z1 = MathF.Min(z1, fenceZ0 - 0.1f);
            }
            else
            {
                z0 = MathF.Max(z0, fenceZ1 + 0.1f);
            }
        }

        return Rect(Invariant($"terrace_{pen.Id}"), pen.Group, x0, x1, z0, z1, WalkwayKind.Paving);
    }

    private static string SceneNum(float v) => MathF.Round(v, 2).ToString(CultureInfo.InvariantCulture);
}
