/*
 * Fixes the exact results of the Math_F helpers and the Const values, including rounding, edge and
 * degenerate cases that callers may depend on. The tests call static methods and share nothing but
 * the read-only polygons. Weighted choice comes in two forms: TableProbability can pick nothing
 * when the draw reaches the top of the range, while TableProbabilitySafe picks an entry as long as
 * one weight is positive. The last choice tests compare the two and require the same index
 * wherever the first form picks.
 */
using System.Numerics;
using Vantra;

namespace Quenby.Tests.Framework;

public class MathTests
{
    /// <summary>
    /// The float is widened to double, multiplied by 1000 and then truncated. 0.7f is really about
    /// 0.69999999, so it gives 699, while 0.1f lies slightly above 0.1 and gives 100. Multiplying
    /// in single precision could round 0.7f up to 700.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 699)]
    [InlineData(0.9f, 899)]
    [InlineData(4.35f, 4349)]
    [InlineData(0.5f, 500)]
    [InlineData(0.1f, 100)]
    [InlineData(0.016f, 16)]
    [InlineData(0f, 0)]
    [InlineData(-0.5f, -500)]
    public void SecondsToMillisecondsWidensBeforeMultiplying(float seconds, int ms) =>
        Assert.Equal(ms, Math_F.FloatToInt1000(seconds));

    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-2.9f, -2)]
    [InlineData(0.99f, 0)]
    public void FloatToIntTruncatesTowardZero(float v, int expected) => Assert.Equal(expected, Math_F.FloatToInt(v));

    [Fact]
    public void SecondsToHours() => Assert.Equal(1.5f, Math_F.IntToFloat_SToHr(5400));

    /// <summary>
    /// Minutes are not rolled over into hours: 6000 seconds is 100 minutes, so the text simply
    /// grows to three digits.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(125, "02:05")]
    [InlineData(3599, "59:59")]
    [InlineData(6000, "100:00")]
    public void MinutesAndSecondsText(int seconds, string text) => Assert.Equal(text, Math_F.OnDounbleToFormatTime(seconds));

    /// <summary>
    /// The chosen values are exact in binary, so a difference of 0.5 equals the bound exactly and
    /// shows that the comparison is inclusive.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f, 0.5f, true)]
    [InlineData(1f, 1.5f, 0.25f, false)]
    [InlineData(-2f, -2f, 0f, true)]
    public void ApproximateNumberIncludesTheBound(float a, float b, float eps, bool near) =>
        Assert.Equal(near, Math_F.ApproximateNumber(a, b, eps));

    [Fact]
    public void ApproximateVectorsArePerAxisBoxTests()
    {
        Assert.True(Math_F.Approximate3D(Vector3.Zero, Vector3.One, 1f)); // distance is sqrt(3)
        Assert.False(Math_F.Approximate3D(Vector3.Zero, new Vector3(0, 0, 1.5f), 1f));
        Assert.True(Math_F.Approximate2D(new Vector2(1, 1), new Vector2(2, 0), 1f));
        Assert.False(Math_F.Approximate2D(new Vector2(1, 1), new Vector2(1, 3), 1f));
    }

    [Fact]
    public void DirectionBetweenPoints()
    {
        // The result has unit length: the offset (0, 0, 5) becomes (0, 0, 1). Equal or nearly
        // equal points give the zero vector rather than a division by a tiny length.
        Assert.Equal(new Vector3(0, 0, 1), Math_F.TwoPositionDir(new Vector3(1, 2, 3), new Vector3(1, 2, 8)));
        Assert.Equal(Vector3.Zero, Math_F.TwoPositionDir(Vector3.One, Vector3.One));
        Assert.Equal(Vector3.Zero, Math_F.TwoPositionDir(Vector3.Zero, new Vector3(0.000005f, 0, 0)));
    }

    /// <summary>Unit directions whose dot product with themselves rounds past 1 in single precision.</summary>
    private static Vector3 DirectionWithDotAboveOne()
    {
        // Which vectors round upward isn't obvious, so candidates are tried until one does. The
        // throw below keeps the clamp test from passing without a suitable input.
        for (var i = 1; i < 200; i++)
        {
            var v = Vector3.Normalize(new Vector3(i, 2 * i + 1, 3 * i + 2));
            if (Vector3.Dot(v, v) > 1f)
            {
                return v;
            }
        }

        throw new InvalidOperationException("no such direction found");
    }

    [Fact]
    public void AngleBetweenDirectionsClampsItsCosine()
    {
        // The arc cosine of a value just above 1 is NaN. Clamping to the range -1 to 1 gives
        // exactly 0 for equal directions and PI for opposite ones.
        var v = DirectionWithDotAboveOne();
        Assert.Equal(0f, Math_F.TwoDirYRadian(v, v));
        Assert.Equal(Math_F.PI, Math_F.TwoDirYRadian(v, -v));
        Assert.Equal(0f, Math_F.TwoDirYAngle(v, v));
        Assert.Equal(180f, Math_F.TwoDirYAngle(v, -v));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1, 90f)]
    [InlineData(1, 0, 0, 1, 0, 0, 0f)]
    [InlineData(0, 0, 1, 0, 0, -1, 180f)]
    public void AngleBetweenDirectionsInDegrees(float ax, float ay, float az, float bx, float by, float bz, float degrees) =>
        Assert.Equal(degrees, Math_F.TwoDirYAngle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Fact]
    public void RadiansToDegrees()
    {
        Assert.Equal(3.14159274f, Math_F.PI);
        Assert.Equal(180f, Math_F.RadianToAngle(Math_F.PI));
    }

    [Fact]
    public void LineCrossesTheGround()
    {
        // The ground is the plane Y = 0. From height 5 with a fall of 2 per step, 2.5 steps reach
        // it; the slanted line below needs 2 steps and so ends at X = 2.
        Assert.Equal(new Vector3(3, 0, 4), Math_F.GetIntersectWithLineAndGround(new Vector3(3, 5, 4), new Vector3(0, -2, 0)));
        var slanted = Math_F.GetIntersectWithLineAndGround(new Vector3(0, 2, 0), new Vector3(1, -1, 0));
        Assert.Equal(2f, slanted.X, 5);
        Assert.Equal(0f, slanted.Y, 5);
        // A line level with the ground has no crossing, and the result then holds a component that
        // isn't finite. Callers must check for that, since no exception is thrown.
        var parallel = Math_F.GetIntersectWithLineAndGround(new Vector3(3, 5, 4), new Vector3(1, 0, 0));
        Assert.False(float.IsFinite(parallel.X) && float.IsFinite(parallel.Y) && float.IsFinite(parallel.Z));
        // The flat form drops the height and keeps X and Z, so Z becomes the Y of the 2D vector.
        Assert.Equal(new Vector2(3, 4), Math_F.Vector3_2D(new Vector3(3, 5, 4)));
    }

    private static readonly Vector2[] Square = { new(0, 0), new(2, 0), new(2, 2), new(0, 2) };
    /// <summary>
    /// Its left and right corners lie at height 1, so a test point at that height is level with two
    /// vertices, where a crossing count could go wrong by counting a corner twice.
    /// </summary>
    private static readonly Vector2[] Diamond = { new(1, 0), new(2, 1), new(1, 2), new(0, 1) };

    // A square with a point on its right side at (3, 1).
    private static readonly Vector2[] Arrow = { new(0, 0), new(2, 0), new(3, 1), new(2, 2), new(0, 2) };

    /// <summary>
    /// The square's cases show a half-open rule: left and bottom edges belong to the shape, right
    /// and top edges don't. With that rule, a point on the border between two squares side by side
    /// falls in one of them, not both.
    /// </summary>
    public static TheoryData<string, float, float, bool> PolygonCases => new()
    {
        { "square", 1, 1, true },
        { "square", 3, 1, false },
        { "square", -1, 1, false },
        { "square", 0, 1, true },     // left edge
        { "square", 2, 1, false },    // right edge
        { "square", 1, 0, true },     // bottom edge counts as inside
        { "square", 1, 2, false },    // top edge counts as outside
        { "diamond", 0.5f, 1, true }, // level with two vertices
        { "diamond", 1.5f, 1, true },
        { "diamond", 2.5f, 1, false },
        { "diamond", -0.5f, 1, false },
        { "arrow", 1, 1, true },      // level with the tip
        { "arrow", 2.5f, 1, true },
        { "arrow", 4, 1, false },
        { "arrow", -1, 1, false },
        { "arrow", 1, 0.5f, true },
        { "arrow", 2.9f, 1.8f, false },
    };

    [Theory]
    [MemberData(nameof(PolygonCases))]
    public void PointInPolygon(string shape, float x, float y, bool inside)
    {
        var poly = shape switch { "square" => Square, "diamond" => Diamond, _ => Arrow };
        Assert.Equal(inside, Math_F.IsPointInPolygon(new Vector2(x, y), poly));
    }

    [Fact]
    public void EmptyPolygonContainsNothing() => Assert.False(Math_F.IsPointInPolygon(Vector2.Zero, Array.Empty<Vector2>()));

    [Fact]
    public void ClosestCrossPointMeasuresToTheEdgeLines()
    {
        // Feet are measured on the unbounded edge lines, so (2, 3) is valid though the right edge
        // ends at (2, 2). The top edge's foot (3, 2) is just as near, at distance 1; the edge
        // listed earlier wins the tie.
        var c = Math_F.GetClosestCrossPoint(new Vector2(3, 3), Square, out var start, out var end);
        Assert.Equal(new Vector2(2, 3), c);
        Assert.Equal(new Vector2(2, 0), start);
        Assert.Equal(new Vector2(2, 2), end);

        // With no edges, the result and both out values are zero, overwriting what the previous
        // call put there.
        var none = Math_F.GetClosestCrossPoint(new Vector2(3, 3), Array.Empty<Vector2>(), out start, out end);
        Assert.Equal(Vector2.Zero, none);
        Assert.Equal(Vector2.Zero, start);
        Assert.Equal(Vector2.Zero, end);
    }

    [Fact]
    public void DistanceToALine()
    {
        // The return value is the squared distance: the point lies 2 above the line, so 4 is
        // expected.
        Assert.Equal(4f, Math_F.PointToLineDistanceSqr2D(new Vector2(5, 2), new Vector2(0, 0), new Vector2(10, 0), out var cross));
        Assert.Equal(new Vector2(5, 0), cross);

        // Beyond the segment: the foot lies on the unbounded line.
        Assert.Equal(1f, Math_F.PointToLineDistanceSqr2D(new Vector2(-3, 1), new Vector2(0, 0), new Vector2(1, 0), out cross));
        Assert.Equal(new Vector2(-3, 0), cross);

        // Equal line points: the distance to that point.
        Assert.Equal(25f, Math_F.PointToLineDistanceSqr2D(new Vector2(3, 4), Vector2.Zero, Vector2.Zero, out cross));
        Assert.Equal(Vector2.Zero, cross);
    }

    /// <summary>
    /// The draw is compared with the running sum of weight shares, and an entry is picked when the
    /// draw is below that sum. For weights 1 and 3 the first share ends at 0.25: a draw of 0.2
    /// picks index 0, but 0.25 itself goes on to index 1. A draw of 1, an empty list or a zero
    /// total picks nothing.
    /// </summary>
    public static TheoryData<int[], float, int, int> ChoiceCases => new()
    {
        // weights, draw, expected index (start -1), expected return
        { new[] { 0, 5, 0 }, 0f, 1, 5 },
        { new[] { 0, 5, 0 }, 0.999f, 1, 5 },
        { new[] { 0, 5, 0 }, 1f, -1, -1 },
        { new int[0], 0.5f, -1, -1 },
        { new[] { 0, 0 }, 0.5f, -1, -1 },
        { new[] { 1, 3 }, 0.2f, 0, 1 },
        { new[] { 1, 3 }, 0.25f, 1, 3 },
        { new[] { 2, 2, 4 }, 0.5f, 2, 4 },
    };

    [Theory]
    [MemberData(nameof(ChoiceCases))]
    public void WeightedChoiceAsTheGameDoesIt(int[] weights, float r, int index, int result)
    {
        var i = Const.Invalid_Int;
        Assert.Equal(result, Math_F.TableProbability(weights, ref i, r));
        Assert.Equal(index, i);
    }

    /// <summary>
    /// Negative weights count as zero: for 2, -3, 2 the total is 4, so the first share ends at 0.5
    /// and a draw of 0.75 picks index 2. A draw of 1 falls back to the last positive weight, which
    /// for 5, 0 is index 0.
    /// </summary>
    public static TheoryData<int[], float, int> SafeChoiceCases => new()
    {
        // weights, draw, expected index
        { new[] { 0, 5, 0 }, 1f, 1 },
        { new[] { 5, 0 }, 1f, 0 },
        { new[] { 1, 3 }, 1f, 1 },
        { new[] { 1, 3 }, 0.2f, 0 },
        { new[] { 1, 3 }, 0.25f, 1 },
        { new[] { -3, 2 }, 0f, 1 },
        { new[] { 2, -3, 2 }, 0.75f, 2 },
    };

    [Theory]
    [MemberData(nameof(SafeChoiceCases))]
    public void SafeWeightedChoicePicksSomethingWhileAWeightIsPositive(int[] weights, float r, int index)
    {
        var i = Const.Invalid_Int;
        Assert.Equal(weights[index], Math_F.TableProbabilitySafe(weights, ref i, r));
        Assert.Equal(index, i);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0, 0 })]
    [InlineData(new[] { -1, 0 })]
    public void SafeWeightedChoiceWithNoPositiveWeightPicksNothing(int[] weights)
    {
        // Starting from 7 instead of -1 shows that the index is left untouched when nothing is
        // picked, so callers must test the return value or preset the index.
        var i = 7;
        Assert.Equal(-1, Math_F.TableProbabilitySafe(weights, ref i, 0.5f));
        Assert.Equal(7, i);
    }

    [Fact]
    public void SafeChoiceCoversTheRoundingGapAtTheTop()
    {
        // Find equal weights whose float shares add up to less than 1: a draw in that gap picks nothing in the old form.
        for (var n = 2; n < 100; n++)
        {
            var weights = Enumerable.Repeat(1, n).ToArray();
            var acc = 0f;
            for (var k = 0; k < n; k++)
            {
                // Adding the shares one by one repeats the rounding of the choice itself;
                // multiplying would hide the gap being looked for.
                acc += 1f / n;
            }

            // Sums that reach 1 leave no gap below the top of the range, so such a count can't
            // show the difference.
            if (acc >= 1f)
            {
                continue;
            }

            var old = Const.Invalid_Int;
            Assert.Equal(-1, Math_F.TableProbability(weights, ref old, acc));
            var safe = Const.Invalid_Int;
            Assert.Equal(1, Math_F.TableProbabilitySafe(weights, ref safe, acc));
            // The draw equals the final sum, so no share lies above it and the last entry has to
            // be taken.
            Assert.Equal(n - 1, safe);
            return;
        }

        // Without this the test would pass silently if no count showed a gap.
        Assert.Fail("no rounding gap found");
    }

    [Fact]
    public void SafeChoiceAgreesWithTheOldFormWhereverThatPicks()
    {
        int[][] lists = { new[] { 3, 1, 4, 1, 5 }, new[] { 0, 7, 0, 2 }, new[] { 1, 1, 1, 1, 1, 1, 1 }, new[] { 100 } };
        foreach (var w in lists)
        {
            for (var s = 0; s <= 1000; s++)
            {
                var r = s / 1000f;
                var a = Const.Invalid_Int;
                var b = Const.Invalid_Int;
                var old = Math_F.TableProbability(w, ref a, r);
                Math_F.TableProbabilitySafe(w, ref b, r);
                Assert.NotEqual(-1, b);
                // The plain form may pick nothing at a draw of 1, so indices are compared just
                // where it picked; the safe form must pick for every draw tried.
                if (old != -1)
                {
                    Assert.Equal(a, b);
                }
            }
        }
    }

    [Fact]
    public void Constants()
    {
        // The choice tests preset their index with Invalid_Int and expect -1 when nothing is
        // picked, so this value has to stay -1.
        Assert.Equal(-1, Const.Invalid_Int);
        Assert.Equal(-1f, Const.Invalid_Float);
        Assert.Equal(90f, Const.RightAngles);
        Assert.Equal(new Vector3(-10000, -10000, -10000), Const.Invisible_Postion);
    }
}
