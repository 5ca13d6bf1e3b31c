/*
 * Follows the player through the mini game's pages: from the level choice into a level, and from
 * the victory or failure page back to the choice or into the same level again. The tests press
 * real buttons through the player's input and then look at which pages are active and at the state
 * of the controller. A LogCapture runs alongside, and NoMissingNode reads it last, so that it
 * covers every page the test has opened.
 */
using Game.MessageCenter;
using LittleGame;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Tests.Engine;
using Quenby.UI;
using Vantra;
using Vantra.MessageCenter;

namespace Quenby.Tests.MiniGame;

public class PageFlowTests
{
    private static T Shown<T>() where T : UIPage
    {
        // A page that was never made and one that is hidden fail alike, with the type's name in
        // the message. Null is ruled out by the assertion, so the returned page can be used
        // directly.
        T? page = PageMgr.GetPage<T>();
        Assert.True(page?.isActive() == true, typeof(T).Name + " is not shown");
        return page!;
    }

    /// <summary>Every node a page looks up is in its layout (a missing one is logged as a warning with its path).</summary>
    private static void NoMissingNode(LogCapture log) =>
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Warning && !l.message.StartsWith("sprite ", StringComparison.Ordinal));

    /// <summary>
    /// Also false for a page that was never made, so it suits checks that a page is absent.
    /// </summary>
    private static bool IsShown<T>() where T : UIPage => PageMgr.GetPage<T>()?.isActive() == true;

    [Fact]
    public void ALevelChosenOnThePageShowsItsDifficultyAndProgressWhileTheOverlayCoversTheBuild()
    {
        // Opened before the world so that warnings logged while the scene and its first page load
        // are caught too.
        using var log = new LogCapture();
        using var world = new MiniGameWorld(seed: 31);
        StartPage start = world.Start;
        Assert.NotNull(PageMgr.allPages!["LittleGame.StartPage"]);
        world.Press(start, StartPage.OptionPath(3));
        Assert.Equal(3, LittleController.CurrentLevel);
        Assert.True(world.Controller.isGameRunning);
        Assert.True(start.isActive());
        Assert.True(start.loadingTrans!.gameObject.activeSelf);

        GamePage game = Shown<GamePage>();
        Assert.Equal("难度:困难", game.difficultyLevelText!.text);
        Assert.Equal(0f, game.scheduleSlider!.value);

        // One second after the build the overlay goes and the level choice closes; the level already runs.
        Assert.True(world.Host.RunUntil(() => !start.isActive(), 90));
        Assert.False(start.loadingTrans.gameObject.activeSelf);
        // Stopping at the first checkpoint leaves the level under way, so the slider must have
        // left 0 without passing the middle.
        world.Play(careful: true, stop: () => world.Controller.currentCheckPointIndex == 1);
        Assert.InRange(game.scheduleSlider.value, 0.01f, 0.5f);
        NoMissingNode(log);
    }

    [Fact]
    public void AVictoryShowsItsPageAsLaidOutAsksTheZooOnceAndLeadsBackToTheLevelChoice()
    {
        using var log = new LogCapture();
        using var world = new MiniGameWorld(seed: 32);
        int asked = 0;
        Action<Message> onAsk = _ => asked++;
        MessageManager.GetInstance().Regist((int)GameMessageDefine.GetUnlockAnimals, onAsk);
        world.StartLevel(1);
        world.Play(careful: true);

        SuccessPage victory = Shown<SuccessPage>();
        Assert.False(IsShown<GamePage>());
        Assert.Equal(("120", "10"), (victory.rewardGoldText!.text, victory.rewardRmbText!.text));
        // Ticks by hand so that a pending request reaches onAsk before the count is read. The
        // second Tick, after the page has closed, shows that receiving the reward asks no further
        // time.
        MessageManager.GetInstance().Tick();
        Assert.Equal(1, asked);
        Assert.InRange(LevelData.RMB, 1, 2);

        // The double button shows no advert and changes nothing.
        world.Press(victory, SuccessPage.AdvertPath);
        Assert.True(victory.isActive());
        Assert.False(IsShown<StartPage>());

        world.Press(victory, SuccessPage.ReceivePath);
        Assert.False(victory.isActive());
        Shown<StartPage>();
        MessageManager.GetInstance().Tick();
        Assert.Equal(1, asked);
        NoMissingNode(log);
    }

    [Fact]
    public void ADefeatLeadsBackToTheLevelChoiceOrToTheSameLevelAgain()
    {
        using var log = new LogCapture();
        using var world = new MiniGameWorld(seed: 33);
        world.StartLevel(2);
        world.Play(careful: false);
        FailedPage failed = Shown<FailedPage>();
        Assert.False(IsShown<GamePage>());
        // The count is 10 after the defeat and 10 again once the level is replayed below, so a
        // defeat must not shrink the herd.
        Assert.Equal(10, world.Controller.currentAnimalsCount);
        Assert.Equal(10, LittleGameData.LastLevelAnimalsNumber);

        world.Press(failed, FailedPage.ReturnPath);
        Assert.False(failed.isActive());
        StartPage start = Shown<StartPage>();
        start.InitGame(2);
        world.Frames(90);
        world.Play(careful: false);
        Shown<FailedPage>();

        // Presses the page object kept from the first defeat, which works only while the page
        // manager shows that same FailedPage again.
        world.Press(failed, FailedPage.AgainPath);
        Assert.False(failed.isActive());
        Assert.True(world.Controller.isGameRunning);
        Assert.Equal(2, LittleController.CurrentLevel);
        Assert.Equal(10, world.Controller.currentAnimalsCount);
        Shown<GamePage>();
        Assert.True(world.Host.RunUntil(() => !start.isActive(), 90));
        NoMissingNode(log);
    }
}
