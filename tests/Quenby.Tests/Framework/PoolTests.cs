/*
 * Covers the pools that work without a scene: ObjectPool, which makes its own items, and SeedPool,
 * which spawns from a seed. Two small helper types record the hook calls, so the tests can tell
 * what a pool did to an object and in which order. Objects move from New to the user, through
 * Delete back to the free queue, and RecoveryAll empties that queue.
 */
using Vantra;

namespace Quenby.Tests.Framework;

public class PoolTests
{
    private sealed class Item : IObjectPoolable
    {
        public int value;
        public int deaths;
        public int recoveries;

        public void OnDeathToPool()
        {
            deaths++;
            // Negating leaves a visible mark that would be lost if the pool reset the item on
            // reuse.
            value = -value;
        }

        public void OnRecovery() => recoveries++;
    }

    private sealed class StringPool : SeedPool<string>
    {
        public readonly List<string> recovered = new();
        public readonly List<string> died = new();
        public int spawned;

        /// <summary>
        /// The running number tells spawned strings apart from each other and from the bare seed.
        /// </summary>
        protected override string Spawn() => seed + "#" + (++spawned);

        protected override void OnDeathToPool(string t) => died.Add(t);

        protected override void OnRecovery(string t) => recovered.Add(t);
    }

    [Fact]
    public void ObjectPoolHandsBackTheSameObjectsFirstInFirstOut()
    {
        var pool = new ObjectPool<Item>();
        var x = pool.New();
        var y = pool.New();
        Assert.NotSame(x, y);
        x.value = 3;

        pool.Delete(x);
        pool.Delete(y);
        Assert.Equal(2, pool.GetCount());
        Assert.Equal(1, x.deaths);

        // Not reset on reuse: the state left by the give-back hook is what the taker gets.
        var first = pool.New();
        Assert.Same(x, first);
        Assert.Equal(-3, first.value);
        Assert.Same(y, pool.New());
        Assert.Equal(0, pool.GetCount());
        // Both free items are out again, so this call has to make a new one.
        Assert.NotSame(x, pool.New());
    }

    [Fact]
    public void RecoveryAllTouchesOnlyFreeObjects()
    {
        var pool = new ObjectPool<Item>();
        var inUse = pool.New();
        var a = pool.New();
        var b = pool.New();
        pool.Delete(a);
        pool.Delete(b);

        pool.RecoveryAll();

        Assert.Equal(1, a.recoveries);
        Assert.Equal(1, b.recoveries);
        Assert.Equal(0, inUse.recoveries);
        Assert.Equal(0, pool.GetCount());
    }

    /// <summary>
    /// car#2 is given back first and so taken first; its second return puts it behind car#1.
    /// Recovery then runs car#1, car#2 and finally the seed, which stays readable through Seed.
    /// </summary>
    [Fact]
    public void SeedPoolSpawnsFromSeedAndRecoversSeedLast()
    {
        var pool = new StringPool();
        pool.SetSeed("car");
        var a = pool.New();
        var b = pool.New();
        Assert.Equal("car#1", a);
        Assert.Equal("car#2", b);

        pool.Delete(b);
        pool.Delete(a);
        Assert.Equal(new[] { "car#2", "car#1" }, pool.died);
        Assert.Equal("car#2", pool.New());
        pool.Delete("car#2");

        pool.RecoveryAll();
        Assert.Equal(new[] { "car#1", "car#2", "car" }, pool.recovered);
        Assert.Equal(0, pool.GetCount());
        Assert.Equal("car", pool.Seed);
    }

    /// <summary>
    /// With nothing ever spawned or given back, the seed's own recovery is the only hook call.
    /// </summary>
    [Fact]
    public void SeedPoolWithNoFreeObjectsStillRecoversSeed()
    {
        var pool = new StringPool();
        pool.SetSeed("ship");
        pool.RecoveryAll();
        Assert.Equal(new[] { "ship" }, pool.recovered);
    }
}
