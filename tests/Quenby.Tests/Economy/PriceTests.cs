/*
 * Checks the economy's static price, rate and earnings formulas against rows worked out by hand,
 * and two products that pass the 32-bit range. A test sets levels and buffs on fx.Zoo, which the
 * formulas read, then calls them and compares the result with arithmetic redone in big integers or
 * with the single-precision helpers of Hand. The cost rows carry the growth level and the float
 * steps as literals, so a change of rounding in the formulas shows up as a different integer.
 * State must be set before the call; xUnit builds a new instance, and so a new fixture, for a test
 * row.
 */
using System.Numerics;
using Quenby.Data;
using Quenby.Economy;
using static Quenby.Tests.Economy.Hand;

namespace Quenby.Tests.Economy;

// Prices and rates of the entry gates, the enclosures and the car park. E is the growth level, m and x the
// single-precision steps, worked out separately; the big-integer arithmetic is redone here from the text.
public class PriceTests : IDisposable
{
    private readonly EconomyFixture fx = new(makeModules: false);

    /// <summary>
    /// The starting car park would add 5 % to the income and move k in EntryIncome, at level 10
    /// from 29 to 31. Level 0 takes that share away, and a test that wants it sets the level back.
    /// </summary>
    public PriceTests()
    {
        // Income ratio exactly 1: no animals, no car-park profit, no buffs.
        fx.Zoo.parkingCenterData.parkingProfitLevel = 0;
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Multiplies everything first and divides by 100 once at the end, so a single truncation
    /// happens. x is a factor in hundredths: 217 stands for 2.17.
    /// </summary>
    private static BigInteger Cost(BigInteger baseVal, int e, int mOfE, int x) =>
        baseVal * CurveTests.BaseFromM(e, mOfE) * x / 100;

    /// <summary>
    /// The rows fit 1.4 times the level with the fraction dropped: level 2 gives 2.8, so 2, and
    /// level 1999 gives 2798.6, so 2798. Gate tickets and car-park profit follow the same curve,
    /// which is why one row checks both.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 103, 217)]
    [InlineData(2, 2, 210, 234)]
    [InlineData(10, 14, 1081, 447)]
    [InlineData(100, 140, 33301, 2938)]
    [InlineData(715, 1001, 1396920, 32705)]
    [InlineData(1000, 1400, 1933775, 56041)]
    [InlineData(1001, 1401, 1935122, 56101)]
    [InlineData(1999, 2798, 3821067, 129719)]
    [InlineData(2000, 2800, 3823774, 129750)]
    public void TicketLevelAndParkingProfitCost(int level, int e, int mOfE, int x)
    {
        Assert.Equal(e, EntryGateModule.GetUpTicketExpectLevel(0, level));
        Assert.Equal(e, ParkingCenter.ParkingProfitExpectLevel(level));
        Assert.Equal(Cost(1, e, mOfE, x), EntryGateModule.GetUpGradeConsumption(level));
        Assert.Equal(Cost(1, e, mOfE, x), ParkingCenter.GetUpGradeParkingProfitConsumption(level));
    }

    /// <summary>
    /// The growth level depends on the gate as well as on the level: level 10 expects 14 at gate 0
    /// but 23 at gate 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 103, 217)]
    [InlineData(0, 2, 1, 103, 217)]
    [InlineData(0, 5, 1, 103, 217)]
    [InlineData(0, 6, 4, 331, 270)]
    [InlineData(0, 10, 14, 1081, 447)]
    [InlineData(0, 100, 248, 95041, 5452)]
    [InlineData(0, 135, 340, 171951, 7869)]
    [InlineData(1, 1, 6, 461, 305)]
    [InlineData(1, 2, 7, 470, 322)]
    [InlineData(1, 5, 10, 751, 376)]
    [InlineData(1, 6, 13, 928, 429)]
    [InlineData(1, 10, 23, 1891, 609)]
    [InlineData(1, 100, 258, 102066, 5702)]
    [InlineData(1, 135, 349, 180886, 8119)]
    public void GateSpeedCost(int gate, int level, int e, int mOfE, int x)
    {
        Assert.Equal(e, EntryGateModule.GetUpVisitorSpeedExpectLevel(gate, level));
        // The level itself is added after the division. It keeps neighbouring costs apart where E
        // stands still: levels 1 and 2 of gate 0 share one curve value but differ by 1 coin.
        Assert.Equal(Cost(1, e, mOfE, x) + level, EntryGateModule.GetUpGradeCheckinSpeedConsumption(gate, level));
    }

    /// <summary>
    /// The speed is 6 visitors a minute plus 0.1 for a level, and the duration is 60000 / speed cut
    /// to whole milliseconds: 60000 / 6.1 = 9836.07, so 9836.
    /// </summary>
    [Theory]
    [InlineData(1, 6.1f, 9836)]
    [InlineData(2, 6.2f, 9677)]
    [InlineData(10, 7.0f, 8571)]
    [InlineData(50, 11.0f, 5454)]
    [InlineData(136, 19.6f, 3061)]
    public void CheckInSpeedAndDuration(int level, float speed, int ms)
    {
        Assert.Equal(speed, EntryGateModule.GetCheckinSpeed(0, level));
        Assert.Equal(ms, EntryGateModule.GetCheckinCDValMs(0, level));
        // A third argument of 0 yields 0, not the speed of the level passed beside it.
        Assert.Equal(0f, EntryGateModule.GetCheckinSpeed(0, level, 0));
    }

    [Fact]
    public void AllGatesSpeedSumsTheOpenGates()
    {
        fx.Zoo.entryGateList.Add(new EntryGateData { entryID = 1, level = 10 });
        // The gate already in the list gives 6.1, its speed at level 1, and the added one 7.0; the
        // result is a sum of visitors a minute.
        Assert.Equal(Add(F(6.1), F(7.0)), EntryGateModule.GetAllEntryChargeValMs());
    }

    // Entry income: (20 * k) * 107^n / (100^n * 100).
    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(2, 2, 6)]
    [InlineData(3, 4, 9)]
    [InlineData(10, 13, 29)]
    [InlineData(34, 47, 100)]
    [InlineData(100, 140, 100)]
    [InlineData(715, 1001, 100)]
    [InlineData(1000, 1400, 100)]
    [InlineData(1001, 1401, 100)]
    [InlineData(1999, 2798, 100)]
    [InlineData(2000, 2800, 100)]
    public void EntryIncome(int level, int n, int k)
    {
        // k grows by 3 a level up to 100, reached at level 34. At level 10 it is 29 rather than
        // 30, because the single-precision product ends just below 30 and the cast cuts it.
        var expected = 20 * k * P(107, n) / (P(100, n) * 100);
        Assert.Equal(expected, EntryGateModule.GetEntryPrice(level));
        fx.Zoo.entryTicketsLevel = level;
        // With -1 the price is taken from the stored entryTicketsLevel, so that has to be set
        // first.
        Assert.Equal(expected, EntryGateModule.GetEntryPrice(-1));
        Assert.Equal(BigInteger.Zero, EntryGateModule.GetEntryPrice(level, 0));
    }

    /// <summary>
    /// Level 1 gives 20 * 3 * 1.07 / 100 = 0.64, so the price is 0; level 10 gives 20 * 29 *
    /// 1.07^13 / 100, about 13.98, so 13.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(10, 13)]
    [InlineData(34, 480)]
    [InlineData(100, 259871)]
    public void EntryIncomeWorkedValues(int level, int expected) =>
        Assert.Equal(new BigInteger(expected), EntryGateModule.GetEntryPrice(level));

    [Fact]
    public void EntryIncomeFollowsTheRatio()
    {
        // A new game's car park adds 5 %: R = 1.05, so k = (int)(0.3 * 1.05 * 100) = 31 at level 10.
        fx.Zoo.parkingCenterData.parkingProfitLevel = 1;
        Assert.Equal(20 * 31 * P(107, 13) / (P(100, 13) * 100), EntryGateModule.GetEntryPrice(10));
    }

    /// <summary>
    /// The price is 5 coins a level plus 20 times the whole part of 1.07^(level - 1). The power is
    /// cut before it is multiplied: at level 50 it is about 27.5, so 27 * 20 + 250 = 790. Up to
    /// level 11 the whole part stays 1.
    /// </summary>
    [Theory]
    [InlineData(1, 25)]
    [InlineData(2, 30)]
    [InlineData(10, 70)]
    [InlineData(11, 75)]
    [InlineData(50, 790)]
    public void VisitIncomeWorkedValues(int level, int expected) =>
        Assert.Equal(new BigInteger(expected), LittleZooModule.GetLittleZooPrice(1001, level));

    /// <summary>
    /// At 5 a level the linear term reaches 500 at level 100, the first row; from there on just the
    /// power grows.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(715)]
    [InlineData(1000)]
    public void VisitIncomeLevelTermStopsAt500(int level) =>
        Assert.Equal(P(107, level - 1) / P(100, level - 1) * 20 + 500, LittleZooModule.GetLittleZooPrice(1001, level));

    // Enclosure 1001: lvcoefficient 0, castbase "1". G(E) from its float step xG; x = (int)(X(E) * t * 100).
    [Theory]
    [InlineData(1001, 1, 1, 50, 43)]
    [InlineData(1001, 2, 2, 100, 93)]
    [InlineData(1001, 3, 3, 151, 151)]
    [InlineData(1001, 4, 4, 202, 216)]
    [InlineData(1001, 5, 5, 254, 287)]
    [InlineData(1001, 10, 10, 511, 376)]
    [InlineData(1001, 100, 100, 5235, 2095)]
    [InlineData(1001, 715, 715, 38178, 20351)]
    [InlineData(1001, 999, 999, 53521, 32610)]
    [InlineData(1001, 1000, 1000, 53575, 32658)]
    [InlineData(1002, 1, 41, 2127, 188)]
    [InlineData(1002, 10, 50, 2599, 1110)]
    public void EnclosureTicketCost(int zoo, int level, int e, int xG, int x)
    {
        // Enclosure 1002 runs 40 growth levels ahead of 1001: its level 10 expects 50.
        Assert.Equal(e, LittleZooModule.GetUpLittleZooPriceExpectLevel(zoo, level));
        Assert.Equal(CurveTests.GFromX(e, xG) * x / 100, LittleZooModule.GetUpGradeConsumption(zoo, level));
    }

    /// <summary>
    /// Seats use the same cost curve as tickets and differ in the growth level alone: levels 1 and
    /// 2 both expect 10, so both cost what ticket level 10 costs.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 511, 376)]
    [InlineData(2, 10, 511, 376)]
    [InlineData(3, 25, 1290, 645)]
    [InlineData(4, 50, 2599, 1110)]
    [InlineData(10, 200, 10544, 4291)]
    [InlineData(14, 300, 15880, 6787)]
    public void EnclosureSeatCost(int level, int e, int xG, int x)
    {
        Assert.Equal(e, LittleZooModule.GetUpGradeVisitorLocationExpectLevel(1001, level));
        Assert.Equal(CurveTests.GFromX(e, xG) * x / 100, LittleZooModule.GetUpGradeVisitorLocationLevelConsumption(1001, level));
    }

    /// <summary>
    /// From level 2 the rows fit 12 * (level - 1), so level 10 expects 108. Level 1 would come to 0
    /// that way but expects 5.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 254, 287)]
    [InlineData(2, 12, 615, 411)]
    [InlineData(3, 24, 1238, 627)]
    [InlineData(10, 108, 5658, 2260)]
    [InlineData(40, 468, 24883, 11655)]
    public void EnclosureFlowCost(int level, int e, int xG, int x)
    {
        Assert.Equal(e, LittleZooModule.GetUpVisitDurationExpectLevel(1001, level));
        Assert.Equal(CurveTests.GFromX(e, xG) * x / 100, LittleZooModule.GetUpGradeEnterVisitorSpawnLevelConsumption(1001, level));
    }

    /// <summary>
    /// GetVisitDurationMS returns visitors a minute, not a time: 4 at level 1 and 0.2 more for a
    /// further level, so level 21 gives 4 + 20 * 0.2 = 8.
    /// </summary>
    [Theory]
    [InlineData(1, 4.0f, 1)]
    [InlineData(2, 4.2f, 2)]
    [InlineData(10, 5.8f, 10)]
    [InlineData(21, 8.0f, 21)]
    public void EnclosureFlowAndSeats(int level, float flow, int seats)
    {
        // 1001: timebase 4, watchbase 1.
        Assert.Equal(flow, LittleZooModule.GetVisitDurationMS(1001, level));
        Assert.Equal(seats, LittleZooModule.OpenVisitPosNumber(1001, level));
        // With a third argument of 1 the methods return the gain of one level, 1 seat or 0.2
        // visitors a minute, whatever level is passed.
        Assert.Equal(1, LittleZooModule.OpenVisitPosNumber(1001, level, 1));
        Assert.Equal(Div(4f, 20f), LittleZooModule.GetVisitDurationMS(1001, level, 1), 5);
    }

    // Animal 10101: base level 1, Dvalue 20.
    [Theory]
    [InlineData(1, 1, 50, 217)]
    [InlineData(2, 21, 1082, 573)]
    [InlineData(10, 181, 9532, 3851)]
    [InlineData(99, 1961, 53872, 90771)]
    public void AnimalPrice(int level, int e, int xG, int x)
    {
        // The animal formulas take just the id and read the level from this cell, so it must be
        // set first. The growth level is 1 plus 20 for a level above the first: level 10 gives 1 +
        // 9 * 20 = 181.
        var cell = fx.Zoo.playerAnimal.getPlayerAnimalCell(10101);
        cell.animalLevel = level;
        Assert.Equal(e, LittleZooModule.GetAnimalExpectLevel(10101));
        Assert.Equal(x * CurveTests.GFromX(e, xG) / 100, LittleZooModule.GetAnimalUpLevelPriceFormula(10101));
    }

    [Theory]
    [InlineData(1, 1, 103, 217)]
    [InlineData(2, 1, 103, 217)]
    [InlineData(5, 3, 216, 252)]
    [InlineData(10, 6, 461, 305)]
    [InlineData(20, 19, 1476, 537)]
    [InlineData(30, 41, 4456, 941)]
    [InlineData(40, 116, 23791, 2427)]
    [InlineData(100, 437, 277853, 10693)]
    [InlineData(163, 775, 845563, 22739)]
    public void CarFlowCost(int level, int e, int mOfE, int x)
    {
        Assert.Equal(e, ParkingCenter.ParkingEnterCarSpawnExpectLevel(level));
        Assert.Equal(Cost(1, e, mOfE, x), ParkingCenter.GetUpGradeEnterCarSpawnConsumption(level));
    }

    [Theory]
    [InlineData(1, 1, 103, 217)]
    [InlineData(2, 4, 331, 270)]
    [InlineData(5, 18, 1451, 519)]
    [InlineData(10, 55, 6888, 1205)]
    [InlineData(15, 98, 17941, 2054)]
    [InlineData(16, 126, 27806, 2637)]
    [InlineData(20, 238, 87570, 5204)]
    [InlineData(58, 1302, 1801842, 49868)]
    public void ParkingSpaceCost(int level, int e, int mOfE, int x)
    {
        Assert.Equal(e, ParkingCenter.ParkingSpaceExpectLevel(level));
        // The base of 100 cancels the division by 100, so no fraction is lost in this cost.
        Assert.Equal(Cost(100, e, mOfE, x), ParkingCenter.GetUpGradeNumberConsumption(level));
    }

    /// <summary>
    /// The rows fit cars = level + 5, capacity = 6 * level + 6 and profit = 5 * level. Ground
    /// places equal the capacity until 48, reached at level 7, and stay there.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 12, 12, 5)]
    [InlineData(7, 12, 48, 48, 35)]
    [InlineData(58, 63, 354, 48, 290)]
    public void CarParkValues(int level, int cars, int capacity, int ground, int profit)
    {
        Assert.Equal(cars, ParkingCenter.GetParkingEnterCarSpawn(level));
        Assert.Equal(capacity, ParkingCenter.GetParkingSpace(level));
        Assert.Equal(ground, ParkingCenter.GetGroundParkingNumber(level));
        Assert.Equal(profit, ParkingCenter.GetParkingProfit(level));
        // A second argument of 1 asks for the step of one level: 1 car, 6 spaces, 5 % profit.
        Assert.Equal(1, ParkingCenter.GetParkingEnterCarSpawn(level, 1));
        Assert.Equal(6, ParkingCenter.GetParkingSpace(level, 1));
        Assert.Equal(5, ParkingCenter.GetParkingProfit(level, 1));
    }

    [Fact]
    public void RatiosFromAnimalsCarParkAndBuffs()
    {
        var zoo = fx.Zoo;
        zoo.parkingCenterData.parkingProfitLevel = 30; // 150 %
        zoo.playerAnimal.playerAnimalsNumber = 2;
        zoo.playerAnimal.playerAllAnimalsLevel = 7;
        zoo.buffRatioCoinInComeAdd = 3f;
        zoo.buffRatioCoinInComeMul = 2f;
        var animals = Add(Div(7f, 100f), 4f);
        // Floats are compared without tolerance, so the expected sums are nested in the formula's
        // own order; another grouping could change the last bit.
        Assert.Equal(animals, LittleZooModule.GetAllAnimalsBuff());
        Assert.Equal(Add(Add(animals, Div(150f, 100f)), 3f), PlayerDataModule.PlayerRatioCoinInComeAdd());
        // 4.07 + 1.5 + 3 = 8.57, doubled to 17.14. The buff set below gives 2 * (3 + 4.07 + 1) =
        // 16.14, because its car-park share loses the half.
        Assert.Equal(Mul(Add(Add(animals, 1.5f), 3f), 2f), PlayerDataModule.PlayerRatioCoinInComeAll());

        // For a set of buffs the car park's share divides as integers: 150 / 100 = 1.
        var buffs = new List<Buff> { Buff(1), Buff(13), Buff(10) };
        var expected = Mul(2f, Add(Add(1f, 2f), Add(animals, 1f)));
        Assert.Equal(expected, PlayerDataModule.PlayerRatioCoinInComeAll_Calculate(buffs));
    }

    /// <summary>
    /// A negative number of seconds picks the Init without a duration; 0 still counts as a
    /// duration. The method shares the type's name: Buff(1) calls it, while new Buff() and
    /// List&lt;Buff&gt; mean the type.
    /// </summary>
    public static Buff Buff(int id, double seconds = -1)
    {
        var b = new Buff();
        if (seconds < 0)
        {
            b.Init(id);
        }
        else
        {
            b.Init(id, seconds);
        }

        return b;
    }

    [Fact]
    public void ZooEarningsStopAtTheFirstClosedEnclosure()
    {
        var zoo = fx.Zoo;
        // The order of this list matters. Ticket level 0 marks 1002 as closed and ends the sum
        // there, so 1003 adds nothing although its levels are set.
        zoo.littleZooModuleDatas.Clear();
        zoo.littleZooModuleDatas.Add(new LittleZooModuleData { littleZooID = 1001, littleZooTicketsLevel = 10, littleZooVisitorSeatLevel = 3, littleZooEnterVisitorSpawnLevel = 1 });
        zoo.littleZooModuleDatas.Add(new LittleZooModuleData { littleZooID = 1002, littleZooTicketsLevel = 0 });
        zoo.littleZooModuleDatas.Add(new LittleZooModuleData { littleZooID = 1003, littleZooTicketsLevel = 5, littleZooVisitorSeatLevel = 1, littleZooEnterVisitorSpawnLevel = 1 });

        // Flows per minute: cars 5 + 1 = 6, gate 6.1, enclosure 4.0 * 3 seats = 12: n = 6 visitors at 70 coin.
        Assert.Equal(new BigInteger(6 * 70), PlayerDataModule.GetAllZooPrice());

        // Plus the gate: entry price 13 at ticket level 10, times (int)(min(6, 6.1) * 100) = 600, / 100.
        zoo.entryTicketsLevel = 10;
        Assert.Equal(new BigInteger(420 + 13 * 600 / 100), PlayerDataModule.LeaveEarnings());

        // The balloon: (profit 0 + tickets 10) / 520 + 2 = 2 times that.
        Assert.Equal(new BigInteger(2 * (420 + 78)), PlayerDataModule.GetFreeItemRwdCoinQuantity());
    }

    [Fact]
    public void ShipVisitorsGrowWithTheTicketLevel()
    {
        // The count is random, hence the repeated rounds. At level 1000 the check admits just
        // three times a number from 15 to 19, such as 3 * 17 = 51.
        for (var i = 0; i < 50; i++)
        {
            fx.Zoo.entryTicketsLevel = 1;
            Assert.InRange(PlayerDataModule.SteameVisitorNameber(), 15, 19);
            fx.Zoo.entryTicketsLevel = 1000;
            var n = PlayerDataModule.SteameVisitorNameber();
            Assert.True(n % 3 == 0 && n >= 45 && n <= 57, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void SpeciesIndexOfAnotherEnclosureThrows()
    {
        Assert.Equal(2, LittleZooModule.FindArrayRangIndex(1001, 10103));
        // 10201 is a species of enclosure 1002. The mismatch must surface as an exception, not as
        // an index a caller could go on to use.
        var e = Assert.Throws<InvalidOperationException>(() => LittleZooModule.FindArrayRangIndex(1001, 10201));
        Assert.Equal("动物ID10201不属于动物栏1001", e.Message);
    }
}

// Products that outgrow 32 bits in play are worked in 64 bits or big integers.
public class WideProductTests : IDisposable
{
    private readonly EconomyFixture fx = new(makeModules: false);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void EntryIncomeWithAHugeRatioDoesNotWrap()
    {
        fx.Zoo.buffRatioCoinInComeMul = 2e7f;
        // The car park keeps its starting 5 % in this class, so the ratio is 1.05 * 2e7 = 2.1e7.
        // Level 34 puts the ticket share at its cap, and k comes to about 2.1e9, which still fits
        // an int.
        var r = Mul(Add(F(0.05), 1f), 2e7f);
        var k = (int)Mul(Mul(1f, r), 100f);
        // Confirms the premise: 20 * k is about 4.2e10. The 20L widens this product, which would
        // otherwise wrap in the test itself.
        Assert.True(20L * k > int.MaxValue);
        Assert.Equal(20 * new BigInteger(k) * P(107, 47) / (P(100, 47) * 100), EntryGateModule.GetEntryPrice(34));
    }

    [Fact]
    public void OfflineStretchWithAHugeRatioDoesNotWrap()
    {
        // The buff lasts exactly as long as the offline time, so a single stretch covers it all.
        var buff = PriceTests.Buff(13, 21600);
        buff.buffVal = 1e6f;
        var perSecond = PlayerDataModule.OfflinePerSecond();
        // With a rate of 0 the comparison below would hold for any multiplier.
        Assert.True(perSecond > 0);

        // One stretch of 21,600 s at 1e6 x (1 + 0 animals + 5 / 100 = 0): 2.16e10 seconds' worth.
        Assert.Equal(21_600_000_000L * perSecond, PlayerDataModule.CalculateOfflineCoin(21600, new List<Buff> { buff }));
    }
}
