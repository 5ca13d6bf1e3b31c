/*
 * Plays the whole game from its start scene on a headless host and checks the launch from end to
 * end, including a second launch on the same save. The tests build a LaunchWorld, whose
 * constructor resets the process-wide singletons and loads the start scene, then run frames until
 * UIMainPage is active. Because the game's state lives in those singletons, it has to be looked up
 * again after Restart. Disposing the world clears them for the next test.
 */
using System.Globalization;
using System.Numerics;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Launch;
using Quenby.UI;

namespace Quenby.Tests.Launch;

public class LaunchRoadTests
{
    [Fact]
    public void ANewGameGoesFromTheStartSceneToARunningZooThatEarns()
    {
        using var world = new LaunchWorld(seed: 7);
        // Capturing starts after the constructor has loaded the start scene, so the last check
        // covers the frames run from here on.
        using var log = new Quenby.Tests.Engine.LogCapture();
        HeadlessHost host = world.Host;

        // The notice closes by itself; the loader then loads the zoo, builds its parts and places the first animal.
        Assert.True(host.RunUntil(() => PageMgr.GetPage<UIMainPage>()?.isActive() == true, 60 * 30), "the main page never came");
        Assert.False(PageMgr.GetPage<UILoading>()!.isActive());
        Assert.Equal(1f, PageMgr.GetPage<UILoading>()!.sliderValue);
        Assert.Equal(global::Config.globalConfig.getInstace().ZooSceneName, SceneManager.GetActiveScene().name);
        Assert.True(GameModuleManager.GetInstance().tickObj.isRunning);
        Assert.Contains("start_loading", Quenby.Ads.GameEventManager.GetInstance().sent);
        Assert.Contains("first_start_loading", Quenby.Ads.GameEventManager.GetInstance().sent);
        Assert.NotNull(GameObject.Find("Group_5008") ?? GameObject.Find("LittleZoo"));

        // Two game minutes: cars arrive, visitors pay at the gate.
        BigInteger start = BigInteger.Parse(world.Record.playerZoo!.coin, CultureInfo.InvariantCulture);
        // 7200 frames of 16 ms make 115.2 s of game time.
        host.RunFrames(60 * 120, 16);
        BigInteger now = BigInteger.Parse(world.Record.playerZoo!.coin, CultureInfo.InvariantCulture);
        Assert.True(now > start, $"coin {now} did not grow from {start}");
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Exception);
    }
}

public class LaunchRoadFaultTests
{
    /// <summary>
    /// Allows up to 1800 frames. A page that is not created yet yields null, which does not equal
    /// true, so the wait goes on until it exists and is active.
    /// </summary>
    private static void RunToMainPage(LaunchWorld world) =>
        Assert.True(world.Host.RunUntil(() => PageMgr.GetPage<UIMainPage>()?.isActive() == true, 60 * 30), "the main page never came");

    [Fact]
    public void AReturningPlayerWhoseCoinReads1000IsNoFirstStart()
    {
        using var world = new LaunchWorld();
        RunToMainPage(world);
        Assert.Contains("first_start_loading", Quenby.Ads.GameEventManager.GetInstance().sent);
        world.Record.playerZoo!.coin = "1000";
        world.Host.Quit();

        world.Restart();
        Assert.Equal("1000", world.Record.playerZoo!.coin);
        RunToMainPage(world);
        // Restart destroyed the old GameEventManager, so the list must be fetched again and holds
        // the second launch's events alone.
        List<string> sent = Quenby.Ads.GameEventManager.GetInstance().sent;
        Assert.Contains("start_loading", sent);
        Assert.DoesNotContain("first_start_loading", sent);
    }

    [Fact]
    public void TheLoaderCanRunAgainInTheSameProcess()
    {
        using var world = new LaunchWorld();
        RunToMainPage(world);
        ZooGameLoader loader = ZooGameLoader.GetInstance();
        loader.Load(null, null, null);
        // Ticked by hand, without a host frame: one tick is enough to bring the notice back.
        loader.Tick(16);
        Assert.True(PageMgr.GetPage<UIFCM>()!.isActive(), "a second load starts again from the notice");
        Assert.False(((StateServerForGame)loader.fsmLoad.GetCurrentState()!).isToStateLoadOrg);
    }

    [Fact]
    public void TheZooCameraForgetsItsHandlersWhenDestroyed()
    {
        using var world = new LaunchWorld();
        using var log = new Quenby.Tests.Engine.LogCapture();
        RunToMainPage(world);
        GameObject camera = GameObject.Find("Camera")!;
        Assert.NotNull(camera.GetComponent<ZooCamera>());
        GameObject.Destroy(camera);
        // The frame lets the destruction take effect before the message is sent; a handler left
        // registered would then run for a dead camera.
        world.Host.Step();
        Vantra.MessageManager.GetInstance().Send((int)Game.MessageCenter.GameMessageDefine.LoadZooSceneFinished, true);
        world.Host.RunFrames(3);
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Exception);
    }
}

public class PointerOverPageTests
{
    [Fact]
    public void ThePointerOverTheMainPagesBarCountsAsOverAPage()
    {
        using var world = new LaunchWorld();
        world.Host.SetScreenSize(540, 960);
        Assert.True(world.Host.RunUntil(() => PageMgr.GetPage<UIMainPage>()?.isActive() == true, 60 * 30));
        UIMainPage main = PageMgr.GetPage<UIMainPage>()!;
        Vector2 coin = Quenby.Tests.UI.UiInput.CentreOf(main.transform!.Find("MoneyGroup/Money_2")!);
        Assert.True(EventSystem.IsPointerOverUI(coin));
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(270f, 480f)));
        // Delegates are equal when method and target match, so this shows that the economy code
        // asks this very hit test.
        Assert.Equal((Func<Vector2, bool>)EventSystem.IsPointerOverUI, Quenby.Economy.MiscModule.isPointerOverPage);
    }
}
