using System.Numerics;
using Quenby.Engine;

namespace Vantra;

public static partial class Math_F
{
    /// <summary>A uniform random point in the disc of <paramref name="radius"/> around <paramref name="orgPos"/>
    /// on the ground plane; the height stays that of <paramref name="orgPos"/>.</summary>
    public static Vector3 RandomInsideCircle(Vector3 orgPos, float radius)
    {
        var c = Rand.insideUnitCircle * radius;
        return new Vector3(orgPos.X + c.X, orgPos.Y, orgPos.Z + c.Y);
    }

    /// <summary>Weighted random choice as the game has always made it: sets <paramref name="index"/> and returns
    /// the chosen weight, or returns -1 and leaves <paramref name="index"/> alone when nothing is picked
    /// (an empty list, all weights 0, a draw of exactly 1, a rounding gap). Prefer <see cref="TableProbabilitySafe(IReadOnlyList{int}, ref int)"/>.</summary>
    public static int TableProbability(IReadOnlyList<int> weights, ref int index) =>
        TableProbability(weights, ref index, Rand.value);

    /// <summary>Weighted random choice that always picks an entry while some weight is positive (entries of
    /// weight 0 or less are never picked); returns the chosen weight, or -1 with <paramref name="index"/>
    /// unchanged only when no weight is positive. One draw from the engine's generator.</summary>
    public static int TableProbabilitySafe(IReadOnlyList<int> weights, ref int index) =>
        TableProbabilitySafe(weights, ref index, Rand.value);
}
