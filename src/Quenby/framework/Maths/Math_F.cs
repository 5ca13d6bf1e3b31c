using System.Globalization;
using System.Numerics;

namespace Vantra;

/// <summary>Shared arithmetic and geometry. Single-precision floats unless a routine says otherwise;
/// nothing allocates but the time text.</summary>
public static partial class Math_F
{
    /// <summary>The single-precision value nearest to pi.</summary>
    public static readonly float PI = 3.14159274f;

    private const float NormalizeEpsilon = 0.00001f;

    /// <summary>Truncates toward zero (2.9 gives 2, -2.9 gives -2).</summary>
    public static int FloatToInt(float val) => (int)val;

    /// <summary>Seconds to whole milliseconds: widened to double, times 1000, truncated (0.7 gives 699).</summary>
    public static int FloatToInt1000(float val) => (int)((double)val * 1000.0);

    /// <summary>Seconds to hours (5400 gives 1.5).</summary>
    public static float IntToFloat_SToHr(int val) => (float)val / 3600f;

    /// <summary>Minutes and seconds as "mm:ss"; the minutes are not limited to two figures.</summary>
    public static string OnDounbleToFormatTime(int isDouble) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}:{2}{3}",
            isDouble / 600, isDouble / 60 % 10, isDouble % 60 / 10, isDouble % 60 % 10);

    /// <summary>|a - b| &lt;= approximateValue (the bound counts as near).</summary>
    public static bool ApproximateNumber(float a, float b, float approximateValue) => MathF.Abs(a - b) <= approximateValue;

    /// <summary>Per-axis box test on x then y.</summary>
    public static bool Approximate2D(Vector2 a, Vector2 b, float approximateValue) =>
        ApproximateNumber(a.X, b.X, approximateValue) && ApproximateNumber(a.Y, b.Y, approximateValue);

    /// <summary>Per-axis box test on x, y, z: not a distance test.</summary>
    public static bool Approximate3D(Vector3 a, Vector3 b, float approximateValue) =>
        ApproximateNumber(a.X, b.X, approximateValue)
        && ApproximateNumber(a.Y, b.Y, approximateValue)
        && ApproximateNumber(a.Z, b.Z, approximateValue);

    /// <summary>Unit direction from <paramref name="sour"/> to <paramref name="dest"/>; zero when they coincide.</summary>
    public static Vector3 TwoPositionDir(Vector3 sour, Vector3 dest) => Normalize(dest - sour);

    /// <summary>Unsigned angle between two directions in radians, 0 to pi. The cosine is clamped to [-1, 1],
    /// so unit directions whose dot product rounds past 1 give 0 (or pi), never NaN.</summary>
    public static float TwoDirYRadian(Vector3 sour, Vector3 dest) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(sour, dest), -1f, 1f));

    /// <summary>Unsigned angle between two directions in degrees.</summary>
    public static float TwoDirYAngle(Vector3 sour, Vector3 dest) => RadianToAngle(TwoDirYRadian(sour, dest));

    public static float RadianToAngle(float radian) => radian * 180f / PI;

    /// <summary>Ground-plane position (x, z).</summary>
    public static Vector2 Vector3_2D(Vector3 p) => new(p.X, p.Z);

    /// <summary>Crossing of the line through <paramref name="point"/> along <paramref name="direct"/> with a plane.
    /// A line parallel to the plane gives non-finite components.</summary>
    public static Vector3 GetIntersectWithLineAndPlane(Vector3 point, Vector3 direct, Vector3 planeNormal, Vector3 planePoint)
    {
        var n = Normalize(direct);
        var t = Vector3.Dot(planePoint - point, planeNormal) / Vector3.Dot(n, planeNormal);
        return point + n * t;
    }

    /// <summary>Crossing with the ground plane y = 0.</summary>
    public static Vector3 GetIntersectWithLineAndGround(Vector3 point, Vector3 direct) =>
        GetIntersectWithLineAndPlane(point, direct, Vector3.UnitY, Vector3.UnitX);

    /// <summary>Even-odd test with a ray toward growing x. An edge counts when its ends lie on different sides
    /// of the level of p, an end exactly level with p counting as below: a point level with a vertex is judged
    /// by the edges on either side of it, once. On the boundary, left and bottom edges count as inside,
    /// right and top edges as outside. An empty list gives false.</summary>
    public static bool IsPointInPolygon(Vector2 p, IReadOnlyList<Vector2> vertexs)
    {
        var n = vertexs.Count;
        var inside = false;
        for (var i = 0; i < n; i++)
        {
            var a = vertexs[i];
            var b = vertexs[(i + 1) % n];
            if ((a.Y > p.Y) != (b.Y > p.Y))
            {
                var x = (b.X - a.X) * ((p.Y - a.Y) / (b.Y - a.Y)) + a.X;
                if (p.X < x)
                {
                    inside = !inside;
                }
            }
        }

        return inside;
    }

    /// <summary>Squared distance from <paramref name="point"/> to the unbounded line through the two points;
    /// <paramref name="cross"/> is the foot of the perpendicular. Equal line points measure to the first one.</summary>
    public static float PointToLineDistanceSqr2D(Vector2 point, Vector2 linePoint1, Vector2 linePoint2, out Vector2 cross)
    {
        var d = Normalize(linePoint2 - linePoint1);
        var v = point - linePoint1;
        var t = Vector2.Dot(v, d);
        cross = linePoint1 + d * t;
        return v.LengthSquared() - t * t;
    }

    /// <summary>Nearest foot of a perpendicular on the lines through the polygon's edges (it may lie beyond
    /// the edge's ends); of equally near edges the earlier wins. An empty list returns zeros.</summary>
    public static Vector2 GetClosestCrossPoint(Vector2 p, IReadOnlyList<Vector2> vertexs, out Vector2 lineStart, out Vector2 lineEnd)
    {
        var result = Vector2.Zero;
        lineStart = Vector2.Zero;
        lineEnd = Vector2.Zero;
        var best = float.MaxValue;
        var n = vertexs.Count;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var dist = PointToLineDistanceSqr2D(p, vertexs[i], vertexs[j], out var c);
            if (dist < best)
            {
                best = dist;
                result = c;
                lineStart = vertexs[i];
                lineEnd = vertexs[j];
            }
        }

        return result;
    }

    /// <summary>Weighted choice for a given draw 0 &lt;= r &lt;= 1, as the game has always done it: sets
    /// <paramref name="index"/> and returns the chosen weight, or returns -1 and leaves <paramref name="index"/>
    /// alone when nothing is picked (empty list, all weights 0, r exactly 1, or r in a rounding gap at the top).</summary>
    internal static int TableProbability(IReadOnlyList<int> weights, ref int index, float r)
    {
        var sum = 0f;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
        }

        var acc = 0f;
        for (var i = 0; i < weights.Count; i++)
        {
            var next = acc + weights[i] / sum;
            if (acc <= r && r < next)
            {
                index = i;
                return weights[i];
            }

            acc = next;
        }

        return -1;
    }

    /// <summary>Weighted choice for a given draw that never picks nothing while some weight is positive:
    /// weights of 0 or less are never chosen, and a draw the shares do not cover (exactly 1, a rounding gap)
    /// goes to the last positive entry. Otherwise the same pick as <see cref="TableProbability(IReadOnlyList{int}, ref int, float)"/>.
    /// Returns -1 and leaves <paramref name="index"/> alone only when no weight is positive.</summary>
    internal static int TableProbabilitySafe(IReadOnlyList<int> weights, ref int index, float r)
    {
        var sum = 0f;
        var last = -1;
        for (var i = 0; i < weights.Count; i++)
        {
            if (weights[i] > 0)
            {
                sum += weights[i];
                last = i;
            }
        }

        if (last < 0)
        {
            return -1;
        }

        var acc = 0f;
        for (var i = 0; i < last; i++)
        {
            var w = weights[i];
            if (w <= 0)
            {
                continue;
            }

            var next = acc + w / sum;
            if (acc <= r && r < next)
            {
                index = i;
                return w;
            }

            acc = next;
        }

        index = last;
        return weights[last];
    }

    internal static Vector3 Normalize(Vector3 v)
    {
        var len = v.Length();
        return len > NormalizeEpsilon ? v / len : Vector3.Zero;
    }

    internal static Vector2 Normalize(Vector2 v)
    {
        var len = v.Length();
        return len > NormalizeEpsilon ? v / len : Vector2.Zero;
    }
}
