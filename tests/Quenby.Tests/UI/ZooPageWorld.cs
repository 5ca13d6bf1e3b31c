using System.Globalization;
using System.Numerics;
using Quenby.Ads;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Tests.Launch;
using Quenby.UI;
using Quenby.Engine.UI;

namespace Quenby.Tests.UI;

/// <summary>The whole game on the headless host, started from the start scene with the tutorial already done, run to
/// the main page over the zoo. Rewarded videos come from the simulated service, answered at once and played as
/// <paramref name="show"/> says. Taps go through the pointer, as a player's would.</summary>
public sealed class ZooPageWorld : IDisposable
{
    public readonly LaunchWorld World;
    public readonly SimulatedAdSdk Sdk;

    public ZooPageWorld(SimShow show = SimShow.WatchToEnd, bool tutorialDone = true, int seed = 3)
    {
        Sdk = new SimulatedAdSdk { loadMilliseconds = 0, show = show };
        VideoADManager.sdkFactory = () => Sdk;
        World = new LaunchWorld(seed);
        if (tutorialDone)
        {
            Zoo.isGuide = false;
        }

        Assert.True(Host.RunUntil(() => PageMgr.GetPage<UIMainPage>()?.isActive() == true, 60 * 30), "the main page never came");
        Step(2);
        Vantra.MessageManager.GetInstance().Regist((int)Game.MessageCenter.GameMessageDefine.SetCoinOfPlayerData,
            m => Payments.Add(((Game.MessageCenter.SetValueOfPlayerData)m).bigIntDeltaVal));
    }

    /// <summary>Every coin sum asked of the player economy since the main page came.</summary>
    public readonly List<BigInteger> Payments = new();

    /// <summary>The coin-fly effect has been shown.</summary>
    public bool CoinFlyShown => PageMgr.GetPage<UIMoneyEffect>() != null;

    public HeadlessHost Host => World.Host;

    public PlayerZoo Zoo => World.Record.playerZoo!;

    public UIMainPage Main => PageMgr.GetPage<UIMainPage>()!;

    public BigInteger Coin => BigInteger.Parse(Zoo.coin, CultureInfo.InvariantCulture);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
        }
    }

    /// <summary>Runs frames until the simulated service has answered everything and the game has handled it.</summary>
    public void Settle(int frames = 30)
    {
        for (int i = 0; i < frames; i++)
        {
            Assert.True(Sdk.WaitIdle(), "the simulated service did not answer");
            Host.Step();
        }
    }

    public static Transform Node(UIPage page, string path)
    {
        Transform? t = page.gameObject!.transform.Find(path);
        Assert.True(t != null, $"{page.name} has no node {path}");
        return t!;
    }

    /// <summary>The node is drawn: it and all its parents are active.</summary>
    public static bool Shown(UIPage page, string path) => Node(page, path).gameObject.activeInHierarchy;

    public static string TextOf(UIPage page, string path) => Node(page, path).gameObject.GetComponent<Text>()!.text;

    /// <summary>The screen point (pixels from the bottom left) at the centre of the node.</summary>
    public static Vector2 ScreenPoint(UIPage page, string path)
    {
        RectTransform rt = Node(page, path).gameObject.GetComponent<RectTransform>()!;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        return RectTransformUtility.WorldToScreenPoint(null, centre, rt);
    }

    /// <summary>A tap at the centre of the node at <paramref name="path"/>: the pointer goes down and up there, over two
    /// frames, as a player's finger would; whatever is on top there gets it.</summary>
    public void Tap(UIPage page, string path) => TapAt(ScreenPoint(page, path));

    public void TapAt(Vector2 p)
    {
        Host.SetPointer(p);
        Host.SetButton(0, true);
        Host.Step();
        Host.SetButton(0, false);
        Host.Step();
    }

    /// <summary>The texts of the toasts made so far.</summary>
    public IReadOnlyList<string> Toasts()
    {
        var texts = new List<Text>();
        UIRoot.Instance.promptRoot.gameObject.GetComponentsInChildren(false, texts);
        return texts.Select(t => t.text).ToList();
    }

    public float MainShowAlpha() => Node(Main, "SetMainShow").gameObject.GetComponent<CanvasGroup>()!.alpha;

    /// <summary>The player leaves for <paramref name="seconds"/> (the game loses focus and is saved) and comes back.</summary>
    public void Absence(int seconds)
    {
        long t = WallClock.NowTicks;
        WallClock.nowTicks = () => t;
        Host.SimulateFocus(false);
        t += seconds * WallClock.TicksPerSecond;
        Host.SimulateFocus(true);
        Step(3);
    }

    /// <summary>One press of the back key (Escape).</summary>
    public void Back()
    {
        Host.SetKey(KeyCode.Escape, true);
        Step();
        Host.SetKey(KeyCode.Escape, false);
        Step();
    }

    public void Dispose()
    {
        VideoADManager.sdkFactory = null;
        World.Dispose();
        Sdk.Dispose();
    }
}
