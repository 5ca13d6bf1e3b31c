/*
 * Tests how modules, pages and messages are driven, at two levels. ModuleManagerTests calls the
 * module manager directly, without a host, while FrameTests steps a headless host whose
 * GameManager component runs whole frames. ProbeModule and ProbePage write their calls into
 * journals, and the tests read order, frame time and missing ticks from those entries. In
 * FrameTests messages are only queued when sent, so a test must step the host before it can see
 * their effect.
 */
using System.Numerics;
using Game.MessageCenter;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Tests.Engine;
using Vantra;
using Vantra.Common;

namespace Quenby.Tests.Economy;

/// <summary>A module that writes down its ticks and may post a message while ticking.</summary>
public sealed class ProbeModule : GameModule
{
    /// <summary>
    /// Probes of one test share this list, so it also shows the order of calls between modules.
    /// </summary>
    public readonly List<string> journal;
    /// <summary>
    /// Only a value above 0 posts; -1 turns posting off.
    /// </summary>
    public int postOnTick = -1;

    public ProbeModule(int orderID, List<string> journal)
        : base(orderID)
    {
        this.journal = journal;
    }

    public override void Init() => journal.Add("init" + orderID);

    public override void Release() => journal.Add("release" + orderID);

    public override void Tick(int deltaTimeMS)
    {
        // A probe that can't run leaves no entry, so a missing line in the journal means a tick
        // held back.
        if (!CouldRun())
        {
            return;
        }

        journal.Add("tick" + orderID + ":" + deltaTimeMS);
        if (postOnTick > 0)
        {
            // The probe's own orderID is the payload, so probe 20 shows up as val=20.
            MessageInt.Send(postOnTick, orderID);
        }
    }
}

/// <summary>
/// Writes an entry at every call without checking any state, so its journal counts exactly how
/// often the page was ticked. Its name is also the key for removing it.
/// </summary>
public sealed class ProbePage : TickedPage
{
    public readonly List<string> journal = new();

    public override void Tick(int deltaTimeMS) => journal.Add(name + ":" + deltaTimeMS);
}

/// <summary>
/// The manager is a singleton, so it is destroyed before and after each test; otherwise modules
/// added by one test would tick in the next.
/// </summary>
public class ModuleManagerTests : IDisposable
{
    private readonly List<string> journal = new();

    public ModuleManagerTests() => Singleton<GameModuleManager>.DestroyInstance();

    public void Dispose() => Singleton<GameModuleManager>.DestroyInstance();

    [Fact]
    public void ModulesTickInOrderIdButInitInAddingOrder()
    {
        var m = GameModuleManager.GetInstance();
        // Neither sorted nor reversed, so adding order and orderID order can't be mistaken for
        // each other.
        foreach (var id in new[] { 5, 2, 9 })
        {
            m.AddMoudle(new ProbeModule(id, journal));
        }

        m.Run();
        m.Tick(16);
        Assert.Equal(new[] { "init5", "init2", "init9", "tick2:16", "tick5:16", "tick9:16" }, journal);
        Assert.Equal(new[] { 2, 5, 9 }, m.gameModules.Select(x => x.orderID));
    }

    [Fact]
    public void StoppedTickerTicksNothingAndLateModulesWaitForRun()
    {
        var m = GameModuleManager.GetInstance();
        var a = new ProbeModule(1, journal);
        m.AddMoudle(a);
        m.Run();
        m.Stop();
        // The module is set running by itself, so only the stopped ticker can be what holds back
        // the tick.
        a.Run();
        m.Tick(16);
        Assert.DoesNotContain(journal, j => j.StartsWith("tick", StringComparison.Ordinal));

        m.Run();
        // Added after Run, so it stays idle until Run is called again.
        var late = new ProbeModule(2, journal);
        m.AddMoudle(late);
        m.Tick(16);
        // The late module has the higher orderID and would tick after module 1, so tick1 as the
        // last entry proves it did not tick.
        Assert.Equal("tick1:16", journal.Last());
        Assert.False(late.isRunning);

        // Pause toggles the ticker and every module; twice restores.
        m.Pause();
        Assert.True(a.isPause && m.tickObj.isPause);
        m.Pause();
        Assert.False(a.isPause || m.tickObj.isPause);
    }

    [Fact]
    public void FailingModuleCostsOnlyItsOwnTick()
    {
        var m = GameModuleManager.GetInstance();
        // Order 1 puts the failing module ahead of the probe, so an exception that escaped would
        // cost the probe its tick.
        m.AddMoudle(new ThrowingModule(1));
        m.AddMoudle(new ProbeModule(2, journal));
        m.Run();
        using var logs = new LogCapture();
        m.Tick(16);
        // A second tick shows that the failing module is still called and fails again, rather than
        // being dropped after its first error.
        m.Tick(16);
        Assert.Equal(2, logs.At(LogLevel.Exception).Count());
        Assert.Equal(new[] { "tick2:16", "tick2:16" }, journal.Where(j => j.StartsWith("tick", StringComparison.Ordinal)));
    }

    private sealed class ThrowingModule(int orderID) : GameModule(orderID)
    {
        public override void Init()
        {
        }

        public override void Release()
        {
        }

        public override void Tick(int deltaTimeMS) => throw new InvalidOperationException("module fails");
    }

    [Fact]
    public void ReleaseStopsAndReleasesEveryModule()
    {
        var m = GameModuleManager.GetInstance();
        m.AddMoudle(new ProbeModule(3, journal));
        m.AddMoudle(new ProbeModule(1, journal));
        m.Run();
        m.Realse();
        // Release follows orderID (1, 3), while Init followed adding order (3, 1).
        Assert.Equal(new[] { "init3", "init1", "release1", "release3" }, journal);
        Assert.Empty(m.gameModules);
        Assert.False(m.tickObj.isRunning);
    }
}

// The game manager on a headless host: one pass per frame, bus first, then modules, then pages.
public class FrameTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly GameManager gm;
    private readonly List<string> journal = new();
    private readonly List<string> seen = new();
    private readonly Action<Vantra.MessageCenter.Message> record;

    public FrameTests()
    {
        host = new HeadlessHost();
        EconomyFixture.Reset();
        // The frame number is appended so that a test can tell in which frame a message arrived.
        record = m => seen.Add(EconomyFixture.Describe(m) + "@" + Time.frameCount);
        // Adding the component already makes the modules, without a step, so Reset has to come
        // before it.
        gm = new GameObject("GameManager").AddComponent<GameManager>();
    }

    public void Dispose()
    {
        EconomyFixture.Reset();
        host.Dispose();
    }

    /// <summary>
    /// Call it before the zoo load is delivered, so that Run reaches the probe too. The tests use
    /// order 20, above the ten modules' 0 to 9, so the probe's tick is the last module entry.
    /// </summary>
    private ProbeModule Probe(int orderID)
    {
        var p = new ProbeModule(orderID, journal);
        GameModuleManager.GetInstance().AddMoudle(p);
        return p;
    }

    /// <summary>
    /// Only queues the message. The next step delivers it before the modules' turn, so they run and
    /// tick within that same frame.
    /// </summary>
    private static void LoadZoo() => MessageManager.GetInstance().Send((int)GameMessageDefine.LoadZooSceneFinished, true);

    [Fact]
    public void CreationBuildsTheTenModulesAndWaitsForTheZoo()
    {
        var modules = GameModuleManager.GetInstance().gameModules;
        Assert.Equal(
            new[] { "PlayerDataModule", "AnimalModule", "ParkingCenter", "SpawnModule", "EntryGateModule", "LittleZooModule",
                "BuffModule", "ItemModule", "MoveMovableEntityMoudle", "MiscModule" },
            modules.Select(m => m.GetType().Name));
        Assert.Equal(Enumerable.Range(0, 10), modules.Select(m => m.orderID));
        // There are two tickers: the one for modules waits for the zoo, while the manager's own
        // runs from creation and drains the bus.
        Assert.False(GameModuleManager.GetInstance().tickObj.isRunning);
        Assert.True(gm.tickObj.isRunning);
        Assert.Same(gm, GameManager.GetInstance());
        var sounds = new List<string>();
        Quenby.UI.PageMgr.playSound = sounds.Add;
        Quenby.UI.PageMgr.PlayButtonSound();
        Assert.Equal(new[] { "music/button" }, sounds);

        Assert.False(LoadingMgrState.isRunning);
        // Loading starts with the first frame, not with creation.
        host.Step();
        Assert.True(LoadingMgrState.isRunning);
    }

    [Fact]
    public void ModulesTickOnlyAfterTheZooHasLoaded()
    {
        var moved = new List<int>();
        EconomyHooks.tickEntities = moved.Add;
        Probe(20);
        host.Step(16);
        Assert.DoesNotContain(journal, j => j.StartsWith("tick", StringComparison.Ordinal));
        Assert.Empty(moved);

        LoadZoo();
        host.Step(16);
        Assert.Equal("tick20:16", journal.Last());
        Assert.Equal(new[] { 16 }, moved);

        // A second load (back from the mini game) runs them again with their state kept.
        GameModuleManager.GetInstance().Stop();
        // The same message as the first load; the probe is not added again, yet it ticks.
        LoadZoo();
        host.Step(20);

        // The frame time is a float: 0.02f is 0.0199999996 s, truncated to 19 whole milliseconds.
        Assert.Equal("tick20:19", journal.Last());
    }

    [Fact]
    public void PausedGameStillDrainsTheBus()
    {
        MessageManager.GetInstance().Regist((int)GameMessageDefine.BroadcastCoinOfPlayerData, record);
        Probe(20);
        var page = new ProbePage { name = "UIPageA" };
        UIMessage_AddToTick.Send(page);
        LoadZoo();
        host.Step(16);
        // The first frame has ticked both probes; clearing leaves only what happens during the
        // pause.
        journal.Clear();
        page.journal.Clear();

        gm.Pause(true);
        // The request and the broadcast it leads to both arrive in the one paused frame, so
        // message handlers keep working while ticks are held. The expected 1007 is 1000 coins at
        // the start plus 7.
        SetValueOfPlayerData.Send((int)GameMessageDefine.SetCoinOfPlayerData, 0, new BigInteger(7), 0);
        host.Step(16);
        Assert.Equal(new[] { "10021 cur=0 d=0 bigCur=1007 bigD=7@" + Time.frameCount }, seen);
        Assert.Empty(journal);
        Assert.Empty(page.journal);

        gm.Pause(false);
        host.Step(16);
        Assert.Equal(new[] { "tick20:16" }, journal);
        Assert.Equal(new[] { "UIPageA:16" }, page.journal);
    }

    [Fact]
    public void MessagePostedInATickWaitsForTheNextDrain()
    {
        const int probeMessage = 20001;
        MessageManager.GetInstance().Regist(probeMessage, record);
        var p = Probe(20);
        p.postOnTick = probeMessage;
        LoadZoo();
        host.Step(16);
        var postedIn = Time.frameCount;
        // The modules tick after the drain, so what they post in this frame is still queued.
        Assert.Empty(seen);

        // Posting stops here, so exactly one message can arrive in the next frame.
        p.postOnTick = -1;
        host.Step(16);
        Assert.Equal(new[] { "20001 val=20@" + (postedIn + 1) }, seen);
    }

    [Fact]
    public void ZeroMillisecondFrameStillDrains()
    {
        MessageManager.GetInstance().Regist((int)GameMessageDefine.BroadcastStarOfPlayerData, record);
        Probe(20);
        LoadZoo();
        host.Step(16);
        SetValueOfPlayerData.Send((int)GameMessageDefine.SetStarOfPlayerData, 1, BigInteger.Zero, 0);
        // A frame of 0 ms must not be skipped: the bus drains and the modules tick with 0.
        host.Step(0);
        Assert.Single(seen);
        Assert.Equal("tick20:0", journal.Last());
    }

    [Fact]
    public void PagesAskToBeTickedAndADoubleAskIsLogged()
    {
        var a = new ProbePage { name = "UIPageA" };
        var b = new ProbePage { name = "UIPageB" };
        using var logs = new LogCapture();
        UIMessage_AddToTick.Send(a);
        UIMessage_AddToTick.Send(b);
        // The second request for the same page must leave one registration, so the page gets one
        // tick per frame and not two.
        UIMessage_AddToTick.Send(a);
        host.Step(16);

        // Pages tick before the zoo has loaded (the loading page drives the loader this way).
        Assert.Equal(new[] { "UIPageA:16" }, a.journal);
        Assert.Equal(new[] { "UIPageB:16" }, b.journal);
        Assert.Contains(logs.At(LogLevel.Error), l => l.Contains("UIPageA", StringComparison.Ordinal));
        // The double request is reported as an error but throws nothing.
        Assert.Empty(logs.At(LogLevel.Exception));

        MessageString.Send((int)GameMessageDefine.UIMessage_RemoveFromTick, "UIPageA");
        // An unknown name must not disturb the others: UIPageB goes on to its second tick.
        MessageString.Send((int)GameMessageDefine.UIMessage_RemoveFromTick, "NoSuchPage");
        host.Step(16);
        Assert.Single(a.journal);
        Assert.Equal(2, b.journal.Count);
    }

    [Fact]
    public void SteadyFramesDoNotAllocate()
    {
        var page = new ProbePage { name = "UIPageA" };
        gm.AddPageToTick(page);
        LoadZoo();
        // Gives the buff fold something to work on in the measured frames; the buff lasts far
        // longer than the 110 frames of 16 ms.
        BroadcastNum.Send((int)GameMessageDefine.AddBuff, 14, 0f, BigInteger.Zero);
        // Warm-up: the queued messages are delivered and first-use allocations happen before
        // measuring.
        host.RunFrames(10, 16);
        // Room for the 110 entries to come, so growth of the journal's list doesn't count as an
        // allocation of the frame.
        page.journal.Capacity = 1000;

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100, 16);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The page's own journal writes strings; everything else (bus, modules, buff fold) must not allocate.
        page.journal.Clear();
        var pageBytes = GC.GetAllocatedBytesForCurrentThread();
        // Repeats the page's 100 ticks alone, to learn how many of the measured bytes were its own
        // strings.
        for (var i = 0; i < 100; i++)
        {
            page.Tick(16);
        }

        pageBytes = GC.GetAllocatedBytesForCurrentThread() - pageBytes;
        // The slack is 1024 bytes for all 100 frames, about 10 per frame. One object of 24 bytes
        // in each frame would make 2400 and fail.
        Assert.True(bytes <= pageBytes + 1024, $"{bytes} bytes in 100 frames, {pageBytes} of them the page's");
    }

    [Fact]
    public void UnhandledIdsAreDroppedSilently()
    {
        using var logs = new LogCapture();
        MessageInt.Send((int)GameMessageDefine.BroadcastVisitorNum, 3);
        MessageManager.GetInstance().Send(30123, true);
        host.Step(16);
        Assert.Empty(logs.Lines);
        // The messages must also leave the queue, or unhandled ids would pile up frame after
        // frame.
        Assert.Equal(0, MessageManager.GetInstance().gameMessageCenter.QueuedCount);
    }

    [Fact]
    public void ReleaseTakesEverythingDown()
    {
        var page = new ProbePage { name = "UIPageA" };
        gm.AddPageToTick(page);
        LoadZoo();
        host.Step(16);
        // Must undo everything the load and the page request set up: the modules, the ticked pages
        // and the running ticker.
        gm.Release();
        Assert.Empty(GameModuleManager.GetInstance().gameModules);
        Assert.Empty(gm.tickObj.tickedPages);
        Assert.False(gm.tickObj.isRunning);

        // Its handlers are gone: a later zoo load runs nothing.
        LoadZoo();
        host.Step(16);
        Assert.False(GameModuleManager.GetInstance().tickObj.isRunning);
    }
}
