/*
 * Checks how the root object of the start scene sets up the application, starts the game on the
 * first frame and saves on pause, focus loss and quit. A LaunchWorld has loaded the scene but run
 * no frame, so a test chooses the moment by stepping the host or not. Saves are read back as text
 * from Prefs, or through Restart on the same folder.
 */
using Quenby.Data;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.Tests.Engine;
using Quenby.UI;

namespace Quenby.Tests.Launch;

public class LoadingMgrTests
{
    /// <summary>
    /// A fixed clock reading, so that the logout time in a save can be compared exactly.
    /// </summary>
    private static readonly long T0 = new DateTime(2026, 6, 1, 8, 0, 0).Ticks;

    [Fact]
    public void TheStartSceneSetsUpTheRootBeforeTheGameManager()
    {
        using var world = new LaunchWorld();
        LoadingMgr root = LoadingMgr.Inst!;
        Assert.True(root.isUsedData);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(SleepTimeout.NeverSleep, Application.sleepTimeout);
        Assert.False(Application.runInBackground);
        Assert.True(root.gameObject.scene!.isPersistent);
        Assert.False(root.isRunning);

        // Scene loading did the setup above; the game itself starts running in this first frame.
        world.Host.Step();
        Assert.True(root.isRunning);
        Assert.NotNull(PageMgr.GetPage<UILoading>());
        Assert.True(PageMgr.GetPage<UIFCM>()!.isActive());
    }

    [Fact]
    public void APauseBeforeTheGameRunsWritesNothingAndAPauseAfterwardsSaves()
    {
        using var world = new LaunchWorld();
        string created = Prefs.GetString(PlayerData.Key);
        Assert.NotEmpty(created); // a new record is saved at once

        // A save would store T0 as logout time and so change the text, which makes the equality
        // below a real check.
        WallClock.nowTicks = () => T0;
        world.Host.SimulatePause(true);
        Assert.Equal(created, Prefs.GetString(PlayerData.Key));
        world.Host.SimulatePause(false);

        world.Host.Step();
        world.Record.playerZoo!.coin = "4242";
        world.Host.SimulatePause(true);
        string saved = Prefs.GetString(PlayerData.Key);
        Assert.Contains("\"4242\"", saved);
        Assert.Equal(T0, world.Record.playerZoo.lastLogoutTime);

        // Losing focus saves too, without a new pause.
        world.Record.playerZoo.coin = "4343";
        world.Host.SimulateFocus(false);
        Assert.Contains("\"4343\"", Prefs.GetString(PlayerData.Key));
    }

    [Fact]
    public void QuitSavesAndTheNextStartLoadsTheSave()
    {
        using var world = new LaunchWorld();
        using (var log = new LogCapture())
        {
            world.Host.Step();
            // 27 digits, far beyond a long, so the round trip shows that the coin is kept as text
            // without loss.
            world.Record.playerZoo!.coin = "987654321987654321987654321";
            world.Record.playerZoo.star = 7;
            world.Host.Quit();
            Assert.Contains(log.At(LogLevel.Error), m => m.EndsWith(" 退出 ", StringComparison.Ordinal));
        }

        world.Restart();
        Assert.False(world.Record.isFirst);
        Assert.Equal("987654321987654321987654321", world.Record.playerZoo!.coin);
        Assert.Equal(7, world.Record.playerZoo.star);
    }

    [Fact]
    public void QuittingDuringTheLoadingPageStillSaves()
    {
        using var world = new LaunchWorld();
        world.Record.playerZoo!.coin = "55";
        // No frame has run, so the game is not running yet. A pause at this point writes nothing,
        // but quitting saves.
        world.Host.Quit();
        Assert.Contains("\"55\"", Prefs.GetString(PlayerData.Key));
    }

    [Fact]
    public void TheNoticeClosesOnAClickAndTheLoaderAsksForTheZooScene()
    {
        using var world = new LaunchWorld();
        world.Host.RunFrames(3);
        UIFCM notice = PageMgr.GetPage<UIFCM>()!;
        Assert.True(notice.isActive());
        // The tap closes the notice early; the loader then moves on, which the slider shows within
        // three frames.
        Quenby.Tests.UI.UiInput.Tap(world.Host, notice.transform!.Find(UIFCM.CloseButtonPath)!);
        Assert.False(notice.isActive());
        world.Host.RunFrames(3);
        Assert.True(PageMgr.GetPage<UILoading>()!.sliderValue > 0f);
    }
}
