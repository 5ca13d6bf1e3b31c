/*
 * Drives the modules on a ZooFixture through messages and checks what they leave behind. The spawn
 * tests read the line ScriptedEntities writes for each visitor. The reload tests fill queues,
 * seats and parking spaces or change the saved zoo, deliver the end of loading again, and check
 * what was cleared and what was read afresh. Messages take effect at fx.Drain, so a test drains
 * before it asserts. In the queue and seat lists -1 marks a free place.
 */
using System.Numerics;
using Game.MessageCenter;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Tests.Engine;
using Vantra;

namespace Quenby.Tests.Economy2;

/// <summary>Visitor spawning by message, and a zoo loaded again in the same process.</summary>
public sealed class SpawnAndReloadTests : IDisposable
{
    private readonly ZooFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The expected text is the line SpawnVisitor formats: role number, start state, random flag,
    /// parking group and index. For a car, GotoZoo gives state 1 and GotoParking 16; the message
    /// names no ground space, hence -1/-1.
    /// </summary>
    [Theory]
    [InlineData(VisitorStage.GotoZoo, EntityFuncType.Visitor_From_Car, "visitor 101 state=1 random=True ground=-1/-1")]
    [InlineData(VisitorStage.GotoParking, EntityFuncType.Visitor_From_Car, "visitor 101 state=16 random=True ground=-1/-1")]
    [InlineData(VisitorStage.GotoZoo, EntityFuncType.Visitor_From_Ship, "visitor 102 state=1 random=True ground=-1/-1")]
    public void ACarOrShipVisitorStartsInTheStateOfItsStage(VisitorStage stage, EntityFuncType role, string expected)
    {
        SpawnVisitorFromCar.Send(stage, role);
        fx.Drain();
        Assert.Equal(new[] { expected }, fx.entities.calls);
    }

    /// <summary>
    /// Both stages must give state 1, unlike the car cases, where GotoParking gives 16.
    /// </summary>
    [Theory]
    [InlineData(VisitorStage.GotoParking)]
    [InlineData(VisitorStage.GotoZoo)]
    public void AGroundParkingVisitorAlwaysStartsAtTheEntryRoadWithItsSpace(VisitorStage stage)
    {
        // Cleared so that the expected False differs from the True of the car cases, which leave
        // the flag alone.
        fx.Module<SpawnModule>().isRandomSpawn = false;
        SpawnVisitorFromGroundParking.Send(stage, EntityFuncType.Visitor_From_GroundParking, 3, 4);
        fx.Drain();
        Assert.Equal(new[] { "visitor 103 state=1 random=False ground=3/4" }, fx.entities.calls);
    }

    [Fact]
    public void AnUnknownStageIsReportedAndSpawnsNothing()
    {
        // The capture has to be in place before Drain, since the stage is judged on delivery.
        using var log = new LogCapture();
        SpawnVisitorFromCar.Send((VisitorStage)5, EntityFuncType.Visitor_From_Car);
        fx.Drain();
        Assert.Empty(fx.entities.calls);
        // Message and stack are joined, so the text is found in whichever of them holds it.
        Assert.Contains(log.Lines, l => (l.message + l.stack).Contains("VisitorStage 异常5", StringComparison.Ordinal));
    }

    [Fact]
    public void AReloadedZooFreesEveryQueueSeatAndSpaceAndStartsTheCarParkAfresh()
    {
        fx.LoadFinished();
        var gates = fx.Module<EntryGateModule>();
        var zoos = fx.Module<LittleZooModule>();
        var park = fx.Module<ParkingCenter>();

        // A running zoo: a queued visitor and a reservation, a seated visitor, parked and arriving cars.
        AddVisitorToEntryQueuePlaceHolderApply.Send(50);
        AddVisitorToEntryQueuePlaceHolderApply.Send(51);
        // The placeholders are delivered before visitor 50 applies to gate 0, so 50 takes a place
        // in the queue while 51 stays a reservation.
        fx.Drain();
        AddVisitorToEntryQueueApply.Send(50, 0);
        VisitorGetVisitSeatApply.Send(60, 0, 1001);
        fx.Drain();
        for (var t = 0; t < 5; t++)
        {
            // Clearing the flag lets each of the five ticks send a car, which gives the count of 5
            // below without waiting between cars.
            park.isSpawnEnterCar = false;
            park.Tick(1);
        }

        MessageGroundParkingSpace.Send((int)GameMessageDefine.ParkingCarInGroundParking, 0, 0);
        fx.Drain();
        Assert.Contains(50, gates.entryGates[0].visitorQueue);
        Assert.Contains(60, zoos.littleZooMap[1001].visitQueue);
        Assert.Equal(5, park.numGroundParkingCar);

        // Unloaded (the entities are gone with their ids) and loaded again.
        GameModuleManager.GetInstance().Stop();
        fx.LoadFinished();

        Assert.All(gates.entryGates[0].visitorQueue, s => Assert.Equal(-1, s));
        Assert.Equal(0, gates.entryGates[0].numOfQueue);
        Assert.All(zoos.littleZooMap[1001].visitQueue, s => Assert.Equal(-1, s));
        Assert.All(park.groundParking!.groupParkingSpaceDic.Values.SelectMany(g => g.parkingspaces), s =>
        {
            Assert.Equal(ParkingSpaceState.Free, s.spaceState);
            Assert.Null(s.parkingCar);
        });
        Assert.Equal((0, 0, false), (park.numGroundParkingCar, park.numUnderParkingCar, park.isSpawnEnterCar));
        Assert.Equal(park.numMaxParking, park.numShowParking);

        // The first car of the new load comes at once.
        park.Tick(16);
        // The record of cars outlives the reload: five from before and one from this single tick
        // make six.
        Assert.Equal(6, fx.entities.groundCars.Count);
    }

    [Fact]
    public void AReloadFollowsTheSavedLevelsAndGatesChangedWhileAway()
    {
        fx.LoadFinished();
        var gates = fx.Module<EntryGateModule>();
        fx.Zoo.entryGateList[0].level = 10;
        fx.Zoo.entryGateList.Add(new Quenby.Data.EntryGateData { entryID = 1, level = 2 });
        fx.Zoo.numEntryGate = 2;
        // No Stop comes before this second load, so it alone has to bring the running modules in
        // line with the record. The gate list and numEntryGate were changed together to keep them
        // in agreement.
        fx.LoadFinished();
        Assert.Equal(8571, gates.entryGates[0].checkInCDVal);
        Assert.Equal(2, gates.entryGates[1].level);
    }

    [Fact]
    public void ModulesReleasedAndMadeAgainRebuildFromTheRecordAndKeepTheBuiltInPlaces()
    {
        fx.LoadFinished();
        VisitorGetVisitSeatApply.Send(70, 0, 1001);
        AddVisitorToEntryQueuePlaceHolderApply.Send(71);
        fx.Drain();
        // These places belong to the position manager, and the remade zoo uses the same object.
        // The seat count is taken now to show that releasing the modules does not empty the shared
        // list.
        var places = Quenby.Data.LittleZooBuildinPosManager.GetInstance().GetLittleZooBuildinPos(1001)!;
        var seats = places.visitPosList.Count;
        Assert.True(seats > 0);

        GameModuleManager.GetInstance().Realse();
        Assert.Equal(seats, places.visitPosList.Count);
        GameManager.InitModule();
        fx.LoadFinished();

        // The modules are new objects, so they are looked up again. The one seat holds -1: visitor
        // 70's application from before the release is not carried over.
        var zoo = fx.Module<LittleZooModule>().littleZooMap[1001];
        Assert.Same(places, zoo.buildinPos);
        Assert.Equal(new[] { -1 }, zoo.visitQueue);
        Assert.All(fx.Module<EntryGateModule>().entryGates[0].visitorQueue, s => Assert.Equal(-1, s));
        Assert.Equal(seats, places.visitPosList.Count);
    }
}
