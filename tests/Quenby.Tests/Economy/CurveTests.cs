/*
 * Checks the growth curves, the cached powers and the stage lookups against values that don't come
 * from the tested methods. BaseFromM and GFromX start from the whole number left by the float step
 * (m or x) and redo only the integer part with Hand.P, so the float and integer steps can be
 * judged apart. The small-level tables hold finished results instead. The last tests fix how a
 * level becomes an index into an array of stages, with its behaviour at both ends and on an empty
 * array.
 */
using System.Numerics;
using Quenby.Economy;
using static Quenby.Tests.Economy.Hand;

namespace Quenby.Tests.Economy;

// The growth curves behind every cost. The intermediates in the tables (m, x) were worked out separately in
// single precision; the big-integer step is done here with fresh powers.
public class CurveTests : IDisposable
{
    /// <summary>
    /// The curve methods are static, so no modules are made; the fixture still builds the global
    /// data and resets the shared statics.
    /// </summary>
    private readonly EconomyFixture fx = new(makeModules: false);

    public void Dispose() => fx.Dispose();

    /// <summary>B(L) = 107^(L-1) * m / (100^(L-1) * 100), with m the float step of the curve.</summary>
    public static BigInteger BaseFromM(int level, int m)
    {
        // Level 0 shares the result of level 1, which is why both rows carry m = 103.
        var l = level <= 1 ? 1 : level;
        // The product is formed before the one division, so truncation happens once. Level 2 with
        // m = 210: 107 * 210 / 10000 = 2.247, which gives 2.
        return P(107, l - 1) * m / (P(100, l - 1) * 100);
    }

    /// <summary>G(L) = x * 107^(L-1) / (100 * 100^(L-1)) + 1, with x = (int)(f * 100).</summary>
    public static BigInteger GFromX(int level, int x) =>
        x * P(107, level - 1) / (100 * P(100, level - 1)) + 1;

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(10, 13)]
    public void BaseCurveSmallLevels(int level, int expected) =>
        Assert.Equal(new BigInteger(expected), PlayerDataModule.GetUpGradeBaseConsumption(level));

    // m: level 10 gives 751, not 750: 750 + 0.999999 rounds up to 751 in single precision; 715 and 1000 likewise.
    [Theory]
    [InlineData(0, 103)]
    [InlineData(1, 103)]
    [InlineData(2, 210)]
    [InlineData(10, 751)]
    [InlineData(100, 18551)]
    [InlineData(715, 721026)]
    [InlineData(1000, 1393601)]
    [InlineData(1001, 1396920)]
    [InlineData(1999, 2741225)]
    [InlineData(2000, 2742575)]
    public void BaseCurveAtChosenLevels(int level, int m) =>
        Assert.Equal(BaseFromM(level, m), PlayerDataModule.GetUpGradeBaseConsumption(level));

    /// <summary>
    /// Floats are compared without a tolerance, so reordering the arithmetic or working in double
    /// can fail a row even when the change looks harmless.
    /// </summary>
    [Theory]
    [InlineData(0, 2.0f)]
    [InlineData(1, 2.1747334003448486f)]
    [InlineData(2, 2.349766731262207f)]
    [InlineData(10, 3.760833501815796f)]
    [InlineData(100, 20.958332061767578f)]
    [InlineData(715, 203.51083374023438f)]
    [InlineData(1000, 326.58331298828125f)]
    [InlineData(1001, 327.05804443359375f)]
    [InlineData(1999, 933.7588500976562f)]
    [InlineData(2000, 984.5f)]
    [InlineData(2001, 985.1309814453125f)]
    [InlineData(2500, 1225.125f)]
    public void MultiplierCurveIsExactInSinglePrecision(int level, float expected) =>
        Assert.Equal(expected, PlayerDataModule.GetAdditionExpect(level));

    /// <summary>
    /// The step from level 1000 to 1001 is part of the expected curve: 327.058 - 326.583 is about
    /// 0.475, while levels 2000 to 2001 add only about 0.63 and 0 to 1 about 0.17.
    /// </summary>
    [Fact]
    public void MultiplierCurveJumpsByAboutHalfAfterLevel1000()
    {
        var jump = PlayerDataModule.GetAdditionExpect(1001) - PlayerDataModule.GetAdditionExpect(1000);
        Assert.InRange(jump, 0.45f, 0.49f);
    }

    /// <summary>
    /// Finished values rather than x, so these rows don't lean on GFromX. The + 1 in the formula
    /// keeps level 1 at 1 even though its quotient truncates to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    [InlineData(10, 10)]
    [InlineData(20, 38)]
    [InlineData(100, 42454)]
    public void EnclosureBaseWorkedValues(int level, int expected) =>
        Assert.Equal(new BigInteger(expected), LittleZooModule.GetUpGradeBaseConsumption(level));

    // Above 1000 the curve is linear: f = L / 1000 + 535.75964 + 1.
    [Theory]
    [InlineData(715, 38178)]
    [InlineData(1000, 53575)]
    [InlineData(1001, 53776)]
    [InlineData(1999, 53875)]
    [InlineData(2000, 53875)]
    public void EnclosureBaseAtHighLevels(int level, int x) =>
        Assert.Equal(GFromX(level, x), LittleZooModule.GetUpGradeBaseConsumption(level));

    /// <summary>
    /// The expected values equal 1.07^(L-1) cut to a whole number: 1.07^10 = 1.967 gives 1 at level
    /// 11, and 1.07^11 = 2.105 gives 2 at level 12.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(11, 1)]
    [InlineData(12, 2)]
    [InlineData(20, 3)]
    [InlineData(50, 27)]
    public void TollFactor(int level, int expected) =>
        Assert.Equal(new BigInteger(expected), LittleZooModule.GetLittleZooBaseTollPrice(1001, level));

    [Fact]
    public void CachedPowersEqualFreshOnes()
    {
        // Start cold, so the first pass has to compute its powers instead of finding those of an
        // earlier test.
        BigPow.Clear();
        // Exponents jump up and down and include neighbours and 0, so correct results can't depend
        // on asking in rising order.
        int[] order = { 2000, 5, 1399, 1400, 1, 0, 715, 2799, 1401, 3 };
        foreach (var n in order)
        {
            Assert.Equal(P(107, n), BigPow.Pow107(n));
            Assert.Equal(P(100, n), BigPow.Pow100(n));
            Assert.Equal(P(107, n) / P(100, n), BigPow.Ratio(n));
        }

        // Warm: the same numbers again, and a price worked cold and warm agrees.
        foreach (var n in order)
        {
            Assert.Equal(P(107, n), BigPow.Pow107(n));
        }

        // Past the table's size it starts again empty; values stay exact.
        for (var n = 1; n <= BigPow.MaxEntries + 50; n++)
        {
            // More distinct exponents than MaxEntries, which forces the table past its limit.
            BigPow.Pow107(n);
        }

        // 7 was asked for early in the loop and the other exponent last, so both sides of the
        // restart are checked.
        Assert.Equal(P(107, 7), BigPow.Pow107(7));
        Assert.Equal(P(107, BigPow.MaxEntries + 50), BigPow.Pow107(BigPow.MaxEntries + 50));

        var warm = PlayerDataModule.GetUpGradeBaseConsumption(1500);
        // The price above used whatever the loop left in the table; clearing it forces the same
        // price to be worked from nothing.
        BigPow.Clear();
        Assert.Equal(PlayerDataModule.GetUpGradeBaseConsumption(1500), warm);
    }

    /// <summary>
    /// reached is the last index whose stage is not above the level; next is the first index whose
    /// stage is above it, held at the last index. Level 10 meets stage 10 exactly, giving 1 and 2;
    /// level 350 gives 5 for both. Level 0 is the exception, with next 0 instead of 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 0, 1)]
    [InlineData(9, 0, 1)]
    [InlineData(10, 1, 2)]
    [InlineData(49, 1, 2)]
    [InlineData(50, 2, 3)]
    [InlineData(349, 4, 5)]
    [InlineData(350, 5, 5)]
    [InlineData(400, 5, 5)]
    public void LevelStageLookups(int level, int reached, int next)
    {
        int[] stages = { 0, 10, 50, 150, 250, 350 };
        Assert.Equal(reached, PlayerDataModule.FindLevelRangIndex01(stages, level));
        Assert.Equal(next, PlayerDataModule.FindLevelRangIndex(stages, level));
    }

    [Fact]
    public void EmptyStagesAreAnError()
    {
        Assert.Throws<ArgumentException>(() => PlayerDataModule.FindLevelRangIndex01(Array.Empty<int>(), 3));
        Assert.Throws<ArgumentException>(() => PlayerDataModule.FindLevelRangIndex(Array.Empty<int>(), 3));
    }

    /// <summary>
    /// Follows the same pattern as next above: 249 stops at index 4 (stage 250), 250 moves on to 5,
    /// and level 0 stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(49, 2)]
    [InlineData(50, 3)]
    [InlineData(150, 4)]
    [InlineData(249, 4)]
    [InlineData(250, 5)]
    [InlineData(999, 5)]
    public void EnclosureModelStage(int level, int expected) =>
        Assert.Equal(expected, LittleZooModule.FindLevelRangIndex(new[] { 0, 10, 50, 150, 250, 350 }, level));

    /// <summary>
    /// Here the index is that of the stage reached: level 8 gives 7. Levels below the first stage
    /// give 0 and levels past the last stay at 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(8, 7)]
    [InlineData(9, 7)]
    public void CarParkSceneryStage(int level, int expected) =>
        Assert.Equal(expected, ParkingCenter.FindLevelRangIndex(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, level));

    /// <summary>
    /// Unlike the PlayerDataModule lookups, which throw on an empty array, this one returns -1, so
    /// callers must not index with the result unchecked.
    /// </summary>
    [Fact]
    public void CarParkStageOfEmptyArrayIsMinusOne() => Assert.Equal(-1, ParkingCenter.FindLevelRangIndex(Array.Empty<int>(), 3));
}
