/*
 * Tests two ways of sharing one object per type: Singleton<T>, whose GetInstance makes the object
 * and runs its Init, and Utils.Singleton<T>, whose Instance property is read from several threads
 * at once. The instance of a type is static and outlives a test, so the tests on Singleton<T> call
 * DestroyInstance before they measure anything. The nested classes count constructor and Init
 * calls, and the tests compare those counts and the references they get back.
 */
using Vantra.Common;

namespace Quenby.Tests.Framework;

public class SingletonTests
{
    private sealed class Registry : Singleton<Registry>, ISingleton
    {
        public static int made;
        public int inits;
        public Registry? seenDuringInit;

        public Registry() => made++;

        public void Init()
        {
            inits++;
            seenDuringInit = GetInstance();
        }
    }

    private sealed class Broken : Singleton<Broken>, ISingleton
    {
        public static int inits;

        public void Init()
        {
            inits++;
            throw new InvalidOperationException("init failed");
        }
    }

    [Fact]
    public void MadeOnceAndInitRunsOnceEvenWhenItAsksForItself()
    {
        Singleton<Registry>.DestroyInstance();
        Registry.made = 0;
        var a = Registry.GetInstance();
        var b = Registry.GetInstance();
        Assert.Same(a, b);
        // Init got the same object back, so the instance must be stored before Init runs; stored
        // afterwards, the inner GetInstance would make another one and recurse.
        Assert.Same(a, a.seenDuringInit);
        Assert.Equal(1, a.inits);
        Assert.Equal(1, Registry.made);

        Singleton<Registry>.DestroyInstance();
        Assert.NotSame(a, Registry.GetInstance());
    }

    [Fact]
    public void TheBusIsMadeAgainAfterItIsForgotten()
    {
        Singleton<Vantra.MessageManager>.DestroyInstance();
        Vantra.MessageManager first = Vantra.MessageManager.GetInstance();
        Assert.Same(first, Vantra.MessageManager.GetInstance());
        Assert.Same(first, Singleton<Vantra.MessageManager>.GetInstance());

        Singleton<Vantra.MessageManager>.DestroyInstance();
        Vantra.MessageManager second = Vantra.MessageManager.GetInstance();
        Assert.NotSame(first, second);
        Assert.Same(second, Singleton<Vantra.MessageManager>.GetInstance());
        Singleton<Vantra.MessageManager>.DestroyInstance();
    }

    [Fact]
    public void FailedInitPassesOnAndIsNotRunAgain()
    {
        Singleton<Broken>.DestroyInstance();
        Broken.inits = 0;
        Assert.Throws<InvalidOperationException>(() => Broken.GetInstance());
        // The instance was stored before Init threw, so this call returns it with inits still at
        // 1.
        var kept = Broken.GetInstance();
        Assert.NotNull(kept);
        Assert.Equal(1, Broken.inits);
    }

    private sealed class Locked
    {
        public static int made;

        public Locked()
        {
            Interlocked.Increment(ref made);
            // Holds the constructor open for 20 ms so that other threads arrive while the first is
            // still inside it.
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void LockedSingletonMakesOneInstanceAcrossThreads()
    {
        var results = new Locked[8];
        var threads = Enumerable.Range(0, results.Length)
            .Select(i => new Thread(() => results[i] = Utils.Singleton<Locked>.Instance))
            .ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // Checked before the direct new Locked() below, which raises made to 2.
        Assert.Equal(1, Locked.made);
        Assert.All(results, r => Assert.Same(results[0], r));

        var other = new Locked();
        Utils.Singleton<Locked>.Instance = other;
        Assert.Same(other, Utils.Singleton<Locked>.Instance);
    }
}
