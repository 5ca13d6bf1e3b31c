using Game.MessageCenter;
using Quenby.Economy;
using Quenby.Entities;
using Vantra;
using Vantra.MessageCenter;

namespace Quenby.Tests.Entities;

public sealed class FrameCostTests
{
    private static long AllocatedOver(EntityWorld w, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void WalkingQueuingAndSittingVisitors_AllocateNothingPerFrame()
    {
        using var w = new EntityWorld();

        // Sitting out a long visit, standing in a queue, and walking a long road (state 16 walks the ship's leaving path).
        var seated = new List<EntityVisitor>();
        for (var i = 0; i < 3; i++)
        {
            seated.Add(w.ToSeat(600_000));
        }

        for (var i = 0; i < 40; i++)
        {
            ZooEntityRegistry.instance.SpawnVisitor(EntityFuncType.Visitor_From_Ship, (int)VisitorState.GotoParking, true, -1, -1);
        }

        w.Frames(30);
        Assert.All(seated, v => Assert.Equal(8, w.StateOf(v)));
        Assert.Equal(43, w.Registry.Count);
        Assert.Equal(0, AllocatedOver(w, 60));
    }

    [Fact]
    public void OneArrival_ReachesOnlyItsOwnVisitor_HoweverManyListen()
    {
        using var w = new EntityWorld();
        var visitors = new List<EntityVisitor>();
        for (var i = 0; i < 200; i++)
        {
            visitors.Add(w.Spawn());
        }

        w.Frame();
        MessageManager bus = MessageManager.GetInstance();

        // Every visitor listens for its arrival; the bus holds one handler for the id, the router one per visitor.
        Assert.Equal(1, bus.gameMessageCenter.HandlerCount((int)VantraBuildinMessage.Arrived));
        Assert.Equal(200, w.Registry.router.HandlerCount((int)VantraBuildinMessage.Arrived));
        Assert.All(visitors, v => Assert.Equal(1, w.Registry.router.HandlerCount((int)VantraBuildinMessage.Arrived, v.entityID)));

        // An arrival of one visitor acts on that visitor only.
        EntityVisitor first = visitors[0];
        first.followPath!.isArrivedEnd = true;
        MessageArrived.Send(first.followPath);
        w.Frame();
        Assert.Single(w.SentOf<AddVisitorToEntryQueuePlaceHolderApply>());
        Assert.Equal(first.entityID, w.LastSent<AddVisitorToEntryQueuePlaceHolderApply>()!.entityID);
    }
}
