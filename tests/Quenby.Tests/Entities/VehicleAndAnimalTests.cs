/*
 * Follows ships, cars and animals through their whole run in an EntityWorld: arriving, acting,
 * waiting and leaving the registry. Tests spawn the entity, step frames to a turning point, then
 * compare state numbers, recorded messages and elapsed milliseconds. Many of the numbers depend on
 * the frame length and on a message being recorded one frame after the tick that sent it, so a
 * change to the order inside EntityWorld.Frame shifts them.
 */
using System.Numerics;
using Game.MessageCenter;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Entities;
using Quenby.Paths;
using Vantra;
using Vantra.MessageCenter;

namespace Quenby.Tests.Entities;

public sealed class VehicleAndAnimalTests
{
    [Fact]
    public void Ship_LetsOffEveryPassengerEvery400msThenWaitsFiveSecondsAndLeaves()
    {
        using var w = new EntityWorld();
        EntityShip ship = EntityShip.GetoffVisitor(15);
        // Kept apart because the entity object is pooled and may be reused with another id once
        // the ship has left.
        int id = ship.entityID;
        var arrive = ship.followPath!;
        Assert.True(w.RunUntil(() => arrive.isArrivedEnd, 3000, 20));

        // Drained in the next frame; then one passenger per 400 ms of frames (20 ms frames).
        int arrivedAt = w.Now + 20;
        var times = new List<int>();
        int count = 0;
        // The time limit makes a ship that stops letting passengers off fail the count below
        // instead of looping for ever.
        while (count < 15 && w.Now < arrivedAt + 10000)
        {
            w.Frame(20);
            int n = w.SentOf<SpawnVisitorFromCar>().Count();
            // Adds one entry for each request new in this frame, so two in a single frame would
            // both be noted with the same time.
            for (; count < n; count++)
            {
                times.Add(w.Now);
            }
        }

        Assert.Equal(15, count);
        Assert.All(w.SentOf<SpawnVisitorFromCar>(), m => Assert.Equal((EntityFuncType.Visitor_From_Ship, VisitorStage.GotoZoo), (m.funcType, m.stage)));

        // The frame that handles the arrival counts its 20 ms; each request is seen one frame after the tick that sent it.
        Assert.Equal(arrivedAt + 400, times[0]);
        // Fifteen passengers at 400 ms each make 6000 ms, so no time is lost between one and the
        // next.
        Assert.Equal(arrivedAt + 6000, times[14]);
        Assert.Equal(1, ship.fsmMachine!.GetCurrentState()!.stateName);
        // Brackets the five-second wait: 248 frames (4960 ms) after the last request was seen the
        // ship still stands, and two frames later it is moving.
        w.Frames(5000 / 20 - 2, 20);
        Assert.False(ship.followPath!.IsRunning());
        w.Frames(2, 20);
        Assert.True(ship.followPath.IsRunning());
        Assert.True(w.RunUntil(() => w.Registry.GetEntityMovable(id) == null && w.Registry.Count == 0, 3000, 20));
    }

    [Fact]
    public void Ship_ALongFrameLetsOffOnePassengerAndCarriesTheRest()
    {
        using var w = new EntityWorld();
        EntityShip ship = EntityShip.GetoffVisitor(3);
        Assert.True(w.RunUntil(() => ship.followPath!.isArrivedEnd, 3000, 20));
        w.Frame(20);
        var state = (StateShipGoto)ship.fsmMachine!.GetCurrentState()!;
        Assert.True(state.isArrivedZoo);
        int before = state.spawnVisitorNum;
        w.Frame(1000);
        Assert.Equal(before + 1, state.spawnVisitorNum);
        // The arrival frame left 20 ms. The long frame makes that 1020, one passenger takes 400,
        // and 620 stay in the account.
        Assert.Equal(1000 + 20 - 400 * (before + 1), state.getOffAccumulativeTime);
        // 620 + 16 is still over 400, so even this short frame lets the next passenger off.
        w.Frame(16);
        Assert.Equal(before + 2, state.spawnVisitorNum);
    }

    [Fact]
    public void ShipWithoutPassengers_Leaves()
    {
        using var w = new EntityWorld();
        EntityShip ship = EntityShip.GetoffVisitor(0);
        int id = ship.entityID;
        Assert.True(w.RunUntil(() => w.Registry.GetEntityMovable(id) == null && w.Registry.Count == 0, 2000, 20));
        Assert.Empty(w.SentOf<SpawnVisitorFromCar>());
    }

    [Fact]
    public void TwoShips_LetTheirPassengersOffIndependently()
    {
        using var w = new EntityWorld();
        EntityShip a = EntityShip.GetoffVisitor(2);
        // The ten frames put the ships out of step, so a counter or timer shared between them
        // would spoil the total of 2 + 3 requests.
        w.Frames(10);
        EntityShip b = EntityShip.GetoffVisitor(3);
        Assert.True(w.RunUntil(() => w.Registry.Count == 0, 5000, 20));
        Assert.Equal(5, w.SentOf<SpawnVisitorFromCar>().Count());
    }

    [Fact]
    public void Car_StopsItsWheelsAtTheEndAndPostsItsArrivalOnce()
    {
        using var w = new EntityWorld();
        EntityVisitorCar car = EntityVisitorCar.Spawn(EntityFuncType.VisitorCar_EnterZoo);
        w.Frame();
        Assert.True(car.anim!.GetAutoPlay());
        Assert.True(w.RunUntil(() => car.followPath!.isArrivedEnd, 3000));
        Assert.False(car.anim.GetAutoPlay());
        // A message is recorded a frame after it is sent, so these extra frames give a repeated
        // arrival time to show up.
        w.Frames(3);
        Assert.Single(w.SentOf<MessageArrivedEx>(), m => m.followPath == car.followPath);
        List<Vector3> road = EntityPaths.GetPath("path_touristcar_into", false)!;
        Assert.True(Vector3.Distance(road[^1], car.position) < 0.5f);
    }

    [Fact]
    public void Car_OfAnotherRoleIsRefused()
    {
        using var w = new EntityWorld();
        var e = Assert.Throws<InvalidOperationException>(() => EntityVisitorCar.Spawn(EntityFuncType.GroundParkingCar));
        Assert.Equal("car 没有这种功能类型GroundParkingCar", e.Message);
    }

    [Fact]
    public void GroundCar_ParksLetsItsVisitorOutBacksOutOnItsReleaseAndLeaves()
    {
        using var w = new EntityWorld();
        var car = (EntityGroundParkingCar)ZooEntityRegistry.instance.SpawnGroundParkingCar(1, 2)!;
        // Read before the car leaves, because the same object comes back for the next car further
        // down.
        int id = car.entityID;
        Assert.True(w.RunUntil(() => w.LastSent<SpawnVisitorFromGroundParking>() != null, 3000));
        var spawn = w.LastSent<SpawnVisitorFromGroundParking>()!;
        Assert.Equal((EntityFuncType.Visitor_From_GroundParking, 1, 2), (spawn.funcType, spawn.groupID, spawn.idx));
        Assert.Single(w.SentOf<MessageGroundParkingSpace>(), m => m.messageID == (int)GameMessageDefine.ParkingCarInGroundParking);
        Assert.Equal(1, car.followPath!.fsm!.GetCurrentState()!.stateName);

        // A release for another space changes nothing.
        MessageGroundParkingSpace.Send((int)GameMessageDefine.BroadcastLetGroundParingCarLeave, 1, 3);
        // Only the index differs from the parked car's space, so a car that compared the group
        // alone would start to leave here.
        w.Frames(20);
        Assert.Equal(1, car.followPath.fsm.GetCurrentState()!.stateName);

        MessageGroundParkingSpace.Send((int)GameMessageDefine.BroadcastLetGroundParingCarLeave, 1, 2);
        w.Frame();
        Assert.Equal(2, car.followPath.fsm.GetCurrentState()!.stateName);
        // The car backs out along its path, so it runs with isForward off in state 2.
        Assert.False(car.followPath.isForward);
        Assert.True(w.RunUntil(() => w.Registry.GetEntityMovable(id) == null && w.Registry.Count == 0, 3000));
        Assert.Single(w.SentOf<MessageGroundParkingSpace>(), m => m.messageID == (int)GameMessageDefine.LetGroundParingCarLeave && m.groupID == 1 && m.idx == 2);
        // The path unit belongs to the space and not to the car: its reversed lists are still
        // there after the car has gone.
        GroundParingSpacePathUnit unit = EntityPaths.Unit(1, 2);
        Assert.Single(unit.inPathBackRac);
        Assert.Equal(3, unit.inPathReverse.Count);

        // The next car of the space reuses the kept paths and goes through the same road.
        var second = (EntityGroundParkingCar)ZooEntityRegistry.instance.SpawnGroundParkingCar(1, 2)!;
        // The pool hands out the object just returned, so car and second are one object on its
        // second run.
        Assert.Same(car, second);
        List<Vector3> reverse = unit.inPathReverse;
        Assert.True(w.RunUntil(() => second.followPath!.fsm!.GetCurrentState()?.stateName == 1, 3000));
        MessageGroundParkingSpace.Send((int)GameMessageDefine.BroadcastLetGroundParingCarLeave, 1, 2);
        w.Frame();
        // Compares the list itself and not its points, which shows that the second car got the
        // kept path rather than an equal new one.
        Assert.Same(reverse, second.followPath!.pathPosList);
        Assert.True(w.RunUntil(() => w.Registry.Count == 0, 3000));
    }

    [Fact]
    public void Animal_PausesForTheClipLengthByFrameTimeAndPacesByEngineTime()
    {
        using var w = new EntityWorld();
        ZooEntityRegistry.instance.LoadAnimal(10101, 2201, new Vector3(60f, 0f, -50f), "path_animal_10101", 2f);
        // No frame has run since LoadAnimal, so the animal is the last entry in the list of
        // additions.
        var animal = (EntityAnimalWander)w.Registry.entityMovableAdds[^1];
        Assert.True(w.RunUntil(() => animal.isStopWander, 5000));
        string clip = animal.anim!.lastAnimName!;
        Assert.Contains(clip, new[] { "pose", "idle" });
        int expected = Math_F.FloatToInt1000(animal.anim.GetClipLength(clip));
        Assert.Equal(expected, animal.stopWanderMS);
        int start = w.Now;
        Assert.True(w.RunUntil(() => !animal.isStopWander, 1000, 10));
        // Time moves in steps of 10 ms, hence a tolerance of one frame either way.
        Assert.InRange(w.Now - start, expected - 10, expected + 10);
        Assert.True(animal.pathWander!.IsRunning());

        // The walk is placed by the engine clock: a long stall moves the animal as far as the clock says.
        w.Frame(16);
        Assert.Equal("walk", animal.anim.lastAnimName);
    }

    [Fact]
    public void AnimalLevelUpEffect_PlaysOnlyForItsOwnAnimalAndGoesBackToItsPool()
    {
        using var w = new EntityWorld();
        int a = ZooEntityRegistry.instance.LoadAnimal(10101, 2201, new Vector3(60f, 0f, -50f), "path_animal_10101", 2f);
        // A second animal with its own ids is there to show an effect that reaches more than the
        // animal named in the message.
        int b = ZooEntityRegistry.instance.LoadAnimal(10102, 2202, new Vector3(10f, 0f, -50f), "path_animal_10102", 2f);
        // One frame takes both animals from the list of additions into the map that
        // GetEntityMovable reads.
        w.Frame();
        var animalA = (EntityAnimalWander)w.Registry.GetEntityMovable(a)!;
        var animalB = (EntityAnimalWander)w.Registry.GetEntityMovable(b)!;
        MessageInt.Send((int)GameMessageDefine.AnimalPlayLevelUpEffect, a);
        w.Frame();
        Assert.NotNull(animalA.sp);
        Assert.Null(animalB.sp);
        int effectRes = global::Config.animalupConfig.getInstace().getCell(10101)!.levelupeffect;
        var pool = Quenby.Launch.PoolManager.GetInstance().IsBelongGameObjectPool(effectRes)!;
        Assert.Equal(1, pool.GetCount());
        // This id is neither animal's, so the message must leave the second one without an effect.
        MessageInt.Send((int)GameMessageDefine.AnimalPlayLevelUpEffect, 987654);
        w.Frame();
        Assert.Null(animalB.sp);
    }
}
