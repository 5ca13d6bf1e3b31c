/*
 * Tests GameObjectPool and EntityMovable against real scene objects. The pool part follows a seed
 * through copying, giving back and recovery, where destruction is checked only after the host has
 * stepped. The entity part covers the default state, the cached transform behind GetTrans, and
 * placement, which reads and writes the transform of mainGameObject. Tests that create scene
 * objects open a HeadlessHost first, and dispose it when they end.
 */
using System.Numerics;
using Quenby.Engine;
using Vantra;
using Vantra.EntityFloat;

namespace Quenby.Tests.Framework;

public class ScenePoolAndEntityTests
{
    /// <summary>
    /// Rotations leave small float errors, so vectors that come out of them are compared by
    /// distance instead of exactly.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

    [Fact]
    public void EmptyPoolCopiesTheSeedWhereItStandsWithoutAParent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var seed = new GameObject("car");
        new GameObject("wheel").transform.SetParent(seed.transform);
        seed.transform.SetParent(parent.transform);
        seed.transform.position = Const.Invisible_Postion;
        seed.transform.rotation = EngineMath.Euler(0, 90, 0);

        var pool = new GameObjectPool();
        pool.SetSeed(seed);
        var copy = pool.New();
        Assert.NotSame(seed, copy);
        Assert.Null(copy.transform.parent);
        Assert.True(Near(Const.Invisible_Postion, copy.transform.position));
        // The wheel was attached to the seed, so a count of one shows that children are copied
        // too.
        Assert.Equal(1, copy.transform.childCount);

        // Given back, it stays where it was and is handed out again unchanged.
        copy.transform.position = new Vector3(5, 0, 5);
        pool.Delete(copy);
        Assert.True(copy.IsAlive);
        Assert.Equal(new Vector3(5, 0, 5), copy.transform.position);
        Assert.Same(copy, pool.New());
    }

    [Fact]
    public void RecoveryDestroysFreeObjectsAndTheSeedButNotThoseInUse()
    {
        using var host = new HeadlessHost();
        var seed = new GameObject("visitor");
        var pool = new GameObjectPool();
        pool.SetSeed(seed);
        var inUse = pool.New();
        var free = pool.New();
        pool.Delete(free);

        pool.RecoveryAll();
        // Destroyed objects are looked at after a step, the point by which their removal must have
        // taken effect.
        host.Step();

        Assert.False(free.IsAlive);
        Assert.False(seed.IsAlive);
        // The object still handed out is not in the free queue, so recovery must not reach it.
        Assert.True(inUse.IsAlive);
        Assert.Equal(0, pool.GetCount());
    }

    [Fact]
    public void PoolWithoutSeedSaysSo()
    {
        using var host = new HeadlessHost();
        Assert.Throws<InvalidOperationException>(() => new GameObjectPool().New());
    }

    /// <summary>
    /// A new entity starts inactive with a speed of -1 and no scene object, so it needs Active and
    /// a mainGameObject before it is used in a scene.
    /// </summary>
    [Fact]
    public void NewMovableEntityDefaults()
    {
        var e = new EntityMovable();
        Assert.False(e.CouldActive());
        Assert.Equal(-1f, e.moveSpeed);
        Assert.Equal(0, e.entityID);
        Assert.Equal(0, e.entityResType);
        Assert.Equal(0, e.entityFuncType);
        Assert.Null(e.mainGameObject);

        e.Active();
        Assert.True(e.CouldActive());
        e.Deactive();
        Assert.False(e.CouldActive());
    }

    [Fact]
    public void BaseHooksAndTickChangeNothing()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("e");
        var e = new EntityMovable { entityID = 4, entityResType = 1001, entityFuncType = 101, moveSpeed = 2f, mainGameObject = go };
        e.Active();
        e.position = new Vector3(1, 2, 3);
        e.Tick(16);
        e.OnDeathToPool();
        e.OnRecovery();
        // The tuple compares the fields at once; a tick of 16 with speed 2 must leave even the
        // position alone, so movement is not the base class's job.
        Assert.Equal((4, 1001, 101, 2f, true), (e.entityID, e.entityResType, e.entityFuncType, e.moveSpeed, e.isActive));
        Assert.Same(go, e.mainGameObject);
        Assert.Equal(new Vector3(1, 2, 3), go.transform.position);
    }

    [Fact]
    public void TransformIsCachedUntilClearedOrDestroyed()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("first");
        var second = new GameObject("second");
        var e = new EntityMovable { mainGameObject = first };
        Assert.Same(first.transform, e.GetTrans());

        // A live cached transform is kept even when the object was swapped...
        e.mainGameObject = second;
        Assert.Same(first.transform, e.GetTrans());

        // ...until the cache is cleared.
        e.ClearCatchTrans();
        Assert.Same(second.transform, e.GetTrans());

        // A cached transform whose object was destroyed is dropped by itself.
        e.mainGameObject = first;
        e.ClearCatchTrans();
        // This call fills the cache with first's transform. Without it the cache would be empty
        // and the last check would pass without testing the destroyed case.
        e.GetTrans();
        e.mainGameObject = second;
        GameObject.Destroy(first);
        host.Step();
        Assert.Same(second.transform, e.GetTrans());
    }

    [Fact]
    public void EntityWithoutASceneObjectSaysWhichOne()
    {
        var e = new EntityMovable { entityID = 77 };
        // Reading position already needs the transform, so it throws, and the message has to carry
        // the entityID.
        var ex = Assert.Throws<InvalidOperationException>(() => e.position);
        Assert.Contains("77", ex.Message);
    }

    [Fact]
    public void PlacementActsOnTheSceneObject()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("car");
        var e = new EntityMovable { mainGameObject = go };

        e.position = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(10, 0, 0), e.GetTrans().position);

        // The entity stands at (10, 0, 0), so this target lies straight along +z and the next one,
        // at x = 20, along +x.
        e.LookAt(new Vector3(10, 0, 5));
        Assert.True(Near(Vector3.UnitZ, e.forward));
        e.LookAt(new Vector3(20, 0, 0));
        Assert.True(Near(Vector3.UnitX, e.forward)); // yaw turns +z toward +x

        // The input has length 3, but forward reads back as a unit vector: only the direction is
        // taken.
        e.forward = new Vector3(0, 0, -3);
        Assert.True(Near(-Vector3.UnitZ, e.forward));
        e.forward = Vector3.Zero; // keeps the rotation
        Assert.True(Near(-Vector3.UnitZ, e.forward));

        // A point one unit ahead is at local z = 1.
        Assert.True(Near(new Vector3(0, 0, 1), e.InverseTransformPoint(new Vector3(10, 0, -1))));

        // From +z, a quarter turn leads to +x and a second one to -z. The object is upright, so
        // its own up and the world's up are the same axis and both spaces agree.
        e.rotation = Quaternion.Identity;
        e.Rotate(new Vector3(0, 90, 0), Space.Self);
        Assert.True(Near(Vector3.UnitX, e.forward));
        e.Rotate(new Vector3(0, 90, 0), Space.World);
        Assert.True(Near(-Vector3.UnitZ, e.forward));
    }

    [Fact]
    public void SelfAndWorldTurnsDifferOnATiltedObject()
    {
        using var host = new HeadlessHost();
        var e = new EntityMovable { mainGameObject = new GameObject("ship") };

        // Pitched nose down 90 degrees: forward is -y... then a yaw about its own up swings the nose sideways,
        // while a yaw about the world's up spins it about the vertical nose.
        e.rotation = EngineMath.Euler(90, 0, 0);
        var down = e.forward;
        e.Rotate(new Vector3(0, 90, 0), Space.World);
        // Forward is parallel to the axis of the turn, so it cannot move.
        Assert.True(Near(down, e.forward));

        // The pitch is set again so that the second turn starts from the same pose as the first.
        e.rotation = EngineMath.Euler(90, 0, 0);
        e.Rotate(new Vector3(0, 90, 0), Space.Self);
        Assert.False(Near(down, e.forward));
        // Turning about its own up takes the nose from straight down to level, so the y part of
        // forward drops from -1 to about 0.
        Assert.True(MathF.Abs(e.forward.Y) < 1e-4f);
    }
}
