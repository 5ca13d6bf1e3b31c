/*
 * Takes the launched zoo into the mini game and back twice in one process and checks that nothing
 * is lost, doubled or left behind. Each trip takes a text snapshot of the zoo's records, wins two
 * levels, returns through the loading scene and compares the snapshot. Roots then counts the
 * persistent components, and at the end the zoo runs on to show that it still earns. The log is
 * shared by both trips, so replies are counted as differences.
 */
using System.Text.Json;
using LittleGame;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.Tests.Engine;
using Quenby.Tests.Launch;
using Quenby.UI;

namespace Quenby.Tests.MiniGame;

public class RoundTripTests
{
    /// <summary>
    /// System.Text.Json leaves out public fields by default, and a change in one would then go
    /// unnoticed by the comparison.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    /// <summary>What of the zoo must come back unchanged: coin, stars, the gates', car park's and enclosures' records.</summary>
    private static string Zoo(PlayerZoo zoo) =>
        zoo.coin + "|" + zoo.star + "|" + JsonSerializer.Serialize(zoo.entryGateList, Fields) + "|"
        + JsonSerializer.Serialize(zoo.parkingCenterData, Fields) + "|" + JsonSerializer.Serialize(zoo.littleZooModuleDatas, Fields);

    /// <summary>How many live components of each persistent kind there are, in every loaded scene.</summary>
    private static (int loading, int game, int sound, int ui, int store) Roots()
    {
        int Count<T>() where T : class
        {
            var found = new List<T>();
            foreach (Scene s in SceneManager.loadedScenes)
            {
                foreach (GameObject root in s.GetRootGameObjects())
                {
                    // Passes over roots already destroyed but still listed by their scene, so that
                    // a dying duplicate is not counted. Inactive components do count.
                    if (root.IsAlive)
                    {
                        root.GetComponentsInChildren(true, found);
                    }
                }
            }

            return found.Count;
        }

        return (Count<LoadingMgr>(), Count<GameManager>(), Count<SoundManager>(), Count<UIRoot>(), Count<ResourceData>());
    }

    [Fact]
    public void TheZooGoesToTheMiniGameAndComesBackTheSameTwice()
    {
        using var world = new LaunchWorld(seed: 5);
        using var log = new LogCapture();
        HeadlessHost host = world.Host;
        Assert.True(host.RunUntil(() => PageMgr.GetPage<UIMainPage>()?.isActive() == true, 60 * 30), "the main page never came");
        var player = new MiniGamePlayer(host);
        int loadingLoads = 0;
        // Subscribed after the main page first appears, so the launch itself is not counted. The
        // total is therefore trip - 1 before the return button is pressed and trip afterwards.
        SceneManager.sceneLoaded += s =>
        {
            if (s.name == GameBoot.StartScene)
            {
                loadingLoads++;
            }
        };

        // The second trip starts from whatever the first one left, so leftover pages, objects or a
        // stopped tick would show up there.
        for (int trip = 1; trip <= 2; trip++)
        {
            string before = Zoo(world.Record.playerZoo!);
            player.Press(PageMgr.GetPage<UIMainPage>()!, UIMainPage.LittleGameButtonPath);
            player.WaitForLevelChoice();
            Assert.Equal(LittleGameDefine.PlaySceneName, SceneManager.GetActiveScene().name);
            Assert.False(PageMgr.GetPage<UIMainPage>()!.isActive());
            // The zoo must stand still while the mini game runs; otherwise its coin would move and
            // the snapshot could not match on return.
            Assert.False(GameModuleManager.GetInstance().tickObj.isRunning);

            // Two won levels; each asks the zoo for its animals, whose answer is only logged.
            for (int level = 1; level <= 2; level++)
            {
                int replies = log.Lines.Count(l => l.message == "10019消息ID");
                player.StartLevel(level);
                player.Play(careful: true);
                SuccessPage victory = PageMgr.GetPage<SuccessPage>()!;
                Assert.True(victory.isActive(), $"trip {trip}, level {level}: no victory");
                // One more frame lets the request sent at victory be answered and its reply logged
                // before the count is compared.
                host.Step();
                Assert.Equal(replies + 1, log.Lines.Count(l => l.message == "10019消息ID"));
                player.Press(victory, SuccessPage.ReceivePath);
            }

            Assert.Equal(trip - 1, loadingLoads);
            player.Press(player.Start, StartPage.ReturnButtonPath);
            Assert.True(host.RunUntil(() => PageMgr.GetPage<UIMainPage>()?.isActive() == true, 60 * 30), $"trip {trip}: the zoo never came back");
            Assert.Equal(trip, loadingLoads);
            Assert.Equal(global::Config.globalConfig.getInstace().ZooSceneName, SceneManager.GetActiveScene().name);
            Assert.True(GameModuleManager.GetInstance().tickObj.isRunning);
            // No level is lost in this test, so the failure page may never have been made and is
            // the only one allowed to be null.
            Assert.False(PageMgr.GetPage<StartPage>()!.isActive() || PageMgr.GetPage<GamePage>()!.isActive()
                || PageMgr.GetPage<SuccessPage>()!.isActive() || PageMgr.GetPage<FailedPage>()?.isActive() == true);
            // Compared as soon as the main page shows, because the zoo is ticking again and will
            // start to earn.
            Assert.Equal(before, Zoo(world.Record.playerZoo!));
            // Going through the loading scene again must not create a second copy of any
            // persistent component.
            Assert.Equal((1, 1, 1, 1, 1), Roots());
            Assert.Null(LittleController.Instance);
        }

        // The zoo runs on: visitors come again and pay.
        System.Numerics.BigInteger coin = System.Numerics.BigInteger.Parse(world.Record.playerZoo!.coin, System.Globalization.CultureInfo.InvariantCulture);
        // 5400 frames of 16 ms are about 86 seconds of game time for visitors to arrive and pay.
        host.RunFrames(60 * 90, 16);
        Assert.True(System.Numerics.BigInteger.Parse(world.Record.playerZoo!.coin, System.Globalization.CultureInfo.InvariantCulture) > coin);
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Exception);
    }
}
