using Quenby.Economy;
using Quenby.Engine;
using Quenby.Entities;
using Vantra;

namespace Quenby.Tests.Entities;

/// <summary>Once the zoo's pools hold what it needs, a frame of the running zoo allocates nothing: visitors arrive by car
/// (and by ship), queue, pay, visit and leave with pooled entities, scene objects, messages and handler lists. The one
/// exception is the coin itself: the player record keeps it as decimal text, so a payment writes the new amount's text.</summary>
public sealed class SteadyFrameTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void FramesInWhichNoPoolGrowsAllocateNothing(int ships)
    {
        using var zoo = new HeadlessZoo(seed: 7);
        const int ms = 16;
        const int warm = 4 * 60 * 1000 / ms;
        const int window = 4 * 60 * 1000 / ms;
        for (int f = 0; f < warm; f++)
        {
            // Ships come early: their visitors are still queuing, visiting and leaving in the measured window.
            if (f < ships * 500 && f % 500 == 250)
            {
                zoo.SendShip(20);
            }

            zoo.Step(ms);
        }

        int paidBefore = zoo.entryPayments + zoo.visitPayments;
        int spawnedBefore = zoo.VisitorsSpawned;
        long steadyBytes = 0;
        long coinTextBytes = 0;
        int steadyFrames = 0;
        for (int f = 0; f < window; f++)
        {
            int grown = World.copiesMade + PoolStats.made;
            int payments = zoo.entryPayments + zoo.visitPayments;
            long before = GC.GetAllocatedBytesForCurrentThread();
            zoo.Step(ms);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // A frame in which a pool makes an object (a scene copy, an entity, a message, a bigger free list) is the
            // zoo growing to a new peak, not a steady one.
            if (World.copiesMade + PoolStats.made == grown)
            {
                steadyBytes += bytes;
                steadyFrames++;
                coinTextBytes += (zoo.entryPayments + zoo.visitPayments - payments) * StringBytes(EconomyData.Zoo.coin.Length);
            }
        }

        Assert.True(zoo.entryPayments + zoo.visitPayments > paidBefore, "visitors pay in the window");
        Assert.True(zoo.VisitorsSpawned > spawnedBefore, "visitors arrive in the window");
        Assert.True(steadyFrames > window * 9 / 10, $"{steadyFrames} of {window} frames make nothing new");
        Assert.Equal(coinTextBytes, steadyBytes);
    }

    /// <summary>The heap size of a string of <paramref name="length"/> characters on a 64-bit runtime: a 20-byte header
    /// with the length, two bytes a character and the terminating nul, rounded up to 8.</summary>
    private static long StringBytes(int length) => (20 + 2 * (length + 1) + 7) / 8 * 8;
}
