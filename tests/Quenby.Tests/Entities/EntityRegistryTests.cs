/*
 * Tests the registry that creates, ticks and recycles entities. Adding and removing only queue an
 * entity; Tick merges the additions, ticks the entities and then carries out the removals,
 * returning them to their pools. Most tests get a visitor from Probe, whose state counts ticks,
 * queue it, tick the world, and look at the registry, the static visitor pool and the log. Release
 * ends it all at once, whatever is still queued.
 */
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Entities;
using Quenby.Launch;
using Vantra;
using Vantra.EntityFloat;

namespace Quenby.Tests.Entities;

public sealed class EntityRegistryTests
{
    /// <summary>A state that counts its ticks and can be told to throw.</summary>
    private sealed class ProbeState : FSMState
    {
        public int ticks;
        public bool fail;

        public ProbeState(FSMMachine m)
            : base(1, m)
        {
        }

        /// <summary>
        /// No transitions are added, so the machine stays in this state.
        /// </summary>
        public override void AddAllConvertCond()
        {
        }

        public override void Tick(int deltaTimeMS)
        {
            // Counted before the throw, so a failing tick is counted too.
            ticks++;
            if (fail)
            {
                throw new InvalidOperationException("probe failure");
            }
        }
    }

    /// <summary>
    /// Gives a visitor for resource 101 whose machine has been replaced by one with just the probe
    /// state. The machine is complete before Active is called. The visitor is not registered yet;
    /// the tests do that themselves.
    /// </summary>
    private static (EntityVisitor v, ProbeState probe) Probe(EntityWorld w, bool fail = false)
    {
        var v = (EntityVisitor)w.Registry.GenEntityGameObject(101, EntityFuncType.Visitor_From_Car);
        var m = new FSMMachine();
        var probe = new ProbeState(m) { fail = fail };
        m.AddState(probe);
        m.SetDefaultState(1);
        v.fsmMachine = m;
        v.Active();
        return (v, probe);
    }

    [Fact]
    public void AddedAndRemovedBeforeAnyTick_IsTickedOnceThenGone()
    {
        using var w = new EntityWorld();
        var (v, probe) = Probe(w);
        // The number has to be kept here, because pooling sets entityID to -1.
        int id = v.entityID;
        w.Registry.AddToEntityMovables(v);
        w.Registry.RemoveFromEntityMovables(v);
        Assert.Null(w.Registry.GetEntityMovable(id));
        // Both requests are waiting when this tick starts. The addition is merged first, so the
        // visitor gets one tick, and the removal follows in the same call.
        w.Registry.Tick(16);
        Assert.Equal(1, probe.ticks);
        Assert.Null(w.Registry.GetEntityMovable(id));
        Assert.True(w.Registry.IsPooled(v));
        Assert.Equal(-1, v.entityID);
    }

    [Fact]
    public void ThrowingEntity_IsLoggedAndTheOthersStillTick()
    {
        using var w = new EntityWorld();
        var (bad, badProbe) = Probe(w, fail: true);
        var (good, goodProbe) = Probe(w);
        w.Registry.AddToEntityMovables(bad);
        w.Registry.AddToEntityMovables(good);
        w.Registry.Tick(16);
        // The second tick shows that an entity which threw stays registered and is ticked again.
        w.Registry.Tick(16);
        Assert.Equal(2, badProbe.ticks);
        Assert.Equal(2, goodProbe.ticks);
        Assert.Contains(w.Logs.Lines, l => l.level == LogLevel.Exception && l.message.Contains("probe failure", StringComparison.Ordinal));
    }

    [Fact]
    public void DuplicateAdd_IsRefusedWithALogLine()
    {
        using var w = new EntityWorld();
        var (v, probe) = Probe(w);
        w.Registry.AddToEntityMovables(v);
        w.Registry.AddToEntityMovables(v);
        w.Registry.Tick(16);
        Assert.Equal(1, probe.ticks);
        Assert.Equal(1, w.Registry.Count);
        Assert.Contains(w.Logs.At(LogLevel.Error), m => m.Contains("registered already", StringComparison.Ordinal));
    }

    [Fact]
    public void RemovalQueuedTwice_PutsTheObjectIntoItsPoolOnce()
    {
        using var w = new EntityWorld();
        var (v, _) = Probe(w);
        // The pool is static, so the test compares with the count taken here and does not expect a
        // fixed number.
        int before = EntityVisitor.pool.GetCount();
        w.Registry.AddToEntityMovables(v);
        w.Registry.Tick(16);
        w.Registry.RemoveFromEntityMovables(v);
        w.Registry.RemoveFromEntityMovables(v);
        w.Registry.Tick(16);
        Assert.Equal(before + 1, EntityVisitor.pool.GetCount());
        Assert.Contains(w.Logs.At(LogLevel.Error), m => m.Contains("in its pool already", StringComparison.Ordinal));

        // Two later takes give two different objects.
        var a = w.Registry.GenEntityGameObject(101, EntityFuncType.Visitor_From_Car);
        var b = w.Registry.GenEntityGameObject(101, EntityFuncType.Visitor_From_Car);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void ReusedEntity_KeepsItsSceneObjectForTheSameResourceAndReturnsItForAnother()
    {
        using var w = new EntityWorld();
        var (v, _) = Probe(w);
        GameObject first = v.mainGameObject!;
        w.Registry.AddToEntityMovables(v);
        w.Registry.RemoveFromEntityMovables(v);
        w.Registry.Tick(16);

        var again = w.Registry.GenEntityGameObject(101, EntityFuncType.Visitor_From_Car);
        Assert.Same(v, again);
        // A pooled visitor keeps its scene object, so asking for the same resource again needs no
        // new one.
        Assert.Same(first, again.mainGameObject);

        w.Registry.AddToEntityMovables((EntityMovable)again);
        w.Registry.RemoveFromEntityMovables((EntityMovable)again);
        w.Registry.Tick(16);
        GameObjectPool pool101 = PoolManager.GetInstance().IsBelongGameObjectPool(101)!;
        // Read while the visitor is pooled but still holds its 101 object, so that object is not
        // counted yet. Asking for 102 sends it back and raises the count by one.
        int waiting = pool101.GetCount();
        var other = w.Registry.GenEntityGameObject(102, EntityFuncType.Visitor_From_Car);
        Assert.Same(v, other);
        Assert.NotSame(first, other.mainGameObject);
        Assert.Equal(waiting + 1, pool101.GetCount());
        Assert.Equal(102, other.entityResType);
    }

    /// <summary>
    /// The message ends with the role as text: a defined role prints its name, and 77, which has
    /// none, prints as a number.
    /// </summary>
    [Theory]
    [InlineData(EntityFuncType.Car_LittleGame, "没有这种 EntityFuncType Car_LittleGame")]
    [InlineData(EntityFuncType.Building_Zoo, "没有这种 EntityFuncType Building_Zoo")]
    [InlineData((EntityFuncType)77, "没有这种 EntityFuncType 77")]
    public void RoleWithoutClass_IsRefused(EntityFuncType role, string text)
    {
        using var w = new EntityWorld();
        var e = Assert.Throws<InvalidOperationException>(() => w.Registry.GenEntityGameObject(101, role));
        Assert.Equal(text, e.Message);
    }

    [Fact]
    public void LookupOfAQueuedEntity_IsNullUntilTheTickMergesIt()
    {
        using var w = new EntityWorld();
        var (v, _) = Probe(w);
        w.Registry.AddToEntityMovables(v);
        // A queued entity cannot be found by its number before a tick, although it already has
        // one.
        Assert.Null(w.Registry.GetEntityMovable(v.entityID));
        w.Registry.Tick(16);
        Assert.Same(v, w.Registry.GetEntityMovable(v.entityID));
    }

    [Fact]
    public void Ids_CountUpAndWrapBeforeTheLargestInt()
    {
        using var w = new EntityWorld();
        // Set just below the limit, so the next calls give 2147483646, then 0, then 1. The largest
        // int itself is not handed out.
        EntityManager.s_entityID = int.MaxValue - 1;
        Assert.Equal(int.MaxValue - 1, EntityManager.GetNewEntityID());
        Assert.Equal(0, EntityManager.GetNewEntityID());
        Assert.Equal(1, EntityManager.GetNewEntityID());
    }

    [Fact]
    public void Release_GivesEveryEntityBackOnceAndEmptiesThePools()
    {
        using var w = new EntityWorld();
        var (a, _) = Probe(w);
        var (b, _) = Probe(w);
        var (c, _) = Probe(w);
        w.Registry.AddToEntityMovables(a);
        w.Registry.AddToEntityMovables(b);
        w.Registry.Tick(16);
        w.Registry.RemoveFromEntityMovables(a);
        // The three visitors are now in different states: a is registered and queued for removal,
        // b is registered, c is only queued for adding. Release must give back all three, and a
        // only once although it is in two places.
        w.Registry.AddToEntityMovables(c);
        // Kept in a local because Release clears mainGameObject.
        GameObject goA = a.mainGameObject!;
        w.Registry.Release();
        Assert.Equal(0, w.Registry.Count);
        Assert.Empty(w.Registry.entityMovableAdds);
        Assert.Empty(w.Registry.entityMovableRemoves);
        Assert.Equal(0, EntityVisitor.pool.GetCount());
        Assert.Null(a.mainGameObject);
        Assert.DoesNotContain(w.Logs.At(LogLevel.Error), m => m.Contains("pool already", StringComparison.Ordinal));
        // Destruction completes at the end of a frame, so one step is needed before the scene
        // object counts as gone.
        w.Host.Step(16);
        Assert.False(goA.IsAlive);
    }
}
