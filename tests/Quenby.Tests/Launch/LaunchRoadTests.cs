using System.Globalization;
using System.Numerics;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.UI;

namespace Quenby.Tests.Launch;

public class LaunchRoadTests
{
    [Fact]
    public void ANewGameGoesFromTheStartSceneToARunningZooThatEarns()
    {
        using var world = new LaunchWorld(seed: 7);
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
        host.RunFrames(60 * 120, 16);
        BigInteger now = BigInteger.Parse(world.Record.playerZoo!.coin, CultureInfo.InvariantCulture);
        Assert.True(now > start, $"coin {now} did not grow from {start}");
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Exception);
    }
}
