/*
 * Sets up a fresh game for each economy test and puts the shared statics back afterwards. The
 * constructor resets the singletons and hooks, installs the test clock, builds the global data and
 * then, if asked, the modules. A test queues messages, calls Drain to deliver them and ticks
 * Modules itself, since Drain moves no time. Watched deliveries are kept both as objects and as
 * text. Hand supplies arithmetic for working out expected values independently.
 */
using System.Numerics;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Vantra;
using Vantra.Common;
using Vantra.MessageCenter;

namespace Quenby.Tests.Economy;

/// <summary>A new game on a headless host with the ten modules made and a clock set by hand.
/// Messages are delivered by <see cref="Drain"/>; <see cref="Seen"/> lists what was delivered.</summary>
public sealed class EconomyFixture : IDisposable
{
    public static readonly long Start = new DateTime(2026, 6, 1, 12, 0, 0).Ticks;

    public readonly HeadlessHost host;
    /// <summary>
    /// The clock reads this field at every call, so a test moves time just by assigning it.
    /// </summary>
    public long now = Start;
    public readonly List<Message> seenMessages = new();
    public readonly List<string> seen = new();
    private readonly Action<Message> record;

    public EconomyFixture(bool makeModules = true)
    {
        host = new HeadlessHost();
        // The state lives in statics that outlast a test, so it is cleared on the way in as well
        // as in Dispose.
        Reset();
        // Installed before the data and modules are built, so a time read during their setup
        // already comes from now.
        WallClock.nowTicks = () => now;
        record = m =>
        {
            seenMessages.Add(m);
            seen.Add(Describe(m));
        };
        EconomyData.BuildGlobalData();
        if (makeModules)
        {
            GameManager.InitModule();
        }
    }

    public PlayerZoo Zoo => EconomyData.Zoo;

    public GameModuleManager Modules => GameModuleManager.GetInstance();

    /// <summary>
    /// The ! only quiets the compiler: with makeModules false there may be no such module, and the
    /// failure then shows at the caller.
    /// </summary>
    public T Module<T>() where T : GameModule => Modules.GetModule<T>()!;

    /// <summary>Records every delivery of these ids (registered after the modules, so it sees each message last).</summary>
    public void Watch(params GameMessageDefine[] ids)
    {
        foreach (var id in ids)
        {
            MessageManager.GetInstance().Regist((int)id, record);
        }
    }

    public void Drain() => MessageManager.GetInstance().Tick();

    /// <summary>
    /// The record keeps coins as text, so both directions use the invariant culture; Parse throws
    /// if the text is null or not a number.
    /// </summary>
    public BigInteger Coin
    {
        get => BigInteger.Parse(Zoo.coin, System.Globalization.CultureInfo.InvariantCulture);
        set => Zoo.coin = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Tests compare this text literally, so a format change breaks their expectations. A message
    /// of no listed type becomes its bare id, such as 10094.
    /// </summary>
    public static string Describe(Message m) => m switch
    {
        BroadcastValueOfPlayerData b => $"{m.messageID} cur={b.currVal} d={b.deltaVal} bigCur={b.bigIntCurrVal} bigD={b.bigIntDeltaVal}",
        BroadcastDetailValueOfPlayerData b => $"{m.messageID} id={b.detailVal} cur={b.currVal} d={b.deltaVal}",
        SetValueOfPlayerData s => $"{m.messageID} d={s.deltaVal} bigD={s.bigIntDeltaVal} ch={s.channelID}",
        SetDetailValueOfPlayerData s => $"{m.messageID} id={s.detailVal} d={s.deltaVal} ch={s.channelID}",
        MessageInt i => $"{m.messageID} val={i.val}",
        MessageString s => $"{m.messageID} str={s.str}",
        BroadcastNum n => $"{m.messageID} num={n.currNum}",
        GetAddNewAnimalData a => $"{m.messageID} animal={a.animalID} zoo={a.littleZooID}",
        BroadcastOpenNewLittleZoo o => $"{m.messageID} zoo={o.littleZooID} extend={o.isTriggerExtend} group={o.triggerLoadGroupID} ids={string.Join(",", o.triggerLoadLittleZooIDs!)}",
        _ => m.messageID.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Static, so tests that build their own host can use it without a fixture. Any new static
    /// state that tests can change belongs here too, or it leaks into the next test.
    /// </summary>
    public static void Reset()
    {
        Singleton<MessageManager>.DestroyInstance();
        Singleton<GameModuleManager>.DestroyInstance();
        Singleton<GlobalDataManager>.DestroyInstance();
        GameManager.DestroyInstance();
        // FrameTests expects ids 0 to 9 for the ten modules of each new manager.
        GameManager.moduleOrderID = 0;
        PlayerDataModule.ResetOfflinePass();
        LoadingMgrState.isRunning = false;
        Quenby.UI.PageMgr.Reset();
        Quenby.UI.PageMgr.playSound = null;
        EconomyHooks.playSound = null;
        EconomyHooks.moneyEffect = null;
        EconomyHooks.tickEntities = null;
        EconomyHooks.stageAnimalReward = null;
        EconomyHooks.stageAnimalRewarded = null;
        LoadingMgrSettings.Reset();
    }

    /// <summary>
    /// The clock delegate captures this fixture, so the system clock has to be put back.
    /// </summary>
    public void Dispose()
    {
        Reset();
        WallClock.UseSystemClock();
        host.Dispose();
    }
}

/// <summary>Single-precision steps worked through doubles: each step is done in double and rounded once to float,
/// which gives the same float as the single-precision operation. Big integers are raised fresh each time.</summary>
public static class Hand
{
    public static float F(double x) => (float)x;

    /// <summary>
    /// Double's 53 bits are at least 2 * 24 + 2, enough that the second rounding can't change a
    /// float sum or quotient.
    /// </summary>
    public static float Add(float a, float b) => (float)((double)a + b);

    /// <summary>
    /// Two 24-bit significands give at most 48 bits, so the double product is exact before
    /// rounding.
    /// </summary>
    public static float Mul(float a, float b) => (float)((double)a * b);

    public static float Div(float a, float b) => (float)((double)a / b);

    /// <summary>
    /// Needs x above 0: a negative x gives NaN, and so does 0 to the power 0.
    /// </summary>
    public static float Pow(float x, float y) => (float)Math.Exp(y * Math.Log(x));

    public static readonly float AlmostOne = (float)0.999999;

    /// <summary>
    /// BigInteger.Pow throws on a negative exponent; the guard lets level 0, with exponent -1,
    /// count as 1.
    /// </summary>
    public static BigInteger P(int b, int n) => n <= 0 ? BigInteger.One : BigInteger.Pow(b, n);
}
