/*
 * Plays a whole zoo for ten minutes of game time and checks after each step that its records agree
 * with the entity registry. CheckInvariants only reads: it goes through gates, enclosures, parking
 * and coin, and puts the frame number into most failure messages, so a break can be traced to the
 * step that caused it. The test then checks that cars, visitors and payments really occurred,
 * since the invariants would also hold in an empty zoo.
 */
using System.Globalization;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Entities;
using Quenby.Tests.Engine;
using Vantra;
using Vantra.EntityFloat;

namespace Quenby.Tests.Entities;

public sealed class HeadlessZooTests
{
    /// <summary>Everything the zoo holds by entity id must be an entity that is still there.</summary>
    private static void CheckInvariants(HeadlessZoo zoo, int frame)
    {
        EntityManager reg = zoo.Registry;
        // A newly spawned entity waits in the list of additions before it enters the map, so both
        // are searched. With the map alone, a fresh entity would count as gone.
        bool Alive(int id) => reg.GetEntityMovable(id) != null || reg.entityMovableAdds.Exists(e => e.entityID == id);
        string At(string what) => string.Format(CultureInfo.InvariantCulture, "frame {0}: {1}", frame, what);

        var checkingIn = new Dictionary<int, int>();
        foreach (EntityMovable e in reg.entityMovables.Values)
        {
            // A visitor that has already sent its end of check-in is left out, so the next one may
            // take the first place while it is still moving off.
            if (e is EntityVisitor v && v.fsmMachine?.GetCurrentState() is StateVisitorStayFirstPosInEntryQueue s && !s.isSendCDFinshed)
            {
                checkingIn[v.zooEntryID] = checkingIn.GetValueOrDefault(v.zooEntryID) + 1;
                Assert.True(checkingIn[v.zooEntryID] <= 1, At("two visitors check in at gate " + v.zooEntryID));
            }
        }

        var gm = GameModuleManager.GetInstance();
        foreach (EntryGate gate in gm.GetModule<EntryGateModule>()!.entryGates.Values)
        {
            foreach (int id in gate.visitorQueue)
            {
                // A negative id names no visitor and passes; any other must belong to a living or
                // waiting entity.
                Assert.True(id < 0 || Alive(id), At($"gate {gate.entryID} holds gone visitor {id}"));
            }
        }

        foreach (LittleZoo z in gm.GetModule<LittleZooModule>()!.littleZooMap.Values)
        {
            foreach (int id in z.visitQueue)
            {
                Assert.True(id < 0 || Alive(id), At($"enclosure {z.littleZooID} seats gone visitor {id}"));
            }
        }

        ParkingCenter park = gm.GetModule<ParkingCenter>()!;
        foreach (int n in new[] { park.numGroundParkingCar, park.numUnderParkingCar, park.numUnderParkingTaken, park.numShowParking })
        {
            Assert.InRange(n, 0, park.numMaxParking);
        }

        if (park.groundParking != null)
        {
            foreach (GroupParkingSpace group in park.groundParking.groupParkingSpaceDic.Values)
            {
                foreach (ParkingSpace space in group.parkingspaces)
                {
                    EntityMovable? car = space.parkingCar;
                    Assert.True(car == null || car.isActive, At($"ground space {space.groupID}/{space.idx} holds a gone car"));
                }
            }
        }

        // No two parked cars on one space: neither two cars that count themselves parked in the same space, nor two
        // parked cars standing on the same spot.
        var parked = new Dictionary<(int, int), EntityGroundParkingCar>();
        foreach (EntityMovable e in reg.entityMovables.Values)
        {
            // Path state 1 is the parked state. Cars still driving in or backing out are skipped,
            // as they may rightly pass close to others.
            if (e is EntityGroundParkingCar car && car.isActive && car.followPath?.fsm?.GetCurrentState()?.stateName == 1)
            {
                var key = (car.groundParkingGroupID, car.groundParkingIdx);
                Assert.False(parked.ContainsKey(key), At($"two cars parked on ground space {key.Item1}/{key.Item2}"));
                // Each car is compared with those gathered before it, so every pair is measured
                // once. This catches cars with different space keys whose positions are less than
                // 4 units apart.
                foreach (EntityGroundParkingCar other in parked.Values)
                {
                    Assert.True(System.Numerics.Vector3.Distance(other.position, car.position) >= 4f,
                        At($"cars {other.entityID} and {car.entityID} stand on one spot {car.position}"));
                }

                parked[key] = car;
            }
        }

        Assert.True(HeadlessZoo.Coin >= 0, At("coin below zero"));
    }

    [Fact]
    public void NewZoo_PlaysTenMinutes_AndTheCoinIsTheStartPlusEveryPayment()
    {
        using var errors = new LogCapture();
        using var zoo = new HeadlessZoo(seed: 2026);
        // Comes to 37,500 steps.
        const int frames = 10 * 60 * 1000 / 16;
        for (var i = 0; i < frames; i++)
        {
            zoo.Step(16);
            CheckInvariants(zoo, i);
        }

        // Errors with this one prefix are tolerated; any other line at error level or above fails
        // the run.
        Assert.DoesNotContain(errors.Lines, l => l.level >= LogLevel.Error && !l.message.StartsWith("Ovix i18n", StringComparison.Ordinal));
        Assert.True(zoo.groundCarsParked + zoo.carsArrived > 10, "cars arrive and park");
        Assert.True(zoo.VisitorsSpawned > 10);
        Assert.True(zoo.entryPayments > 5);
        Assert.True(zoo.visitPayments > 5);
        Assert.True(zoo.VisitorsSpawned - zoo.Visitors > 0, "visitors leave");
        // The match is exact, so a payment that is lost, counted twice or not added to paid shows
        // up here.
        Assert.Equal(zoo.coinStart + zoo.paid, HeadlessZoo.Coin);
    }
}
