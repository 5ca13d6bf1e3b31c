/*
 * Exercises upgrades, openings, payments and rewards by message, then compares the answers
 * recorded in fx.seen with the state left in fx.Zoo. A test writes levels and money straight into
 * the record, names the ids to record with Watch, sends requests through Ask, AskFor or a
 * carrier's own Send, and calls Drain to have them handled. Many expected costs come from the
 * game's own price functions, so those tests check which levels are charged, not the prices
 * themselves. A request refused for lack of money is answered with the unchanged value and a delta
 * of 0, except for animals, which have their own reply.
 */
using System.Numerics;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Tests.Engine;
using Vantra;
using static Quenby.Tests.Economy.Hand;

namespace Quenby.Tests.Economy;

// Requests to the player economy module and the messages that answer them, in the order they arrive.
public class PlayerEconomyTests : IDisposable
{
    private readonly EconomyFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Includes follow-up requests such as SetCoinOfPlayerData as well as broadcasts, so a test
    /// that watches the whole set sees the full chain and fails on any extra message from it.
    /// </summary>
    private static readonly GameMessageDefine[] Answers =
    {
        GameMessageDefine.BroadcastCoinOfPlayerData, GameMessageDefine.BroadcastEntryGateLevelOfPlayerData,
        GameMessageDefine.GetItem, GameMessageDefine.SetStarOfPlayerData, GameMessageDefine.BroadcastStarOfPlayerData,
        GameMessageDefine.SetCoinOfPlayerData, GameMessageDefine.BroadcastParkingProfitLevelOfPlayerData,
        GameMessageDefine.BroadcastParkingSpaceLevelOfPlayerData, GameMessageDefine.BroadcastParkingEnterCarSpawnLevelOfPlayerData,
        GameMessageDefine.BroadcastLittleZooTicketsLevelPlayerData, GameMessageDefine.BroadcastLittleZooVisitorLocationLevelOfPlayerData,
        GameMessageDefine.BroadcastLittleZooEnterVisitorSpawnLevelOfPlayerData, GameMessageDefine.BroadcastEntryGatePureLevelOfPlayerData,
        GameMessageDefine.BroadcastEntryGateNumOfPlayerData, GameMessageDefine.BroadcastDiamondOfPlayerData,
        GameMessageDefine.BroadcastOpenNewLittleZoo, GameMessageDefine.AnimalPlayLevelUpEffect, GameMessageDefine.GetAnimalLevel,
        GameMessageDefine.UIMessage_ActiveButHidePart,
    };

    /// <summary>
    /// The BigInteger amount is fixed at zero, which suits levels, stars and diamonds; a coin
    /// change carries its amount there and has to call Send directly.
    /// </summary>
    private static void Ask(GameMessageDefine id, int delta = 1, int channel = 0) =>
        SetValueOfPlayerData.Send((int)id, delta, BigInteger.Zero, channel);

    /// <summary>
    /// The detail value says which object is meant: an enclosure id such as 1001, or a gate id such
    /// as 0.
    /// </summary>
    private static void AskFor(GameMessageDefine id, int detail, int delta = 1) =>
        SetDetailValueOfPlayerData.Send((int)id, detail, delta, 0);

    private static BigInteger TicketCost(int level) => EntryGateModule.GetUpGradeConsumption(level);

    [Fact]
    public void TicketUpgradeFromTapToStageReward()
    {
        fx.Watch(Answers);
        fx.Zoo.entryTicketsLevel = 9;
        fx.Coin = 1000;
        // The price is taken at level 9, the level being left, not at level 10, the one being
        // reached.
        var cost = TicketCost(9);
        var coinAfter = 1000 - cost;

        // Follow-ups join the end of the queue. Both GetItem messages therefore precede the coin
        // and star requests they cause, and the broadcasts answering those requests come last.
        Ask(GameMessageDefine.SetEntryGateLevelOfPlayerData);
        fx.Drain();

        // Ticket row 1 stage 10 rewards item 3003 (100 coin), then item 4 (one star).
        Assert.Equal(new[]
        {
            $"10021 cur=0 d=0 bigCur={coinAfter} bigD={cost}",
            "10046 cur=10 d=1 bigCur=0 bigD=0",
            "10071 val=3003",
            "10071 val=4",
            "10020 d=0 bigD=100 ch=0",
            "10024 d=1 bigD=0 ch=0",
            $"10021 cur=0 d=0 bigCur={coinAfter + 100} bigD=100",
            "10025 cur=1 d=1 bigCur=0 bigD=0",
        }, fx.seen);
        Assert.Equal(10, fx.Zoo.entryTicketsLevel);
        Assert.Equal(1, fx.Zoo.star);
        Assert.Equal(coinAfter + 100, fx.Coin);
    }

    [Fact]
    public void LevelThatIsNoStageGivesNoItem()
    {
        fx.Watch(GameMessageDefine.GetItem, GameMessageDefine.BroadcastEntryGateLevelOfPlayerData);
        // Level 10 is itself a stage, so going from 10 to 11 also shows that a stage already
        // reached is not rewarded again.
        fx.Zoo.entryTicketsLevel = 10;
        fx.Coin = 1000000;
        Ask(GameMessageDefine.SetEntryGateLevelOfPlayerData);
        fx.Drain();
        Assert.Equal(new[] { "10046 cur=11 d=1 bigCur=0 bigD=0" }, fx.seen);
    }

    [Fact]
    public void TwoPurchasesAgainstTheSameCoinInOneFrame()
    {
        fx.Watch(GameMessageDefine.BroadcastCoinOfPlayerData, GameMessageDefine.BroadcastEntryGateLevelOfPlayerData);
        fx.Zoo.entryTicketsLevel = 20;
        var first = TicketCost(20);
        // Paying for level 20 leaves 1 coin, too little for level 21, so the second request has to
        // fail on the balance the first one left.
        fx.Coin = first + 1;

        // The page checked both against the same coin; only the first can be paid.
        Ask(GameMessageDefine.SetEntryGateLevelOfPlayerData);
        Ask(GameMessageDefine.SetEntryGateLevelOfPlayerData);
        // Capture has to start before Drain, because the handlers, and so their log lines, run
        // there and not when the request is sent.
        using var logs = new LogCapture();
        fx.Drain();

        Assert.Equal(new[]
        {
            $"10021 cur=0 d=0 bigCur=1 bigD={first}",
            "10046 cur=21 d=1 bigCur=0 bigD=0",
            "10046 cur=21 d=0 bigCur=0 bigD=0",
        }, fx.seen);
        Assert.Equal(21, fx.Zoo.entryTicketsLevel);
        Assert.Equal(BigInteger.One, fx.Coin);
        // A purchase that cannot be paid is an expected outcome: it logs a warning and still
        // answers with level 21 and a delta of 0.
        Assert.Empty(logs.At(LogLevel.Exception));
        Assert.Contains("售票口升级扣钱失败", logs.At(LogLevel.Warning));
    }

    /// <summary>
    /// Pairs each request with the broadcast that must answer it, so one test body covers the three
    /// car park levels.
    /// </summary>
    public static TheoryData<GameMessageDefine, GameMessageDefine> CarParkRequests => new()
    {
        { GameMessageDefine.SetParkingProfitLevelOfPlayerData, GameMessageDefine.BroadcastParkingProfitLevelOfPlayerData },
        { GameMessageDefine.SetParkingSpaceLevelOfPlayerData, GameMessageDefine.BroadcastParkingSpaceLevelOfPlayerData },
        { GameMessageDefine.SetParkingEnterCarSpawnLevelOfPlayerData, GameMessageDefine.BroadcastParkingEnterCarSpawnLevelOfPlayerData },
    };

    [Theory]
    [MemberData(nameof(CarParkRequests))]
    public void CarParkUpgradeWithoutTheCoinIsRefusedUnchanged(GameMessageDefine request, GameMessageDefine broadcast)
    {
        fx.Watch(GameMessageDefine.BroadcastCoinOfPlayerData, broadcast);
        fx.Coin = 0;
        Ask(request);
        fx.Drain();
        Assert.Equal(new[] { $"{(int)broadcast} cur=1 d=0 bigCur=0 bigD=0" }, fx.seen);
        var p = fx.Zoo.parkingCenterData;
        // All three levels are compared in every case, so a request that touched a neighbouring
        // level would be noticed too.
        Assert.Equal((1, 1, 1), (p.parkingProfitLevel, p.parkingSpaceLevel, p.parkingEnterCarSpawnLevel));
        Assert.Equal("0", fx.Zoo.coin);
    }

    [Fact]
    public void SeveralLevelsAreEachChargedAtTheLevelTheyStartFrom()
    {
        fx.Watch(GameMessageDefine.BroadcastCoinOfPlayerData, GameMessageDefine.BroadcastParkingProfitLevelOfPlayerData, GameMessageDefine.GetItem);
        var p = fx.Zoo.parkingCenterData;
        p.parkingProfitLevel = 8;
        // Going from 8 to 11 is charged at 8, 9 and 10. Enclosures count differently: their prices
        // are taken at the levels reached.
        var cost = ParkingCenter.GetUpGradeParkingProfitConsumption(8) + ParkingCenter.GetUpGradeParkingProfitConsumption(9)
            + ParkingCenter.GetUpGradeParkingProfitConsumption(10);
        fx.Coin = cost;

        Ask(GameMessageDefine.SetParkingProfitLevelOfPlayerData, delta: 3);
        // Item 3003 pays out coin, which is also watched, so another coin broadcast follows the
        // four entries compared below.
        fx.Drain();

        // 8 -> 11 passes the stage at 10: its item, then the star.
        Assert.Equal(new[]
        {
            $"10021 cur=0 d=0 bigCur=0 bigD={cost}",
            "10027 cur=11 d=3 bigCur=0 bigD=0",
            "10071 val=3003",
            "10071 val=4",
        }, fx.seen.Take(4));
        // The whole purchase is settled in one step: one coin broadcast with the summed cost and
        // one level broadcast with d=3.
        Assert.Equal(11, p.parkingProfitLevel);
    }

    [Fact]
    public void SeveralLevelsNotAllAffordableChangeNothing()
    {
        fx.Zoo.parkingCenterData.parkingSpaceLevel = 3;
        // One coin short of both levels together. The request must be refused as a whole instead
        // of buying as many levels as the money allows.
        fx.Coin = ParkingCenter.GetUpGradeNumberConsumption(3) + ParkingCenter.GetUpGradeNumberConsumption(4) - 1;
        var before = fx.Zoo.coin;
        Ask(GameMessageDefine.SetParkingSpaceLevelOfPlayerData, delta: 2);
        fx.Drain();
        Assert.Equal(3, fx.Zoo.parkingCenterData.parkingSpaceLevel);
        Assert.Equal(before, fx.Zoo.coin);
    }

    /// <summary>
    /// The cap for this level is 58: from 57, a request for 5 gives only 1. A delta of 0 or below
    /// leaves the level at 10 and never lowers it.
    /// </summary>
    [Theory]
    [InlineData(58, 1, 58)]
    [InlineData(57, 5, 58)]
    [InlineData(10, 0, 10)]
    [InlineData(10, -2, 10)]
    public void LevelsStopAtTheTableCap(int level, int delta, int expected)
    {
        fx.Zoo.parkingCenterData.parkingSpaceLevel = level;
        // An amount this large keeps money from being the limit, so only the cap can stop the
        // level.
        fx.Coin = BigInteger.Pow(10, 4000);
        Ask(GameMessageDefine.SetParkingSpaceLevelOfPlayerData, delta);
        fx.Drain();
        Assert.Equal(expected, fx.Zoo.parkingCenterData.parkingSpaceLevel);
    }

    [Fact]
    public void EnclosureUpgradeIsChargedAtTheTargetLevels()
    {
        fx.Watch(GameMessageDefine.BroadcastCoinOfPlayerData, GameMessageDefine.BroadcastLittleZooTicketsLevelPlayerData, GameMessageDefine.GetItem);
        var d = fx.Zoo.GetLittleZooModuleData(1001);
        Assert.Equal(1, d.littleZooTicketsLevel);
        var cost = BigInteger.Zero;
        // Five levels from level 1 reach 2, 3, 4, 5 and 6, and the price of each reached level is
        // added up.
        for (var l = 2; l <= 6; l++)
        {
            cost += LittleZooModule.GetUpGradeConsumption(1001, l);
        }

        // The 7 extra coins must be exactly what is left, which would expose a charge based on
        // levels 1 to 5 wherever that sum differs.
        fx.Coin = cost + 7;
        AskFor(GameMessageDefine.SetLittleZooTicketsLevelPlayerData, 1001, 5);
        fx.Drain();

        Assert.Equal(new[]
        {
            $"10021 cur=0 d=0 bigCur=7 bigD={cost}",
            "10082 id=1001 cur=6 d=5",
        }, fx.seen);
        Assert.Equal(6, d.littleZooTicketsLevel);
    }

    [Fact]
    public void EnclosureTicketStageWithAnAnimalAsksTheEnclosureModule()
    {
        fx.Watch(GameMessageDefine.GetItem, GameMessageDefine.UIMessage_ActiveButHidePart);
        var placed = new List<(int, int)>();
        // The hook stands in for the enclosure module and records the enclosure and animal it is
        // asked for, so no real placement is needed.
        EconomyHooks.stageAnimalReward = (zoo, animal) => placed.Add((zoo, animal));
        var d = fx.Zoo.GetLittleZooModuleData(1001);
        d.littleZooTicketsLevel = 24;
        // Enclosure prices go by the level reached, so moving from 24 to 25 needs the price of 25.
        fx.Coin = LittleZooModule.GetUpGradeConsumption(1001, 25);
        AskFor(GameMessageDefine.SetLittleZooTicketsLevelPlayerData, 1001);
        fx.Drain();

        // Stage 25 of enclosure 1001 gives animal 10102.
        Assert.Equal(new[] { (1001, 10102) }, placed);
        // The animal goes through the hook and not through GetItem, so item 4, the star, is the
        // only item granted.
        Assert.Equal(new[] { "10065 str=UIMainPage", "10071 val=4" }, fx.seen);
    }

    [Theory]
    [InlineData(GameMessageDefine.SetLittleZooVisitorLocationLevelOfPlayerData, GameMessageDefine.BroadcastLittleZooVisitorLocationLevelOfPlayerData)]
    [InlineData(GameMessageDefine.SetLittleZooEnterVisitorSpawnLevelOfPlayerData, GameMessageDefine.BroadcastLittleZooEnterVisitorSpawnLevelOfPlayerData)]
    [InlineData(GameMessageDefine.SetLittleZooTicketsLevelPlayerData, GameMessageDefine.BroadcastLittleZooTicketsLevelPlayerData)]
    public void ClosedEnclosureOrNoCoinIsRefusedUnchanged(GameMessageDefine request, GameMessageDefine broadcast)
    {
        fx.Watch(broadcast);
        fx.Coin = BigInteger.Pow(10, 100);
        AskFor(request, 1002);
        fx.Coin = 0;
        AskFor(request, 1001);
        fx.Drain();
        // Both answers repeat the stored level, 0 for enclosure 1002 and 1 for enclosure 1001,
        // with a delta of 0.
        Assert.Equal(new[] { $"{(int)broadcast} id=1002 cur=0 d=0", $"{(int)broadcast} id=1001 cur=1 d=0" }, fx.seen);
    }

    [Fact]
    public void GateSpeedUpgradeIsChargedAndBroadcast()
    {
        fx.Watch(GameMessageDefine.BroadcastCoinOfPlayerData, GameMessageDefine.BroadcastEntryGatePureLevelOfPlayerData);
        // Gate speed is charged like the car park, at the levels being left: 1 and 2 for a move
        // from 1 to 3.
        var cost = EntryGateModule.GetUpGradeCheckinSpeedConsumption(0, 1) + EntryGateModule.GetUpGradeCheckinSpeedConsumption(0, 2);
        fx.Coin = cost;
        AskFor(GameMessageDefine.SetEntryGatePureLevelOfPlayerData, 0, 2);
        // The first request uses up the whole balance, so this one is refused and answered with a
        // delta of 0.
        AskFor(GameMessageDefine.SetEntryGatePureLevelOfPlayerData, 0, 1);
        fx.Drain();
        Assert.Equal(new[]
        {
            $"10021 cur=0 d=0 bigCur=0 bigD={cost}",
            "10074 id=0 d=2 ch=0",
            "10074 id=0 d=0 ch=0",
        }, fx.seen);
        Assert.Equal(3, fx.Zoo.entryGateList[0].level);
    }

    [Fact]
    public void OpeningTheSecondGate()
    {
        fx.Watch(GameMessageDefine.BroadcastCoinOfPlayerData, GameMessageDefine.BroadcastEntryGateNumOfPlayerData);
        fx.Coin = 1000;
        Ask(GameMessageDefine.SetEntryGateNumOfPlayerData, 1, channel: 1);
        fx.Drain();
        // The second gate costs 150, leaving 850 of the 1000. In the gate broadcast d is the id of
        // the highest open gate, here 1, not the number of gates.
        Assert.Equal(new[] { "10021 cur=0 d=0 bigCur=850 bigD=150", "10076 d=1 bigD=0 ch=1" }, fx.seen);
        Assert.Equal(2, fx.Zoo.numEntryGate);
        Assert.Equal((1, 1), (fx.Zoo.entryGateList[1].entryID, fx.Zoo.entryGateList[1].level));
    }

    [Fact]
    public void OpeningSeveralGatesPaysForEachAndStopsAtTheLastGate()
    {
        fx.Watch(GameMessageDefine.BroadcastCoinOfPlayerData, GameMessageDefine.BroadcastEntryGateNumOfPlayerData);

        // Gates 0 to 5 open; asking for 5 more opens the two that are left.
        for (var id = 1; id <= 5; id++)
        {
            // The list and numEntryGate have to agree. Gate 0 is there from the start, so five
            // more entries make the count of 6 set below.
            fx.Zoo.entryGateList.Add(new EntryGateData { entryID = id, level = 1 });
        }

        fx.Zoo.numEntryGate = 6;
        // These are the prices of gates 6 and 7. The second exceeds the range of a long, hence the
        // parsed BigIntegers.
        var cost = BigInteger.Parse("110000000000000000") + BigInteger.Parse("180000000000000000000");
        // With exactly this sum the test passes only if the two openable gates are charged and the
        // other three asked for are not.
        fx.Coin = cost;
        Ask(GameMessageDefine.SetEntryGateNumOfPlayerData, 5, channel: 6);
        fx.Drain();
        Assert.Equal(new[] { $"10021 cur=0 d=0 bigCur=0 bigD={cost}", "10076 d=7 bigD=0 ch=6" }, fx.seen);
        Assert.Equal(8, fx.Zoo.numEntryGate);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, fx.Zoo.entryGateList.Select(g => g.entryID));

        // All open: nothing changes and nothing is posted.
        fx.seen.Clear();
        fx.Coin = 1000;
        // The last gate has id 7, so 8 names no gate. Unlike a refusal for lack of coin, this
        // request gets no answer at all.
        Ask(GameMessageDefine.SetEntryGateNumOfPlayerData, 1, channel: 8);
        fx.Drain();
        Assert.Empty(fx.seen);
        Assert.Equal(8, fx.Zoo.numEntryGate);
    }

    [Fact]
    public void OpeningAGateWithoutTheCoinAnswersWithTheOpenGates()
    {
        fx.Watch(GameMessageDefine.BroadcastEntryGateNumOfPlayerData);
        // One coin below the price of 150 that the second gate has.
        fx.Coin = 149;
        Ask(GameMessageDefine.SetEntryGateNumOfPlayerData, 1, channel: 1);
        fx.Drain();
        // The refusal reports gate 0, still the highest open one, and the channel comes back as 0
        // although 1 was sent.
        Assert.Equal(new[] { "10076 d=0 bigD=0 ch=0" }, fx.seen);
        Assert.Equal(1, fx.Zoo.numEntryGate);
        Assert.Equal("149", fx.Zoo.coin);
    }

    /// <summary>
    /// A deduction larger than the balance is dropped whole, not cut down to it: 500 minus 501
    /// stays 500 and is broadcast with 0. Taking exactly 500 is allowed and ends at 0.
    /// </summary>
    [Theory]
    [InlineData("500", "-200", "300", "-200")]
    [InlineData("500", "-500", "0", "-500")]
    [InlineData("500", "-501", "500", "0")]
    [InlineData("500", "123456789012345678901234567890", "123456789012345678901234568390", "123456789012345678901234567890")]
    public void CoinNeverGoesBelowZero(string coin, string delta, string after, string broadcastDelta)
    {
        fx.Watch(GameMessageDefine.BroadcastCoinOfPlayerData);
        fx.Zoo.coin = coin;
        // Sent directly because the coin amount travels in the BigInteger field, which Ask leaves
        // at zero.
        SetValueOfPlayerData.Send((int)GameMessageDefine.SetCoinOfPlayerData, 0, BigInteger.Parse(delta), 0);
        fx.Drain();
        Assert.Equal(after, fx.Zoo.coin);
        // Here bigD keeps the sign of the request, so a deduction shows as -200, whereas a charge
        // for an upgrade shows its cost as a positive number.
        Assert.Equal(new[] { $"10021 cur=0 d=0 bigCur={after} bigD={broadcastDelta}" }, fx.seen);
    }

    /// <summary>
    /// The last two columns are the stored value and the delta shown. With 3 held, a request for -4
    /// stores 3 and shows 0.
    /// </summary>
    [Theory]
    [InlineData(GameMessageDefine.SetStarOfPlayerData, GameMessageDefine.BroadcastStarOfPlayerData, 3, -2, 1, -2)]
    [InlineData(GameMessageDefine.SetStarOfPlayerData, GameMessageDefine.BroadcastStarOfPlayerData, 3, -4, 3, 0)]
    [InlineData(GameMessageDefine.SetDiamondOfPlayerData, GameMessageDefine.BroadcastDiamondOfPlayerData, 3, 10, 13, 10)]
    [InlineData(GameMessageDefine.SetDiamondOfPlayerData, GameMessageDefine.BroadcastDiamondOfPlayerData, 3, -4, 3, 0)]
    public void StarsAndDiamondsNeverGoBelowZero(GameMessageDefine request, GameMessageDefine broadcast, int start, int delta, int after, int shown)
    {
        fx.Watch(broadcast);
        // Both balances get the same start value, so the cases for stars and diamonds can share
        // the body; the request later decides which one is read.
        fx.Zoo.star = start;
        fx.Zoo.diamond = start;
        Ask(request, delta);
        fx.Drain();
        var value = request == GameMessageDefine.SetStarOfPlayerData ? fx.Zoo.star : fx.Zoo.diamond;
        Assert.Equal(after, value);
        Assert.Equal(new[] { $"{(int)broadcast} cur={after} d={shown} bigCur=0 bigD=0" }, fx.seen);
    }

    [Fact]
    public void OpeningAnEnclosureCostsNothingAndReopeningIsIgnored()
    {
        fx.Watch(GameMessageDefine.BroadcastOpenNewLittleZoo, GameMessageDefine.BroadcastCoinOfPlayerData);
        // Coin is watched and set to 10, so a charge would show both as a broadcast and in the
        // final balance.
        fx.Coin = 10;
        fx.Zoo.star = 0;
        OpenNewLittleZoo.Send(1002);
        fx.Drain();
        var d = fx.Zoo.GetLittleZooModuleData(1002);
        Assert.Equal((1, 1, 1), (d.littleZooTicketsLevel, d.littleZooVisitorSeatLevel, d.littleZooEnterVisitorSpawnLevel));
        // An enclosure that does not complete its group reports no extension: group -1 and an
        // empty id list.
        Assert.Equal(new[] { "10031 zoo=1002 extend=False group=-1 ids=" }, fx.seen);

        // Levelled up, then opened again: the levels stay and nothing is posted.
        d.littleZooTicketsLevel = 7;
        fx.seen.Clear();
        OpenNewLittleZoo.Send(1002);
        fx.Drain();
        Assert.Equal(7, d.littleZooTicketsLevel);
        Assert.Empty(fx.seen);
        Assert.Equal(new BigInteger(10), fx.Coin);
    }

    [Fact]
    public void OpeningTheLastEnclosureOfAGroupAddsTheNextGroup()
    {
        fx.Watch(GameMessageDefine.BroadcastOpenNewLittleZoo);

        // A new game holds groups 1 and 2; group 2's last enclosure (1005) brings group 3 (1011, 1012, 1013).
        var before = fx.Zoo.littleZooModuleDatas.Count;
        // Enclosure 1002 is still closed in this new game, so it is opening 1005 that brings the
        // next group, not having all the others open.
        OpenNewLittleZoo.Send(1005);
        fx.Drain();
        Assert.Equal(new[] { "10031 zoo=1005 extend=True group=3 ids=1011,1012,1013" }, fx.seen);
        Assert.Equal(before + 3, fx.Zoo.littleZooModuleDatas.Count);
        // The new records are appended, so skipping the old count leaves just those three. They
        // start at level 0, which means closed until each is opened.
        Assert.All(fx.Zoo.littleZooModuleDatas.Skip(before), r => Assert.Equal(0, r.littleZooTicketsLevel));
    }

    [Fact]
    public void VisitAndCheckInEndsPayTheirPrices()
    {
        fx.Watch(GameMessageDefine.BroadcastCoinOfPlayerData);
        var sounds = new List<string>();
        // Replacing the hook collects the requested sound names, so the payments can be checked
        // without any audio.
        EconomyHooks.playSound = sounds.Add;
        // The amounts expected below hold for this profit level, which is one below the 1 a new
        // game starts with.
        fx.Zoo.parkingCenterData.parkingProfitLevel = 0;
        fx.Zoo.entryTicketsLevel = 10;
        fx.Coin = 0;
        VisitorVisitCDFinshedReply.Send(7, 0, 1001);
        EntryGateCheckInCDFinshedReply.Send(7);
        fx.Drain();

        // Enclosure 1001 at level 1: 25; entry price at ticket level 10: 13.
        Assert.Equal(new[] { "10021 cur=0 d=0 bigCur=25 bigD=25", "10021 cur=0 d=0 bigCur=38 bigD=13" }, fx.seen);
        // Each payment asks for the sound itself: two payments handled in one drain give two
        // entries, just as they give two coin broadcasts of 25 and 13.
        Assert.Equal(new[] { "music/SceneMoneyMusic", "music/SceneMoneyMusic" }, sounds);
    }

    [Fact]
    public void AnimalLevelUp()
    {
        fx.Watch(GameMessageDefine.BroadcastCoinOfPlayerData, GameMessageDefine.AnimalPlayLevelUpEffect, GameMessageDefine.GetAnimalLevel);
        var animals = fx.Zoo.playerAnimal;
        // An animal must be owned before it can be levelled. The 42 given here comes back as the
        // value of the level-up effect message.
        animals.SetPlayerAnimalDataAlreadyOpen(10101, 42);
        var price = LittleZooModule.GetAnimalUpLevelPriceFormula(10101);
        // Exactly one level can be paid, which leaves 0 coin for the requests in the second half.
        fx.Coin = price;
        SetAchievementObjectData.Send((int)GameMessageDefine.SetAchievementObject, 1, 10101, 1, price, 0, 1001);
        fx.Drain();
        Assert.Equal(new[] { $"10021 cur=0 d=0 bigCur=0 bigD={price}", "10069 val=42", "10057 animal=10101 zoo=1001" }, fx.seen);
        Assert.Equal(2, animals.getPlayerAnimalCell(10101).animalLevel);
        // The total over all animals has to rise along with the animal's own level.
        Assert.Equal(2, animals.playerAllAnimalsLevel);

        // Without the coin, at the level limit, or not owned: unchanged, answered so the page lets go.
        fx.seen.Clear();
        SetAchievementObjectData.Send((int)GameMessageDefine.SetAchievementObject, 1, 10101, 1, price, 0, 1001);
        SetAchievementObjectData.Send((int)GameMessageDefine.SetAchievementObject, 1, 10102, 1, price, 0, 1001);
        // This request differs from the first only in its belongID of 2 and gets no reply, which
        // is why three requests give two entries.
        SetAchievementObjectData.Send((int)GameMessageDefine.SetAchievementObject, 2, 10101, 1, price, 0, 1001);
        fx.Drain();
        Assert.Equal(new[] { "10057 animal=10101 zoo=1001", "10057 animal=10102 zoo=1001" }, fx.seen);
        Assert.Equal(2, animals.getPlayerAnimalCell(10101).animalLevel);
        Assert.Equal(0, animals.getPlayerAnimalCell(10102).animalLevel);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheDrainGoesOn()
    {
        fx.Watch(GameMessageDefine.BroadcastStarOfPlayerData);
        using var logs = new LogCapture();

        // 9999 is no enclosure: the lookup throws inside the handler.
        AskFor(GameMessageDefine.SetLittleZooTicketsLevelPlayerData, 9999);
        // Queued behind the failing request, so its answer can only appear if the drain carries on
        // after the exception.
        Ask(GameMessageDefine.SetStarOfPlayerData, 2);
        fx.Drain();
        Assert.Single(logs.At(LogLevel.Exception));
        Assert.Equal(new[] { "10025 cur=2 d=2 bigCur=0 bigD=0" }, fx.seen);
        // The failed message must not stay in the queue, or a later drain would run it again.
        Assert.Equal(0, MessageManager.GetInstance().gameMessageCenter.QueuedCount);

        // The pools took every carrier back and serve them again.
        var reused = SetValueOfPlayerData.pool.GetCount();
        Ask(GameMessageDefine.SetStarOfPlayerData, 1);
        // One fewer free carrier means that the send took one from the pool and did not allocate a
        // new one.
        Assert.Equal(reused - 1, SetValueOfPlayerData.pool.GetCount());
        fx.Drain();
        // The 2 stars from before plus 1 show that the reused carrier still delivers its new
        // amount.
        Assert.Equal(3, fx.Zoo.star);
    }
}
