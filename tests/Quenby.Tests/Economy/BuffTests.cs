using System.Numerics;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Tests.Engine;
using Vantra;
using static Quenby.Tests.Economy.Hand;

namespace Quenby.Tests.Economy;

// Buffs counting down and folding into the record, the offline pass and the offline earnings.
public class BuffTests : IDisposable
{
    private const long Second = WallClock.TicksPerSecond;
    private readonly EconomyFixture fx = new();

    public void Dispose() => fx.Dispose();

    private BuffModule Buffs => fx.Module<BuffModule>();

    private static void AddBuff(int id) => BroadcastNum.Send((int)GameMessageDefine.AddBuff, id, 0f, BigInteger.Zero);

    /// <summary>The zoo scene has loaded and the modules run.</summary>
    private void LoadZoo()
    {
        fx.Modules.Run();
        MessageManager.GetInstance().Send((int)GameMessageDefine.LoadZooSceneFinished, true);
        fx.Drain();
    }

    private static Buff Saved(int id, double left)
    {
        var b = new Buff();
        b.Init(id);
        b.CD.cd = left;
        return b;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(-3)]
    public void ABuffWithoutARowThrowsTheTableError(int id)
    {
        var ex = Assert.Throws<KeyNotFoundException>(() => new Buff().Init(id));
        Assert.Equal("Buff表中没有这个" + id, ex.Message);
    }

    [Fact]
    public void BuffCountsDownAndExpires()
    {
        fx.Watch(GameMessageDefine.AddBuffSucceed);
        LoadZoo();
        AddBuff(1); // income add 2 for 30 s
        fx.Drain();
        Assert.Equal(new[] { "10044 num=1" }, fx.seen);

        fx.Modules.Tick(1000);
        Assert.Equal(2f, fx.Zoo.buffRatioCoinInComeAdd);
        Assert.Equal(29.0, Assert.Single(fx.Zoo.buffList).CD.cd, 6);

        for (var i = 0; i < 28; i++)
        {
            fx.Modules.Tick(1000);
        }

        Assert.Equal(2f, fx.Zoo.buffRatioCoinInComeAdd);
        fx.Modules.Tick(1000);
        Assert.Equal(1f, fx.Zoo.buffRatioCoinInComeAdd);
        Assert.Empty(fx.Zoo.buffList);
    }

    [Fact]
    public void NothingCountsBeforeTheZooHasLoaded()
    {
        fx.Modules.Run();
        AddBuff(13);
        fx.Drain();
        fx.Modules.Tick(5000);
        Assert.Equal(1f, fx.Zoo.buffRatioCoinInComeMul);
        Assert.Equal(300.0, fx.Zoo.buffList[0].CD.cd);
    }

    [Fact]
    public void EqualCombinableBuffsMerge()
    {
        LoadZoo();
        AddBuff(13); // income times 2 for 300 s
        AddBuff(15); // income times 2 for 900 s: same type and value, merges
        fx.Drain();
        var buff = Assert.Single(Buffs.buffs);
        Assert.Equal((1200.0, 1200.0), (buff.CD.org, buff.CD.cd));
        fx.Modules.Tick(16);
        Assert.Equal(2f, fx.Zoo.buffRatioCoinInComeMul);

        AddBuff(3); // income add 5: another value, stays apart
        AddBuff(1);
        fx.Drain();
        fx.Modules.Tick(16);
        Assert.Equal(3, fx.Zoo.buffList.Count);
        Assert.Equal(7f, fx.Zoo.buffRatioCoinInComeAdd);
    }

    [Fact]
    public void OverridesTakeTheSmallestValue()
    {
        LoadZoo();
        fx.Modules.Tick(16);
        Assert.Equal((-1f, -1f, -1f), (fx.Zoo.buffVisitCDVal, fx.Zoo.buffExitEntryCDVal, fx.Zoo.buffEntryGateCDVal));

        AddBuff(10);
        AddBuff(11);
        AddBuff(12);
        fx.Drain();
        var slower = new Buff();
        slower.Init(10);
        slower.buffVal = 0.5f;
        Buffs.buffs.Add(slower);
        fx.Modules.Tick(16);
        Assert.Equal((0.2f, 0.2f, 0.2f), (fx.Zoo.buffVisitCDVal, fx.Zoo.buffExitEntryCDVal, fx.Zoo.buffEntryGateCDVal));
    }

    [Fact]
    public void UnknownBuffIsRefusedBeforeAnySuccess()
    {
        fx.Watch(GameMessageDefine.AddBuffSucceed);
        using var logs = new LogCapture();
        AddBuff(99);
        fx.Drain();
        Assert.Empty(fx.seen);
        Assert.Empty(Buffs.buffs);
        Assert.Contains(logs.At(LogLevel.Error), l => l.Contains("99", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(300, 600, 300, -1)]
    [InlineData(3000, 600, 480, 2520)]
    public void AbsenceShortensSavedBuffs(double left, int awaySeconds, double offline, double kept)
    {
        fx.Zoo.isGuide = false;
        fx.Zoo.buffList.Add(Saved(13, left));
        fx.Zoo.buffList.Add(Saved(10, 5000)); // not an income buff: shortened, never paid
        fx.Zoo.lastLogoutTime = fx.now - awaySeconds * Second;
        LoadZoo();

        Assert.True(fx.Zoo.isLoadingShowOffline);
        var copy = Assert.Single(fx.Zoo.offlineBuffList);
        Assert.Equal((13, offline, offline), (copy.buffID, copy.CD.org, copy.CD.cd));
        var saved13 = fx.Zoo.buffList.Where(b => b.buffID == 13).ToList();
        if (kept < 0)
        {
            Assert.Empty(saved13);
        }
        else
        {
            Assert.Equal(kept, Assert.Single(saved13).CD.cd);
        }

        Assert.Equal(5000.0 - (awaySeconds - 120), fx.Zoo.buffList.Single(b => b.buffID == 10).CD.cd);
    }

    [Fact]
    public void LaunchDuringTheTutorialKeepsTheSavedBuffs()
    {
        fx.Zoo.isGuide = true;
        fx.Zoo.buffList.Add(Saved(14, 1800));
        fx.Zoo.lastLogoutTime = fx.now - 1000 * Second;
        LoadZoo();
        Assert.False(fx.Zoo.isLoadingShowOffline);

        // A loaded countdown starts at the first fold and counts from the second.
        fx.Modules.Tick(2000);
        fx.Modules.Tick(2000);
        var buff = Assert.Single(fx.Zoo.buffList);
        Assert.Equal(1798.0, buff.CD.cd, 6);
        Assert.Equal(2f, fx.Zoo.buffRatioCoinInComeMul);
    }

    [Fact]
    public void BuffGrantedInTheDrainOfAnOfflinePassIsKept()
    {
        fx.Watch(GameMessageDefine.UIMessage_OpenOfflinePage);
        fx.Zoo.isGuide = false;
        LoadZoo();
        fx.Modules.Tick(16);

        // Back from a pause of 1000 s, saved at its start; an advert buff is granted in the same drain.
        fx.Zoo.buffList.Add(Saved(13, 200));
        Buffs.buffs.Add(fx.Zoo.buffList[0]);
        fx.now += 1000 * Second;
        fx.Zoo.lastLogoutTime = fx.now - 1000 * Second;
        AddBuff(14);
        AddBuff(1);
        MessageManager.GetInstance().Send((int)GameMessageDefine.CalcOffline, true);
        fx.Drain();

        Assert.Equal(new[] { "10094" }, fx.seen);

        // Buff 14 merged into the running times-2 buff: its own 3600 s are untouched, only the old 200 s ran out.
        var times2 = Assert.Single(fx.Zoo.buffList, b => b.buffType == BuffType.RatioCoinInComeMul);
        Assert.Equal(3600.0, times2.CD.cd);
        Assert.Equal(30.0, Assert.Single(fx.Zoo.buffList, b => b.buffID == 1).CD.cd);
        Assert.Equal(200.0, Assert.Single(fx.Zoo.offlineBuffList).CD.org);

        fx.Modules.Tick(1000);
        Assert.Equal((2f, 2f), (fx.Zoo.buffRatioCoinInComeAdd, fx.Zoo.buffRatioCoinInComeMul));
    }

    [Fact]
    public void FocusSoonAfterAPassComputesNothing()
    {
        fx.Watch(GameMessageDefine.UIMessage_OpenOfflinePage);
        fx.Zoo.isGuide = false;
        LoadZoo();
        fx.Zoo.lastLogoutTime = fx.now - 1000 * Second;
        fx.now += 5 * Second;
        MessageManager.GetInstance().Send((int)GameMessageDefine.CalcOffline, true);
        fx.Drain();
        Assert.Empty(fx.seen);

        fx.now += 2 * Second;
        MessageManager.GetInstance().Send((int)GameMessageDefine.CalcOffline, true);
        fx.Drain();
        Assert.Equal(new[] { "10094" }, fx.seen);
    }

    /// <summary>A zoo whose earnings are worked here by hand: enclosure 1001 at ticket level 100, seats and flow 1,
    /// car park level 1, ticket level 1. The ratio is 0.05 + 1 in floats, 1.04999995, and (int)(R x 100) is 104, not 105.
    /// Coin per minute: 4 visitors (flow 4 x 1 seat) at 107^99 / 100^99 x 20 x 104 / 100 + 500; the gate adds 0.
    /// Per second: that / ((int)R x 60).</summary>
    private BigInteger RichZoo()
    {
        fx.Zoo.isGuide = false;
        fx.Zoo.GetLittleZooModuleData(1001).littleZooTicketsLevel = 100;
        var price = P(107, 99) / P(100, 99) * 20 * 104 / 100 + 500;
        return 4 * price / 60;
    }

    [Theory]
    [InlineData(3 * 3600, 10680)]
    [InlineData(7 * 3600, 21600)]
    [InlineData(121, 1)]
    [InlineData(120, 0)]
    public void OfflineEarningsWithoutBuffsPayPerSecond(int away, int paidSeconds)
    {
        var perSecond = RichZoo();
        fx.Zoo.lastLogoutTime = fx.now - away * Second;
        LoadZoo();
        Assert.Equal(paidSeconds > 0, fx.Zoo.isLoadingShowOffline);
        Assert.Equal(perSecond * paidSeconds, PlayerDataModule.OnGetCalculateOfflineSecondCoin());
    }

    [Fact]
    public void OfflineEarningsWithABuffPayItsStretchAtItsRatio()
    {
        var perSecond = RichZoo();
        fx.Zoo.buffList.Add(Saved(13, 600)); // times 2
        fx.Zoo.lastLogoutTime = fx.now - 3 * 3600 * Second;
        LoadZoo();

        // 600 s at 2 x (1 + 0 animals + 5 / 100 = 0), then 10,080 s at the plain rate.
        var expected = (600 * 2 + 10080) * perSecond;
        Assert.Equal(expected, PlayerDataModule.OnGetCalculateOfflineSecondCoin());

        // Shown, then paid: the same amount, though the clock has moved on and the list is used up.
        fx.now += 90 * Second;
        Assert.Equal(expected, PlayerDataModule.OnGetCalculateOfflineSecondCoin());
    }

    [Fact]
    public void OfflineStretchesStopAtSixHours()
    {
        var perSecond = RichZoo();
        fx.Zoo.buffList.Add(Saved(14, 30000)); // times 2, longer than the absence
        fx.Zoo.lastLogoutTime = fx.now - (7 * 3600 + 120) * Second;
        LoadZoo();

        // The buff ran the whole 25,200 s away, but only 21,600 s are paid.
        Assert.Equal(25200.0, Assert.Single(fx.Zoo.offlineBuffList).CD.org);
        Assert.Equal(30000.0 - 25200, fx.Zoo.buffList.Single().CD.cd);
        Assert.Equal(21600 * 2 * perSecond, PlayerDataModule.OnGetCalculateOfflineSecondCoin());
    }

    [Fact]
    public void StretchesBetweenBuffEndsUseTheBuffsStillRunning()
    {
        var perSecond = RichZoo();
        fx.Zoo.buffList.Add(Saved(13, 900)); // times 2
        fx.Zoo.buffList.Add(Saved(1, 300)); // plus 2
        fx.Zoo.lastLogoutTime = fx.now - (1000 + 120) * Second;
        LoadZoo();

        // 0-300 s: 2 x (1 + 2 + 0) = 6; 300-900 s: 2 x 1 = 2; 900-1000 s: plain.
        Assert.Equal((300 * 6 + 600 * 2 + 100) * perSecond, PlayerDataModule.OnGetCalculateOfflineSecondCoin());
    }

    [Fact]
    public void ClockMovedBackPaysNothing()
    {
        RichZoo();
        fx.Zoo.buffList.Add(Saved(13, 600));
        fx.Zoo.lastLogoutTime = fx.now + 3600 * Second;
        LoadZoo();
        Assert.False(fx.Zoo.isLoadingShowOffline);
        Assert.Equal(600.0, fx.Zoo.buffList.Single().CD.cd);
        Assert.Equal(BigInteger.Zero, PlayerDataModule.CalculateOfflineCoin(-3600, new List<Buff> { Saved(13, 600) }));
    }

    [Fact]
    public void RatioBelowOneDoesNotDivideByZero()
    {
        var perSecond = RichZoo();
        fx.Zoo.buffRatioCoinInComeMul = 0.5f; // 1.05 x 0.5 truncates to 0
        fx.Zoo.lastLogoutTime = fx.now - (1000 + 120) * Second;
        LoadZoo();

        // The prices carry the ratio 0.525 now; per second they are divided by 60 as for a ratio of 1.
        var price = P(107, 99) / P(100, 99) * 20 * 52 / 100 + 500;
        Assert.Equal(4 * price / 60 * 1000, PlayerDataModule.OnGetCalculateOfflineSecondCoin());
        Assert.NotEqual(perSecond, 4 * price / 60);
    }
}
