/*
 * Drives the car park through a fresh zoo fixture for each test and checks what comes out: cars
 * recorded by the fixture's entities, counters on `ParkingCenter`, states of single ground spaces,
 * and replies on the message bus. Time moves only by explicit `Park.Tick` calls or by fixture
 * frames, so arrival times can be asserted exactly. Requests are sent as messages and take effect
 * at `fx.Drain()`, so a test sends, drains and then asserts. A ground space is locked when a car
 * is sent to it and counts as parked only after `SetParking`, which the tests call themselves in
 * place of a car's drive.
 */
using System.Numerics;
using Game.MessageCenter;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Paths;
using Quenby.Tests.Engine;
using Vantra;
using Vantra.EntityFloat;

namespace Quenby.Tests.Economy2;

/// <summary>The car park: arriving cars at the car-flow rate up to capacity, where leaving visitors' cars are,
/// the sign of free places, the capacity stages and their scenery.</summary>
public sealed class ParkingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the fixture, its saved data and
    /// its recorded messages start afresh each time; `Dispose` ends it.
    /// </summary>
    private readonly ZooFixture fx = new();

    public ParkingTests()
    {
        // Loading comes first, so the watch covers only what a test causes. The watched messages
        // are those `Seen` reads back; a test that needs another one adds its own watch before
        // sending, as the level broadcast test does.
        fx.LoadFinished();
        fx.Watch(GameMessageDefine.VisitorWhereLeaveFromReply, GameMessageDefine.SpawnVisitorFromCar,
            GameMessageDefine.BroadcastParkingSpaceLevelOfPlayerData);
    }

    public void Dispose() => fx.Dispose();

    private ParkingCenter Park => fx.Module<ParkingCenter>();

    /// <summary>
    /// A running total, not the number of cars present: entries stay in both lists after a car has
    /// left. Outgoing underground cars share the `cars` list, hence the filter on
    /// `VisitorCar_EnterZoo`.
    /// </summary>
    private int CarsSent => fx.entities.groundCars.Count + fx.entities.cars.Count(c => c == EntityFuncType.VisitorCar_EnterZoo);

    /// <summary>Sets the saved capacity level and starts the car park afresh for it.</summary>
    private void AtSpaceLevel(int level)
    {
        // The saved level has to be written before the reset, because the reset derives the
        // capacity from it: level 8 gives 54 places.
        fx.Zoo.parkingCenterData.parkingSpaceLevel = level;
        Park.ResetRuntime();
    }

    /// <summary>
    /// Asking is not a mere query: a ground answer locks the space it names, and either answer
    /// lowers a car counter that is above zero. Clearing the recorded messages first lets `Single`
    /// prove that this request got exactly one reply.
    /// </summary>
    private VisitorWhereLeaveFromReply WhereLeave(int visitor)
    {
        fx.seen.Clear();
        VisitorWhereLeaveFromApply.Send(visitor);
        fx.Drain();
        return fx.Seen<VisitorWhereLeaveFromReply>().Single();
    }

    [Fact]
    public void CarsArriveAtTheCarFlowRateUpToCapacity()
    {
        // Level 1: 6 cars a minute, one each 10000 ms; the first at once, the second almost two intervals later
        // (the first leaves a remainder of 1000 - 10000); capacity 12, all above ground.
        Assert.Equal(10000, Park.enterCarSpawnInterval);
        Assert.Equal(12, Park.numMaxParking);
        var times = new List<int>();
        for (var t = 1; t <= 300; t++)
        {
            var before = CarsSent;
            Park.Tick(1000);
            if (CarsSent > before)
            {
                times.Add(t);
            }
        }

        // After tick 1 the timer stands at -9000 and gains 1000 a tick, so it reaches 10000 at
        // tick 20 and every tenth tick from there. The twelfth car fills the last place at tick
        // 120, and the remaining 180 ticks add none.
        Assert.Equal(new[] { 1, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120 }, times);
        Assert.Empty(fx.entities.cars);
        Assert.Equal(12, Park.numGroundParkingCar);

        // At capacity the timer stands still: a freed place brings a car only after a whole interval.
        Assert.Equal(0, Park.enterCarAccumulativeTime);
        // Only a parked car can be given to a leaving visitor, and so far the twelve spaces are
        // merely locked.
        ParkAll();
        var leaving = WhereLeave(1);
        Assert.True(leaving.isFromGround);
        MessageGroundParkingSpace.Send((int)GameMessageDefine.LetGroundParingCarLeave, leaving.groupID, leaving.idx);
        fx.Drain();
        // Nine ticks bring the timer from 0 to 9000, one tick short of the interval, so the total
        // has to stay at 12 until the tenth.
        for (var t = 1; t <= 9; t++)
        {
            Park.Tick(1000);
        }

        Assert.Equal(12, CarsSent);
        Park.Tick(1000);
        Assert.Equal(13, CarsSent);
    }

    /// <summary>
    /// Stands in for the drive to the space: each locked space that holds a car becomes parked.
    /// Spaces in another state are left alone, so the entry of a car that has already left does no
    /// harm.
    /// </summary>
    private void ParkAll()
    {
        foreach (var (g, i) in fx.entities.groundCars)
        {
            var space = Park.groundParking!.GetSpace(g, i)!;
            if (space.spaceState == ParkingSpaceState.BeLocked && space.parkingCar != null)
            {
                space.SetParking();
            }
        }
    }

    [Fact]
    public void GroundSpacesFillInGroupThenIndexOrderAndALockedSpaceIsNeitherFreeNorParked()
    {
        for (var t = 0; t < 7; t++)
        {
            // With the flag false the next tick sends a car without waiting for the interval, so
            // seven ticks of 1 ms give seven cars. It is cleared again each round because waiting
            // resumes after a car.
            Park.isSpawnEnterCar = false;
            Park.Tick(1);
        }

        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2), (0, 3), (0, 4), (0, 5), (1, 0) }, fx.entities.groundCars);
        var space = Park.groundParking!.GetSpace(0, 0)!;
        Assert.Equal(ParkingSpaceState.BeLocked, space.spaceState);
        // `GetParkingSpace` looks for a parked car, and the seven taken spaces are only locked, so
        // it finds none. A group that does not exist gives null instead of an exception.
        Assert.Null(Park.groundParking.GetParkingSpace());
        Assert.Null(Park.groundParking.GetSpace(5, 0));
    }

    [Fact]
    public void ADueIntervalWithEveryGroundSpaceLockedSendsNothingAndUsesItsTime()
    {
        foreach (var g in Park.groundParking!.groupParkingSpaceDic.Values)
        {
            g.parkingspaces.ForEach(s => s.SetBeLocked());
        }

        // True makes the tick obey the timer: 9500 + 1000 = 10500 passes the interval, 10000 is
        // spent although no space could take a car, and 500 remains.
        Park.isSpawnEnterCar = true;
        Park.enterCarAccumulativeTime = 9500;
        Park.Tick(1000);
        Assert.Equal(0, CarsSent);
        Assert.Equal(500, Park.enterCarAccumulativeTime);
    }

    [Fact]
    public void ALongStallOwesAtMostOneMoreCar()
    {
        Park.Tick(1000);
        Assert.Equal(1, CarsSent);
        // The stall is worth about 59 intervals. Kept in full, that time would send a car on each
        // of the nine ticks below instead of one.
        Park.Tick(600_000);
        Assert.Equal(2, CarsSent);
        for (var t = 0; t < 9; t++)
        {
            Park.Tick(1000);
        }

        // One owed car on the next frame, then the normal pace again.
        Assert.Equal(3, CarsSent);
        Assert.InRange(Park.enterCarAccumulativeTime, 0, Park.enterCarSpawnInterval);
    }

    [Fact]
    public void UndergroundCarsComeOnlyOnceTheGroundIsFullAndNeverBeyondTheUndergroundPlaces()
    {
        // Level 8: capacity 54, 48 above ground, 6 below.
        AtSpaceLevel(8);
        Assert.Equal(54, Park.numMaxParking);
        for (var t = 0; t < 60; t++)
        {
            Park.isSpawnEnterCar = false;
            Park.Tick(1);
        }

        Assert.Equal(48, fx.entities.groundCars.Count);
        Assert.Equal(6, fx.entities.cars.Count);

        // A visitor is told to leave from underground: its car still stands there until it reaches it.
        Park.numGroundParkingCar = 0;
        // With the ground counter at zero the share of ground cars is 0 of 6, which forces an
        // underground answer without touching the random draw. The ground spaces stay locked, so
        // the next arrival cannot go above ground either.
        Assert.False(WhereLeave(1).isFromGround);
        Assert.Equal(5, Park.numUnderParkingCar);
        Park.isSpawnEnterCar = false;
        Park.Tick(1);
        Assert.Equal(6, fx.entities.cars.Count);

        // It has reached the car park: a leaving car goes out and the place is free for the next arrival.
        MessageManager.GetInstance().Send((int)GameMessageDefine.SpawnVisitorCarLeaveZoo, true);
        fx.Drain();
        Assert.Equal(EntityFuncType.VisitorCar_LeaveZoo, fx.entities.cars[^1]);
        Park.isSpawnEnterCar = false;
        Park.Tick(1);
        Assert.Equal(EntityFuncType.VisitorCar_EnterZoo, fx.entities.cars[^1]);
        // Six arrivals, one departure and one more arrival make eight entries.
        Assert.Equal(8, fx.entities.cars.Count);
    }

    [Fact]
    public void LeavingVisitorsAreGivenGroundCarsByTheShareOfGroundCars()
    {
        // The fixed seed makes the 2000 draws repeatable, so the statistical check gives the same
        // result on each run.
        Rand.Seed(8);
        var ground = 0;
        const int n = 2000;
        for (var i = 0; i < n; i++)
        {
            // Each answer uses up its setting, locking the space or lowering a counter, so the
            // space and both counters are restored every round to keep the share at 3 in 4.
            Park.groundParking!.GetSpace(0, 0)!.SetParking();
            Park.numGroundParkingCar = 3;
            Park.numUnderParkingCar = 1;
            if (WhereLeave(i).isFromGround)
            {
                ground++;
            }
        }

        // Share 3 / (3 + 1); three standard deviations of the binomial share.
        var tolerance = 3 * Math.Sqrt(0.75 * 0.25 / n);
        // The tolerance is 3 * sqrt(0.1875 / 2000), about 0.029, so shares from roughly 0.721 to
        // 0.779 pass.
        Assert.InRange(ground / (double)n, 0.75 - tolerance, 0.75 + tolerance);
    }

    [Fact]
    public void AGroundAnswerNamesTheFirstParkedSpaceAndLocksIt()
    {
        // The space in the later group is parked first, so the answer (0, 4) shows that the search
        // goes by group and index and not by the order of parking.
        Park.groundParking!.GetSpace(1, 2)!.SetParking();
        Park.groundParking.GetSpace(0, 4)!.SetParking();
        Park.numGroundParkingCar = 2;
        // Replaces the random draw with 0, so the ground answer does not hang on chance.
        ParkingCenter.draw = () => 0f;
        var r = WhereLeave(5);
        Assert.Equal((true, 0, 4), (r.isFromGround, r.groupID, r.idx));
        Assert.Equal(ParkingSpaceState.BeLocked, Park.groundParking.GetSpace(0, 4)!.spaceState);
        Assert.Equal(1, Park.numGroundParkingCar);

        // Ground cars counted but none parked: underground.
        Park.groundParking.GetSpace(1, 2)!.SetBeLocked();
        Assert.False(WhereLeave(6).isFromGround);
    }

    [Fact]
    public void WithNoCarCountedAVisitorGoesUndergroundAndNoCounterGoesBelowZero()
    {
        var r = WhereLeave(1);
        Assert.False(r.isFromGround);
        Assert.Equal((0, 0), (Park.numGroundParkingCar, Park.numUnderParkingCar));
        MessageInt.Send((int)GameMessageDefine.DirectMinusOneUnderParkingNum, 1);
        MessageInt.Send((int)GameMessageDefine.DirectMinusOneUnderParkingNum, 2);
        fx.Drain();
        Assert.Equal(0, Park.numUnderParkingCar);

        // Twenty arrivals outnumber the twelve places of level 1; without a floor the count of
        // free places would end below zero.
        for (var i = 0; i < 20; i++)
        {
            MessageGroundParkingSpace.Send((int)GameMessageDefine.ParkingCarInGroundParking, 0, 0);
        }

        fx.Drain();
        Assert.Equal(0, Park.numShowParking);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(7, 7, 0)]
    [InlineData(42, 2, 4)]
    [InlineData(99, 9, 9)]
    [InlineData(150, 9, 9)]
    [InlineData(-3, 0, 0)]
    public void TheSignShowsTheFreePlacesClampedToTwoDigits(int free, int ones, int tens)
    {
        // Set directly so that values outside the normal range reach the sign: 150 is shown as 99
        // and -3 as 00.
        Park.numShowParking = free;
        Park.ShowLeftParkingNum();
        var damen = GameObject.Find("damen")!.transform;
        Assert.Equal(ones, ZooFixture.ShownChild(damen.Find("parking_01/gewei")!));
        Assert.Equal(tens, ZooFixture.ShownChild(damen.Find("parking_01/shiwei")!));
    }

    [Fact]
    public void AnArrivedUndergroundCarLeavesTheRegistryAndLetsItsVisitorOut()
    {
        // The two paths differ in the car's type and in `isArrivedEnd`. In the first round only
        // the arriving car has reached its end, so it alone is removed, although both messages are
        // sent.
        var car = new EntityMovable { entityID = 5, entityFuncType = (int)EntityFuncType.VisitorCar_EnterZoo };
        var follow = new FollowPathRightAngles { ownerEntity = car, isArrivedEnd = true };
        var leaving = new EntityMovable { entityID = 6, entityFuncType = (int)EntityFuncType.VisitorCar_LeaveZoo };
        var running = new FollowPathRightAngles { ownerEntity = leaving, isArrivedEnd = false };
        MessageArrivedEx.Send((int)VantraBuildinMessage.ArrivedRightAngle, follow);
        MessageArrivedEx.Send((int)VantraBuildinMessage.ArrivedRightAngle, running);
        fx.Drain();
        Assert.Equal(new[] { car }, fx.entities.removed);
        var spawn = fx.Seen<SpawnVisitorFromCar>().Single();
        Assert.Equal((VisitorStage.GotoZoo, EntityFuncType.Visitor_From_Car), (spawn.stage, spawn.funcType));
        // One of the twelve free places is now taken.
        Assert.Equal(11, Park.numShowParking);

        running.isArrivedEnd = true;
        MessageArrivedEx.Send((int)VantraBuildinMessage.ArrivedRightAngle, running);
        fx.Drain();
        Assert.Equal(new[] { car, leaving }, fx.entities.removed);
        // The recorded messages were not cleared, so a single spawn over both rounds means that
        // the outgoing car let no visitor out.
        Assert.Single(fx.Seen<SpawnVisitorFromCar>());
    }

    [Fact]
    public void ACapacityLevelUpSwapsTheSceneryRaisesCapacityAndFreePlacesAndAddsAGroup()
    {
        // Ample coins, so the price cannot stop the level-up.
        fx.Coin = BigInteger.Pow(10, 30);
        SetValueOfPlayerData.Send((int)GameMessageDefine.SetParkingSpaceLevelOfPlayerData, 1, BigInteger.Zero, 0);
        fx.Drain();
        fx.host.Step(16);

        var mount = fx.parkingMount.transform;
        Assert.Equal(ZooFixture.PathOf(9002), ZooFixture.Template(mount.GetChild(0).gameObject));
        // Level 2 gives 6 + 6 * 2 = 18 places, all above ground, in three groups of six.
        Assert.Equal(18, Park.numMaxParking);
        Assert.Equal(18, Park.numShowParking);
        Assert.Equal(3, Park.groundParking!.groupParkingSpaceDic.Count);

        // 2 -> 3: the third stage replaces the second.
        SetValueOfPlayerData.Send((int)GameMessageDefine.SetParkingSpaceLevelOfPlayerData, 1, BigInteger.Zero, 0);
        fx.Drain();
        fx.host.Step(16);
        // Other objects under the mount are filtered out by template name. A list with only the
        // third stage also proves that the second one is gone, which looking at one child would
        // not.
        var models = Enumerable.Range(0, mount.childCount).Select(i => ZooFixture.Template(mount.GetChild(i).gameObject)).Where(t => t.Contains("parking_lvl", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { ZooFixture.PathOf(9003) }, models);
    }

    [Fact]
    public void TheStageIsComparedWithTheShownSceneryWhateverDeltaTheBroadcastCarries()
    {
        // Level 9 and beyond stay on the last stage (7); a broadcast from 9 to 10 changes nothing.
        AtSpaceLevel(9);
        fx.Zoo.parkingCenterData.parkingSpaceLevel = 10;
        BroadcastValueOfPlayerData.Send((int)GameMessageDefine.BroadcastParkingSpaceLevelOfPlayerData, 10, 5, BigInteger.Zero, BigInteger.Zero);
        fx.Drain();
        Assert.Equal(0, fx.parkingMount.transform.childCount);

        // From 1 to 2 announced with delta 0: still a new stage.
        AtSpaceLevel(1);
        fx.Zoo.parkingCenterData.parkingSpaceLevel = 2;
        BroadcastValueOfPlayerData.Send((int)GameMessageDefine.BroadcastParkingSpaceLevelOfPlayerData, 2, 0, BigInteger.Zero, BigInteger.Zero);
        fx.Drain();
        Assert.Equal(ZooFixture.PathOf(9002), ZooFixture.Template(fx.parkingMount.transform.GetChild(0).gameObject));
    }

    [Theory]
    [InlineData(GameMessageDefine.SetParkingSpaceLevelOfPlayerData, 57, 5, 58, 1)]
    [InlineData(GameMessageDefine.SetParkingSpaceLevelOfPlayerData, 10, 3, 13, 3)]
    [InlineData(GameMessageDefine.SetParkingEnterCarSpawnLevelOfPlayerData, 162, 4, 163, 1)]
    public void LevelBroadcastsCarryTheDeltaActuallyApplied(GameMessageDefine request, int level, int asked, int now, int applied)
    {
        fx.Zoo.parkingCenterData.parkingSpaceLevel = level;
        fx.Zoo.parkingCenterData.parkingEnterCarSpawnLevel = level;
        // The balance is far beyond the cost, so in the first and third rows the level cap
        // shortens the step: 57 + 5 stops at 58, and 162 + 4 at 163.
        fx.Coin = BigInteger.Pow(10, 4000);
        fx.Watch(GameMessageDefine.BroadcastParkingEnterCarSpawnLevelOfPlayerData);
        fx.seen.Clear();
        SetValueOfPlayerData.Send((int)request, asked, BigInteger.Zero, 0);
        fx.Drain();
        var b = fx.Seen<BroadcastValueOfPlayerData>().Single();
        Assert.Equal((now, applied), (b.currVal, b.deltaVal));
    }

    [Fact]
    public void AFlowLevelUpShortensTheInterval()
    {
        // Level 5: 5 + 5 = 10 cars a minute, one each 6000 ms.
        fx.Zoo.parkingCenterData.parkingEnterCarSpawnLevel = 5;
        BroadcastValueOfPlayerData.Send((int)GameMessageDefine.BroadcastParkingEnterCarSpawnLevelOfPlayerData, 5, 4, BigInteger.Zero, BigInteger.Zero);
        fx.Drain();
        Assert.Equal(6000, Park.enterCarSpawnInterval);
    }

    [Fact]
    public void AMissingSceneryMountIsReported()
    {
        fx.Global.zooGameSceneData!.ParckingSencePos = null;
        // The message is compared word for word, so rewording it in `LoadParkingScene` means
        // changing it here too.
        var ex = Assert.Throws<InvalidOperationException>(() => ParkingCenter.LoadParkingScene(1));
        Assert.Equal("报错：停车场挂点资源对象为  null", ex.Message);
        Assert.Throws<InvalidOperationException>(() => Park.SpawnVisitorCar(EntityFuncType.GroundParkingCar));
    }

    [Fact]
    public void DuringTheGuideThePageFollowsTheFirstGroundCarAndMovesOnWhenACarLeaves()
    {
        fx.Zoo.isGuide = true;
        var page = Quenby.UI.PageMgr.ShowPage<Quenby.UI.UIGuidePage>();
        page.procedure = 1;
        Park.Tick(16);
        var car = Park.groundParking!.GetSpace(0, 0)!.parkingCar;
        Assert.NotNull(car);
        Assert.Null(page.entity);
        // The page does not get the car in the tick that sends it, as the null check above shows;
        // eight frames of 16 ms are enough for the delayed step to run.
        fx.host.RunFrames(8, 16);
        Assert.Same(car, page.entity);

        MessageGroundParkingSpace.Send((int)GameMessageDefine.LetGroundParingCarLeave, 0, 0);
        fx.Drain();
        Assert.Equal(26, page.procedure);
    }

    [Fact]
    public void DuringTheGuideAMissingGuidePageIsReported()
    {
        fx.Zoo.isGuide = true;
        // The capture has to be in place before the tick, because the error arises in a later
        // frame and reaches the log instead of being thrown to the test.
        using var log = new LogCapture();
        Park.Tick(16);
        fx.host.RunFrames(8, 16);
        Assert.Contains(log.Lines, l => (l.message + l.stack).Contains(ParkingCenter.NoGuidePage, StringComparison.Ordinal));
    }
}
