/*
 * Compares Transform.IsLevelOrBehind with the answer it must match, the sign of Z from
 * InverseTransformPoint. One test tries 200,000 seeded random poses and targets per case, and the
 * other a few NaN, infinite and huge points. Transforms are used directly, without a host or
 * frames.
 */
using System.Numerics;
using Quenby.Engine;

namespace Quenby.Tests.Engine;

/// <summary>The cheap "is this point level with or behind me" answers exactly as the inverse point's depth does,
/// including points almost level with the object, where rounding decides.</summary>
public sealed class LevelOrBehindTests
{
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, false, true)]
    [InlineData(4, true, true)]
    public void AgreesWithTheInversePointEverywhere(int seed, bool tilted, bool scaledOrChild)
    {
        // The fixed seed makes a failing case repeat exactly.
        var rand = new Random(seed);
        var parent = new GameObject("parent").transform;
        parent.localPosition = new Vector3(3f, -1f, 7f);
        parent.localRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.1f, -0.2f);
        var t = new GameObject("walker").transform;
        int disagreements = 0;
        for (int i = 0; i < 200_000; i++)
        {
            // Parent and scale alternate at different rates, so the scaledOrChild cases mix them:
            // i = 6 has both, i = 2 only the parent, i = 3 only the scale and i = 1 neither.
            if (scaledOrChild && i % 2 == 0)
            {
                t.SetParent(parent, false);
            }
            else
            {
                // The walker is reused, so the parent from the previous round has to be taken off.
                t.SetParent(null, false);
            }

            t.localScale = scaledOrChild && i % 3 == 0 ? new Vector3(0.5f + rand.NextSingle(), 1f, 2f) : Vector3.One;
            t.localPosition = new Vector3(Coord(rand), tilted ? Coord(rand) * 0.01f : 0f, Coord(rand));
            float yaw = rand.NextSingle() * MathF.Tau;
            t.localRotation = tilted
                ? Quaternion.CreateFromYawPitchRoll(yaw, (rand.NextSingle() - 0.5f) * 0.02f, (rand.NextSingle() - 0.5f) * 0.02f)
                : Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);

            // Points straight ahead, to the side, behind, and a hair either side of level (where rounding decides).
            Vector3 side = t.right;
            Vector3 fwd = t.forward;
            float along = (i % 5) switch
            {
                0 => rand.NextSingle() * 50f,
                1 => -rand.NextSingle() * 50f,
                2 => (rand.NextSingle() - 0.5f) * 1e-4f,
                3 => (rand.NextSingle() - 0.5f) * 1e-6f,
                _ => 0f,
            };
            Vector3 target = t.position + fwd * along + side * ((rand.NextSingle() - 0.5f) * 40f);
            // A depth of exactly zero counts as level, so the comparison includes it.
            bool exact = t.InverseTransformPoint(target).Z <= 0f;
            // Counting instead of asserting here lets a failure show how many of the samples
            // disagree.
            if (t.IsLevelOrBehind(target) != exact)
            {
                disagreements++;
            }
        }

        Assert.Equal(0, disagreements);
    }

    /// <summary>
    /// Gives values from -300 up to 300. Near 300, neighbouring floats lie about 0.00003 apart, so
    /// the smallest offsets ahead often vanish in rounding, which is what the test wants to
    /// provoke.
    /// </summary>
    private static float Coord(Random rand) => (rand.NextSingle() - 0.5f) * 600f;

    [Theory]
    [InlineData(float.NaN, 0f, 5f)]
    [InlineData(float.PositiveInfinity, 0f, 5f)]
    [InlineData(0f, 0f, float.NegativeInfinity)]
    [InlineData(0f, 0f, 3e38f)]
    public void UnusualPointsAnswerAsTheInversePoint(float x, float y, float z)
    {
        var t = new GameObject("walker").transform;
        t.localPosition = new Vector3(1f, 0f, 2f);
        // The turn mixes x into the depth; without it, an odd x value would not have to affect the
        // answer.
        t.localRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        var target = new Vector3(x, y, z);
        // Comparisons with NaN are false, so a NaN depth means "not behind" and the method must
        // say the same. The value 3e38 is finite but close to the largest float, so sums and
        // products of it can overflow.
        Assert.Equal(t.InverseTransformPoint(target).Z <= 0f, t.IsLevelOrBehind(target));
    }
}
