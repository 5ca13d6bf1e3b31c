/*
 * Checks the static price, rate and growth-level functions of the gates, the enclosures and the
 * car park against fixed numbers, mostly one table row per level. The constructor first
 * neutralises the income ratio, so each income figure depends on its level alone. Many rows lie
 * where a result is truncated, capped or moves to the next stage, since a small change in rounding
 * or in a bound shows there first. The growth levels checked in some tables are inputs of the cost
 * curves that the level-one cost tests then work through.
 */
using System.Numerics;
using Quenby.Economy;

namespace Quenby.Tests.Economy2;

/// <summary>Price and rate tables of the gates, the enclosures and the car park at chosen levels, against values worked
/// out by hand. The income ratio is held at exactly 1 (no animals, no profit level, no buffs).</summary>
public sealed class PriceTableTests : IDisposable
{
    private readonly ZooFixture fx = new();

    public PriceTableTests()
    {
        // The assertion at the end guards the premise of the whole class: if some other factor
        // entered the ratio, each test would fail here with a clear cause instead of with odd
        // prices.
        fx.Zoo.parkingCenterData.parkingProfitLevel = 0;
        fx.Zoo.buffRatioCoinInComeAdd = 1f;
        fx.Zoo.buffRatioCoinInComeMul = 1f;
        Assert.Equal(1f, PlayerDataModule.PlayerRatioCoinInComeAll());
    }

    public void Dispose() => fx.Dispose();

    // Speed = 0.1 L + 6 visitors a minute; duration = (int)(60000 / speed).
    [Theory]
    [InlineData(1, 6.1f, 9836)]
    [InlineData(2, 6.2f, 9677)]
    [InlineData(10, 7.0f, 8571)]
    [InlineData(50, 11.0f, 5454)]
    [InlineData(136, 19.6f, 3061)]
    public void GateCheckInSpeedAndDuration(int level, float speed, int ms)
    {
        Assert.Equal(speed, EntryGateModule.GetCheckinSpeed(0, level), 4);
        Assert.Equal(ms, EntryGateModule.GetCheckinCDValMs(0, level));
        // The optional last argument asks for the gain from that many levels instead of the value
        // at a level, so zero levels give 0 and not the base of 6.
        Assert.Equal(0f, EntryGateModule.GetCheckinSpeed(0, level, 0));
    }

    /// <summary>
    /// Levels 5 and 6 lie on either side of a change of slope: for gate 1 the growth level rises by
    /// 4 from level 1 to 5, but by 10 from level 6 to 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, 2, 1)]
    [InlineData(0, 5, 1)]
    [InlineData(0, 6, 4)]
    [InlineData(0, 10, 14)]
    [InlineData(1, 1, 6)]
    [InlineData(1, 2, 7)]
    [InlineData(1, 5, 10)]
    [InlineData(1, 6, 13)]
    [InlineData(1, 10, 23)]
    public void GateSpeedCostGrowthLevel(int gate, int level, int expected) =>
        Assert.Equal(expected, EntryGateModule.GetUpVisitorSpeedExpectLevel(gate, level));

    // Entry income: 20 (int)(min(0.03 L, 1) * 100) * 107^n / (100^n * 100), n = (int)(1.4 L - 1 + 0.999999).
    [Theory]
    [InlineData(1, 1, "0")]
    [InlineData(2, 2, "1")]
    [InlineData(3, 4, "2")]
    [InlineData(10, 14, "13")]
    [InlineData(34, 47, "480")]
    [InlineData(100, 140, "259871")]
    public void EntryIncomeAndTicketCostGrowthLevel(int level, int growth, string income)
    {
        // At level 34 the share 1.02 is capped at 1 and n is 47, so 20 * 1.07^47 = 480.9 gives
        // 480. At level 10 the share of 0.3 falls just short in floating point and truncates to
        // 29, so the result is 20 * 29 * 1.07^13 / 100 = 13.98, hence 13 and not 14.
        Assert.Equal(BigInteger.Parse(income), EntryGateModule.GetEntryPrice(level));
        Assert.Equal(growth, EntryGateModule.GetUpTicketExpectLevel(0, level));
        Assert.Equal(BigInteger.Zero, EntryGateModule.GetEntryPrice(level, 0));
    }

    [Fact]
    public void GateCostsAtLevelOne()
    {
        // Growth level 1: base curve 1; multiplier curve at 1 = 0.05 / 1.6 + (2 + 2 / 15 + (1 / (10 / 1.015)) / 10)
        // = 2.1747..., times 100 truncated = 217.
        Assert.Equal(new BigInteger(1 * 217 / 100 + 1), EntryGateModule.GetUpGradeCheckinSpeedConsumption(0, 1));
        // Whole-number division makes 217 / 100 equal 2, so a ticket level costs 2 and a check-in
        // level, with its extra 1, costs 3.
        Assert.Equal(new BigInteger(1 * 217 / 100), EntryGateModule.GetUpGradeConsumption(1));
        fx.Zoo.entryTicketsLevel = 10;
        // Level -1 means the saved ticket level, set to 10 just above, so the result equals the
        // level 10 row of the income table.
        Assert.Equal(new BigInteger(13), EntryGateModule.GetEntryPrice(-1));
    }

    [Fact]
    public void AllGatesSpeedIsTheSumOverTheSavedGates()
    {
        fx.Zoo.entryGateList.Add(new Quenby.Data.EntryGateData { entryID = 1, level = 10 });
        // The fixture's own gate at level 1 gives 6.1 and the added one at level 10 gives 7.0. The
        // sum is in visitors a minute, whatever the method's name suggests.
        Assert.Equal(13.1f, EntryGateModule.GetAllEntryChargeValMs(), 4);
    }

    // Enclosure 1001: pricebase 20, watchbase 1, timebase 4, lvcoefficient 0.
    [Theory]
    [InlineData(1, "25", "1")]
    [InlineData(2, "30", "1")]
    [InlineData(10, "70", "1")]
    [InlineData(11, "75", "1")]
    [InlineData(20, "160", "3")]
    [InlineData(50, "790", "27")]
    public void EnclosureVisitIncomeAndTollFactor(int level, string price, string toll)
    {
        // Up to level 11 the prices follow 20 + 5 L, as in 20 + 55 = 75. At level 20 that line
        // would give only 120 against the expected 160, so the last two rows cover the steeper
        // part.
        Assert.Equal(BigInteger.Parse(price), LittleZooModule.GetLittleZooPrice(1001, level));
        Assert.Equal(BigInteger.Parse(toll), LittleZooModule.GetLittleZooBaseTollPrice(1001, level));
        Assert.Equal(BigInteger.Zero, LittleZooModule.GetLittleZooPrice(1001, level, 0));
    }

    [Theory]
    [InlineData(1, "1")]
    [InlineData(2, "2")]
    [InlineData(3, "2")]
    [InlineData(5, "4")]
    [InlineData(10, "10")]
    [InlineData(20, "38")]
    [InlineData(100, "42454")]
    public void EnclosureGrowthBase(int level, string expected) =>
        Assert.Equal(BigInteger.Parse(expected), LittleZooModule.GetUpGradeBaseConsumption(level));

    // Flow = 4 (L - 1) / 20 + 4 visitors a minute, visit = (int)(60 / flow * 1000) ms; seats = 1 + L - 1.
    [Theory]
    [InlineData(1, 4.0f, 15000, 1)]
    [InlineData(2, 4.2f, 14285, 2)]
    [InlineData(11, 6.0f, 10000, 11)]
    [InlineData(21, 8.0f, 7500, 21)]
    public void EnclosureFlowVisitTimeAndSeats(int level, float flow, int visitMs, int seats)
    {
        Assert.Equal(flow, LittleZooModule.GetVisitDurationMS(1001, level), 4);
        // `GetVisitDurationMS` returns the flow a minute, not a time, so the visit time is worked
        // out here. The float casts and the final truncation matter: 60 / 4.2 * 1000 = 14285.7
        // becomes 14285.
        Assert.Equal(visitMs, (int)(float)((float)(60f / LittleZooModule.GetVisitDurationMS(1001, level)) * 1000f));
        Assert.Equal(seats, LittleZooModule.OpenVisitPosNumber(1001, level));
        Assert.Equal(1, LittleZooModule.OpenVisitPosNumber(1001, level, 1));
        // With a last argument of 1 both functions return the gain of one level, 1 seat and 4 / 20
        // = 0.2 visitors a minute, without the base value.
        Assert.Equal(0.2f, LittleZooModule.GetVisitDurationMS(1001, level, 1), 4);
    }

    [Theory]
    [InlineData(1, 10, 5)]
    [InlineData(2, 10, 12)]
    [InlineData(3, 25, 24)]
    [InlineData(4, 50, 36)]
    public void EnclosureSeatAndFlowCostGrowthLevels(int level, int seat, int flow)
    {
        Assert.Equal(seat, LittleZooModule.GetUpGradeVisitorLocationExpectLevel(1001, level));
        Assert.Equal(flow, LittleZooModule.GetUpVisitDurationExpectLevel(1001, level));
        // Uses enclosure 1002, unlike the two lines above, so the offset of 40 belongs to that
        // row.
        Assert.Equal(40 + level, LittleZooModule.GetUpLittleZooPriceExpectLevel(1002, level));
    }

    /// <summary>
    /// The pairs 0 and 1, 9 and 10, 49 and 50, 149 and 150 pin each bound as inclusive: the stage
    /// changes on the level itself. Level 2000 shows that the last stage has no upper end.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(49, 2)]
    [InlineData(50, 3)]
    [InlineData(149, 3)]
    [InlineData(150, 4)]
    [InlineData(250, 5)]
    [InlineData(2000, 5)]
    public void EnclosureModelStage(int level, int stage) =>
        Assert.Equal(stage, LittleZooModule.FindLevelRangIndex(LittleZooModule.Cell(1001).lvmodel, level));

    [Fact]
    public void EnclosureFiguresOfAnotherRowAndTheAnimalFigures()
    {
        // 1002: pricebase 280 -> 280 + 5 at level 1; needs 6 stars.
        Assert.Equal(new BigInteger(285), LittleZooModule.GetLittleZooPrice(1002, 1));
        Assert.Equal(6, LittleZooModule.AddNewlittleZooCoin(1002));
        // The figure is 20 * 4 = 80, built on the pricebase of 20 and not on the level 1 visit
        // income of 25.
        Assert.Equal(new BigInteger(20 * 4), LittleZooModule.GetlittleZooShowExpenditure(1001, 1));
        Assert.Equal(200, LittleZooModule.GetAnimalsBuff(0));
        Assert.Equal(290, LittleZooModule.GetAnimalsBuff(10));
        Assert.Equal(1, LittleZooModule.FindArrayRangIndex(1002, 10202));
        // An animal that is not in the enclosure's row raises an error naming both ids, so a
        // caller gets no index to check for failure.
        var ex = Assert.Throws<InvalidOperationException>(() => LittleZooModule.FindArrayRangIndex(1002, 10101));
        Assert.Equal("动物ID10101不属于动物栏1002", ex.Message);
    }

    // Capacity 6 + 6 L, above ground min(that, 48); cars a minute 5 + L; profit 5 L percent.
    [Theory]
    [InlineData(1, 12, 12, 6, 10000, 5)]
    [InlineData(7, 48, 48, 12, 5000, 35)]
    [InlineData(8, 54, 48, 13, 4615, 40)]
    [InlineData(58, 354, 48, 63, 952, 290)]
    public void CarParkValues(int level, int capacity, int ground, int carsPerMinute, int intervalMs, int profit)
    {
        Assert.Equal(capacity, ParkingCenter.GetParkingSpace(level));
        Assert.Equal(ground, ParkingCenter.GetGroundParkingNumber(level));
        Assert.Equal(carsPerMinute, ParkingCenter.GetParkingEnterCarSpawn(level));
        // Whole-number division drops the fraction: 60000 / 13 = 4615.4 gives 4615.
        Assert.Equal(intervalMs, 60000 / ParkingCenter.GetParkingEnterCarSpawn(level));
        Assert.Equal(profit, ParkingCenter.GetParkingProfit(level));
        // A second argument of 1 gives the gain of one level, so the bases of 6 places and 5 cars
        // a minute drop out.
        Assert.Equal(6, ParkingCenter.GetParkingSpace(level, 1));
        Assert.Equal(5, ParkingCenter.GetParkingProfit(level, 1));
        Assert.Equal(1, ParkingCenter.GetParkingEnterCarSpawn(level, 1));
    }

    /// <summary>
    /// The profit column is 1.4 L truncated, as in 1.4 to 1 and 7.0 to 7. The first row gives 1 in
    /// all three columns, which the level-one cost test builds on.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(5, 3, 18, 7)]
    [InlineData(10, 6, 55, 14)]
    [InlineData(20, 19, 238, 28)]
    [InlineData(30, 41, 518, 42)]
    public void CarParkCostGrowthLevels(int level, int flow, int space, int profit)
    {
        Assert.Equal(flow, ParkingCenter.ParkingEnterCarSpawnExpectLevel(level));
        Assert.Equal(space, ParkingCenter.ParkingSpaceExpectLevel(level));
        Assert.Equal(profit, ParkingCenter.ParkingProfitExpectLevel(level));
    }

    [Fact]
    public void CarParkCostsAtLevelOneAndTheStages()
    {
        // Growth level 1 everywhere: base 1, multiplier 217 (see the gate costs).
        Assert.Equal(new BigInteger(100 * 217 / 100), ParkingCenter.GetUpGradeNumberConsumption(1));
        // The base is multiplied before the division by 100, so a base of 1 still costs 2, while
        // the capacity cost with its factor of 100 keeps all of 217.
        Assert.Equal(new BigInteger(1 * 217 / 100), ParkingCenter.GetUpGradeEnterCarSpawnConsumption(1));
        Assert.Equal(new BigInteger(1 * 217 / 100), ParkingCenter.GetUpGradeParkingProfitConsumption(1));
        var openlv = ParkingCenter.Row.openlv;
        // Stages count from 0 here. Level 0 falls back to the first stage, level 8 reaches the
        // last one, 7, and level 9 stays on it.
        Assert.Equal(new[] { 0, 0, 1, 7, 7 }, new[] { 0, 1, 2, 8, 9 }.Select(l => ParkingCenter.FindLevelRangIndex(openlv, l)));
        // An empty list has no stage to fall back on, so the result is -1, which cannot be used as
        // an index.
        Assert.Equal(-1, ParkingCenter.FindLevelRangIndex(Array.Empty<int>(), 3));
    }
}
