/*
 * Drives the settings, notice, quit and exception pages through the page manager inside a
 * simulated game. The settings and quit tests tap nodes in a ZooPageWorld, the notice test calls
 * the click handlers directly in a LaunchWorld, and the exception test logs exceptions and reads
 * what the page shows. Pages are fetched with GetPage only after something has shown them.
 */
using Quenby.Data;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.Tests.Engine;
using Quenby.UI;

namespace Quenby.Tests.UI;

public sealed class SettingsTests
{
    [Fact]
    public void TheSwitchesActAtOnceOnTheSoundManagerAndAreSaved()
    {
        using var w = new ZooPageWorld();
        w.Tap(w.Main, "SetMainShow/LowerButtonGroup/Setting/Setting");
        UISetting page = PageMgr.GetPage<UISetting>()!;
        SoundManager sound = SoundManager.GetInstance()!;
        Assert.Equal("V" + UISetting.AppVersion, ZooPageWorld.TextOf(page, "info_group/version"));
        // Both switches must start on, because the taps below only flip them and the later checks
        // count on that starting side.
        Assert.True(page.toggleBGM!.isOn && page.toggleSound!.isOn);

        w.Tap(page, "info_group/Toggle1");
        Assert.False(w.Zoo.isBGM);
        Assert.False(sound.CouldPlayBGM);
        Assert.False(sound.BGMusicSource!.isPlaying);

        w.Tap(page, "info_group/Toggle1");
        w.Step(5);
        Assert.True(w.Zoo.isBGM && sound.CouldPlayBGM);
        Assert.True(sound.BGMusicSource!.isPlaying, "the zoo music did not start again");

        w.Tap(page, "info_group/Toggle2");
        Assert.False(w.Zoo.isSound);
        Assert.False(sound.CouldPlaySound);

        // The capture starts just before the close, so the error line found below was logged by
        // that tap.
        using var log = new LogCapture();
        w.Tap(page, "Button_close");
        Assert.False(page.isActive());
        Assert.Contains("FFFFFFFF", log.Lines.Where(l => l.level == LogLevel.Error).Select(l => l.message));

        // Saving is checked by quitting and restarting, then reading the record afresh. Music was
        // left on and sound off, so a record that fell back to equal values for both would fail.
        w.Host.Quit();
        w.Step();
        w.World.Restart();
        Assert.True(w.World.Record.playerZoo!.isBGM);
        Assert.False(w.World.Record.playerZoo!.isSound);
    }
}

public sealed class NoticeTests
{
    [Fact]
    public void ClosingTheNoticeRunsTheLoadersCallbackOnceAndTheYesAndNoHandlersNever()
    {
        using var world = new Quenby.Tests.Launch.LaunchWorld();
        var page = new UIFCM();
        int calls = 0;
        PageMgr.ShowPage<UIFCM>(new UIFCMInfo { cb = () => calls++ });
        UIFCM notice = PageMgr.GetPage<UIFCM>()!;
        // The three showings share one counter, so 0 after Yes and No and 1 after two closes also
        // prove that the callbacks of the earlier showings were not run late.
        notice.OnClickYes("YesButton");
        Assert.Equal(0, calls);
        PageMgr.ShowPage<UIFCM>(new UIFCMInfo { cb = () => calls++ });
        notice.OnClickNo("NoButton");
        Assert.Equal(0, calls);

        PageMgr.ShowPage<UIFCM>(new UIFCMInfo { cb = () => calls++ });
        notice.OnClickClose(UIFCM.CloseButtonPath);
        notice.OnClickClose(UIFCM.CloseButtonPath);
        Assert.Equal(1, calls);
        Assert.False(notice.isActive());
    }
}

public sealed class QuitAndExceptionTests
{
    [Fact]
    public void NoAndCloseGoBackAndYesQuits()
    {
        using var w = new ZooPageWorld();
        foreach (string button in new[] { "UiBgMask/TipsGroup/ButtonGroup/NoButton", "UiBgMask/TipsGroup/AdvertTipsBg/CloseButton" })
        {
            UIQuitGamePage page = PageMgr.ShowPage<UIQuitGamePage>();
            w.Tap(page, button);
            // Fifteen frames leave time for the page to close after the tap.
            w.Step(15);
            Assert.False(page.isActive());
            Assert.False(Application.isQuitRequested);
        }

        UIQuitGamePage quit = PageMgr.ShowPage<UIQuitGamePage>();
        w.Tap(quit, "UiBgMask/TipsGroup/ButtonGroup/YesButton");
        // Either flag will do, because the tap runs frames of its own and the quit may already
        // have gone through.
        Assert.True(Application.hasQuit || Application.isQuitRequested);
    }

    [Fact]
    public void TheExceptionPageShowsTheExceptionItWasOpenedForEveryTime()
    {
        using var w = new ZooPageWorld();
        LoadingMgr.Inst!.isShowException = true;
        Log.Exception(new InvalidOperationException("first fault"));
        w.Step();
        UIShowException page = PageMgr.GetPage<UIShowException>()!;
        Assert.StartsWith("InvalidOperationException: first fault\n\n", ZooPageWorld.TextOf(page, "ExceptionInfo"));

        Log.Exception(new InvalidOperationException("second fault"));
        w.Step();
        Assert.StartsWith("InvalidOperationException: second fault\n\n", ZooPageWorld.TextOf(page, "ExceptionInfo"));

        // The second fault arrived with the page open; closing it first makes the third one prove
        // that a fault also reopens it.
        PageMgr.ClosePage(page);
        Log.Exception(new InvalidOperationException("third fault"));
        w.Step();
        Assert.True(page.isActive());
        Assert.StartsWith("InvalidOperationException: third fault\n\n", ZooPageWorld.TextOf(page, "ExceptionInfo"));
        Assert.False(Application.isQuitRequested);
    }
}
