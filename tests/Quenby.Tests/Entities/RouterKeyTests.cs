using Quenby.Entities;
using Vantra;
using Vantra.Common;
using Vantra.MessageCenter;

namespace Quenby.Tests.Entities;

/// <summary>The router keeps a key only while a handler is listed under it, so that keys of entities long gone do not pile up.</summary>
public sealed class RouterKeyTests : IDisposable
{
    private const int Id = 10099;

    public RouterKeyTests() => Singleton<MessageManager>.DestroyInstance();

    public void Dispose() => Singleton<MessageManager>.DestroyInstance();

    [Fact]
    public void AKeyWhoseLastHandlerGoesIsDropped()
    {
        var router = new EntityMessageRouter();
        Action<Message> a = _ => { };
        Action<Message> b = _ => { };
        router.Regist(Id, 1, a);
        router.Regist(Id, 1, b);
        router.Regist(Id, 2, a);
        Assert.Equal(2, router.KeyCount(Id));

        router.UnRegist(Id, 1, a);
        Assert.Equal(2, router.KeyCount(Id));
        router.UnRegist(Id, 1, b);
        router.UnRegist(Id, 2, a);
        Assert.Equal(0, router.KeyCount(Id));

        // A key made again works as before.
        router.Regist(Id, 1, a);
        Assert.Equal(1, router.HandlerCount(Id, 1));
    }

    [Fact]
    public void HandlersRemovedDuringADispatchDropTheirKeysWhenItEnds()
    {
        var router = new EntityMessageRouter();
        var calls = new List<string>();
        Action<Message>? other = null;
        Action<Message> self = null!;
        other = _ => calls.Add("other");
        self = _ =>
        {
            calls.Add("self");

            // Its own key and another entity's, both during the walk.
            router.UnRegist(Id, 7, self);
            router.UnRegist(Id, 8, other);
        };
        Action<Message> after = _ => calls.Add("after");
        router.Regist(Id, 7, self);
        router.Regist(Id, 7, after);
        router.Regist(Id, 8, other);

        MessageInt.Send(Id, 7);
        MessageManager.GetInstance().Tick();
        Assert.Equal(new[] { "self", "after" }, calls);
        Assert.Equal(1, router.KeyCount(Id));
        Assert.Equal(1, router.HandlerCount(Id, 7));

        MessageInt.Send(Id, 8);
        MessageManager.GetInstance().Tick();
        Assert.Equal(new[] { "self", "after" }, calls);
    }
}

/// <summary>The registry ticks a dense list in registration order; a removal closes the gap, an addition goes last.</summary>
public sealed class RegistryOrderTests : IDisposable
{
    public RegistryOrderTests()
    {
        Singleton<MessageManager>.DestroyInstance();
        Singleton<EntityManager>.DestroyInstance();
    }

    public void Dispose()
    {
        Singleton<EntityManager>.DestroyInstance();
        Singleton<MessageManager>.DestroyInstance();
    }

    private static EntityShuttle Shuttle()
    {
        var s = EntityShuttle.pool.New();
        s.entityID = EntityManager.GetNewEntityID();
        s.entityFuncType = (int)Quenby.Economy.EntityFuncType.Shuttle;
        return s;
    }

    [Fact]
    public void RemovalsCloseTheGapAndAdditionsGoLast()
    {
        EntityManager em = EntityManager.GetInstance();
        EntityShuttle a = Shuttle(), b = Shuttle(), c = Shuttle();
        em.AddToEntityMovables(a);
        em.AddToEntityMovables(b);
        em.AddToEntityMovables(c);
        em.TickAll(16);
        em.RemoveFromEntityMovables(b);
        em.TickAll(16);
        EntityShuttle d = Shuttle();
        em.AddToEntityMovables(d);
        em.TickAll(16);

        Assert.Equal(new Vantra.EntityFloat.EntityMovable[] { a, c, d }, em.Registered);
        Assert.Equal(3, em.Count);
        Assert.True(em.IsPooled(b));
    }

    // Leaving entities leave holes in the tick list that are closed up later; whatever the moment, the list reads as
    // the remaining entities in the order they came, and an entity that comes back goes last.
    [Theory]
    [InlineData(new[] { 0 }, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new[] { 9 }, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new[] { 4, 2 }, new[] { 0, 1, 3, 5, 6, 7, 8, 9 })]
    [InlineData(new[] { 1, 3, 5, 7 }, new[] { 0, 2, 4, 6, 8, 9 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, new int[0])]
    public void LeavingKeepsTheOrderOfTheOthers(int[] leave, int[] expected)
    {
        EntityManager em = EntityManager.GetInstance();
        var all = new EntityShuttle[10];
        for (var i = 0; i < all.Length; i++)
        {
            all[i] = Shuttle();
            em.AddToEntityMovables(all[i]);
        }

        em.TickAll(16);
        foreach (int i in leave)
        {
            em.RemoveFromEntityMovables(all[i]);
        }

        em.TickAll(16);
        em.TickAll(16);
        Assert.Equal(expected.Select(i => (Vantra.EntityFloat.EntityMovable)all[i]), em.Registered);
        Assert.Equal(expected.Length, em.Count);

        // One more leaves and one comes back in the same tick: the newcomer is last.
        EntityShuttle back = Shuttle();
        em.AddToEntityMovables(back);
        if (expected.Length > 0)
        {
            em.RemoveFromEntityMovables(all[expected[0]]);
        }

        em.TickAll(16);
        var after = expected.Skip(1).Select(i => (Vantra.EntityFloat.EntityMovable)all[i]).Append(back);
        Assert.Equal(after, em.Registered);
    }
}
