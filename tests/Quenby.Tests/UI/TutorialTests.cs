/*
 * Plays the tutorial through a whole launched game and checks its step number, the pause state and
 * the saved levels along the way. Start waits for the zoo to load, then the tests alternate dialog
 * taps, taps on scene objects and taps on page buttons, running a few frames after each so the
 * game can react. The step number in the guide page's procedure field is the thread through it
 * all: some steps advance on a tap, others only when something happens in the running game.
 * Relaunch cases change the saved record before the start.
 */
using System.Numerics;
using Config;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.Tests.Launch;
using Quenby.UI;

namespace Quenby.Tests.UI;

/// <summary>The tutorial from a new save, played with synthetic taps only, and its relaunch cases.</summary>
public sealed class TutorialTests
{
    private static UIGuidePage Guide => PageMgr.GetPage<UIGuidePage>()!;

    /// <summary>
    /// Gives up after 60 * 30 frames, which is 30 seconds of game time. The comparison with true
    /// also covers the time when the main page does not exist yet.
    /// </summary>
    private static void Start(LaunchWorld w) =>
        Assert.True(w.Host.RunUntil(() => PageMgr.GetPage<UIMainPage>()?.isActive() == true, 60 * 30), "the zoo did not load");

    private static void TapDialog(LaunchWorld w)
    {
        // Goes through the input path instead of calling the click handler, so the dialog must
        // really be reachable by a finger.
        UiInput.Tap(w.Host, Guide.transform!.Find(UIGuidePage.DialogPath)!);
        w.Host.RunFrames(3);
    }

    /// <summary>Runs the game (at 60 frames a second) until the tutorial shows again at <paramref name="step"/>.</summary>
    private static void WaitForLine(LaunchWorld w, int step, int seconds) =>
        Assert.True(w.Host.RunUntil(() => Guide.procedure == step && Guide.isActive(), 60 * seconds), $"step {step} never came (at {Guide.procedure})");

    private static bool Paused => GameManager.GetInstance()!.tickObj.isPause;

    private static void TapButton(LaunchWorld w, UIPage page, string path, int times)
    {
        for (int i = 0; i < times; i++)
        {
            // The button is looked up again for each tap, so no reference is kept across the
            // frames in between.
            UiInput.Tap(w.Host, page.transform!.Find(path)!);
            w.Host.RunFrames(3);
        }
    }

    [Fact]
    public void ANewGamesTutorialPlaysToItsEndWithTapsAlone()
    {
        using var w = new LaunchWorld(tutorial: true);
        Start(w);
        PlayerZoo zoo = w.Record.playerZoo!;
        Assert.True(zoo.isGuide);
        Assert.Equal(1, Guide.procedure);
        Assert.True(Paused, "the game waits while she speaks");
        // 300 frames are five seconds, enough for the line to be complete before its text is
        // compared.
        w.Host.RunFrames(300);
        Assert.Equal(UIPage.GetL10NString("Guide_Text_2"), Guide.dialogText!.text); // typed out in full by now

        TapDialog(w);
        Assert.Equal(2, Guide.procedure);
        TapDialog(w); // 3: the game runs, the camera follows the first car
        Assert.False(Paused);
        // No tap leads from 3 to 4; the running game does, so the test waits up to 120 seconds of
        // game time.
        WaitForLine(w, 4, 120);
        Assert.True(Paused);

        TapDialog(w); // 5: the hand on the car park
        Assert.Equal(5, Guide.procedure);
        w.Host.RunFrames(10);
        Assert.False(Guide.isActive());
        Assert.True(GameObject.Find(globalConfig.getInstace().GuideParking)!.transform.childCount > 0, "the pointing hand");
        UpgradeWorldTaps.TapScene(w, "parking_01");
        UIParkPage park = PageMgr.GetPage<UIParkPage>()!;
        Assert.True(park.isActive());
        // One purchase takes the level from 1 to 2, closes the page and moves the tutorial from 5
        // straight to 7.
        TapButton(w, park, UIParkPage.RowsPath + "Parameter_2/LvUpButton", 1);
        Assert.Equal(2, zoo.parkingCenterData.parkingSpaceLevel);
        Assert.False(park.isActive());
        Assert.Equal(7, Guide.procedure);

        TapDialog(w); // 8: the parking page again, for the car arrivals
        Assert.True(park.isActive());
        // Four purchases take the level from 1 to 5, and reaching it closes the page.
        TapButton(w, park, UIParkPage.RowsPath + "Parameter_3/LvUpButton", 4);
        Assert.Equal(5, zoo.parkingCenterData.parkingEnterCarSpawnLevel);
        Assert.False(park.isActive());
        Assert.Equal(9, Guide.procedure);
        Assert.False(Paused);

        TapDialog(w); // 10: wait for a visitor at the ticket box
        WaitForLine(w, 11, 180);
        Assert.True(Paused);
        TapDialog(w); // 12: the hand on the ticket box
        w.Host.RunFrames(10);
        UpgradeWorldTaps.TapScene(w, "damen_02");
        UIEntryPage entry = PageMgr.GetPage<UIEntryPage>()!;
        Assert.True(entry.isActive());
        Assert.False(entry.rows[1].clickable, "no gate purchase during the tutorial");
        TapButton(w, entry, UIEntryPage.ColumnPath + "/0/Button", 4);
        Assert.Equal(5, zoo.entryTicketsLevel);
        Assert.False(entry.isActive());
        Assert.Equal(14, Guide.procedure);

        TapDialog(w); // 15, then the check-in brings 16
        WaitForLine(w, 16, 180);
        TapDialog(w); // 17, then a visitor sits down: 18
        WaitForLine(w, 18, 240);
        Assert.True(Paused);
        TapDialog(w);
        Assert.Equal(19, Guide.procedure);
        TapDialog(w); // 20: the hand on the first enclosure
        w.Host.RunFrames(10);
        UpgradeWorldTaps.TapScene(w, "1001");
        UIZooPage zooPage = PageMgr.GetPage<UIZooPage>()!;
        Assert.True(zooPage.isActive());
        // The page opened at step 20, and the fourth purchase leaves the tutorial at 23.
        TapButton(w, zooPage, UIZooPage.RowsPath + "Parameter_1/Button", 4);
        Assert.Equal(5, zoo.GetLittleZooModuleData(1001).littleZooTicketsLevel);
        Assert.Equal(23, Guide.procedure);

        TapDialog(w);
        TapDialog(w);
        Assert.Equal(25, Guide.procedure);
        TapDialog(w);
        Assert.Equal(26, Guide.procedure);
        Assert.False(zoo.isGuide);
        // The guide flag has already dropped; the page gets another 90 frames, or 1.5 seconds, to
        // be gone.
        w.Host.RunFrames(90);
        Assert.False(Guide.isActive());
        Assert.False(Paused);
    }

    [Fact]
    public void ARelaunchWithTheFirstEnclosureAtTicketLevelFiveEndsTheTutorialAtOnce()
    {
        using var w = new LaunchWorld(tutorial: true);
        // Written before Start, so the game loads with this level already in its record, as after
        // a relaunch.
        w.Record.playerZoo!.GetLittleZooModuleData(1001).littleZooTicketsLevel = 5;
        Start(w);
        w.Host.RunFrames(5);
        Assert.False(w.Record.playerZoo!.isGuide);
        Assert.False(Guide.isActive());
        Assert.False(Paused);
    }

    [Fact]
    public void ARelaunchAfterTheSpacesUpgradePassesFromStepFourToSeven()
    {
        using var w = new LaunchWorld(tutorial: true);
        w.Record.playerZoo!.parkingCenterData.parkingSpaceLevel = 2;
        Start(w);
        // Puts the tutorial at step 3 by hand and calls the handler directly, which moves it to 4
        // without waiting for the car. The tap after that skips step 5, because the spaces level
        // it asks for is already 2.
        Guide.procedure = 3;
        Guide.OnClickDialogBoxButton();
        Assert.Equal(4, Guide.procedure);
        TapDialog(w);
        Assert.Equal(7, Guide.procedure);
        Assert.True(Guide.isActive());
    }

    [Theory]
    [InlineData(6)]
    [InlineData(13)]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(26)]
    public void TheUnusedStepsChangeNothing(int step)
    {
        using var w = new LaunchWorld(tutorial: true);
        Start(w);
        Guide.procedure = step;
        // Counted after the step is set, so a difference could only come from the click below.
        int events = Quenby.Ads.GameEventManager.GetInstance().sent.Count;
        Guide.OnClickDialogBoxButton();
        Assert.Equal(step, Guide.procedure);
        Assert.Equal(events, Quenby.Ads.GameEventManager.GetInstance().sent.Count);
    }

    [Fact]
    public void ANewGamesCoinCoversEveryPurchaseTheTutorialAsks()
    {
        // Spaces 1 -> 2, car arrivals 1 -> 5, ticket price 1 -> 5, the first enclosure's ticket 1 -> 5, each at the
        // price of the level bought from, as the pages show them.
        using var w = new LaunchWorld(tutorial: true);
        // The spaces are bought just once, so their price stays outside the loop.
        BigInteger sum = ParkingCenter.GetUpGradeNumberConsumption(1);
        for (int l = 1; l < 5; l++)
        {
            // For l from 1 to 4 the first two prices take the level bought from, while the
            // enclosure's price is asked with l + 1, so its arguments run from 2 to 5.
            sum += ParkingCenter.GetUpGradeEnterCarSpawnConsumption(l) + EntryGateModule.GetUpGradeConsumption(l)
                + LittleZooModule.GetUpGradeConsumption(1001, l + 1);
        }

        // The starting coin is stored as text; the invariant culture keeps the parsing independent
        // of the machine's locale.
        Assert.True(sum <= BigInteger.Parse(globalConfig.getInstace().InitialGoldNumber, System.Globalization.CultureInfo.InvariantCulture), $"the tutorial asks for {sum}");
    }
}

/// <summary>Scene taps for tests that run their own launch world.</summary>
public static class UpgradeWorldTaps
{
    public static void TapScene(LaunchWorld w, string name)
    {
        // A missing object throws with its name, which is easier to trace than a null reference.
        // The screen point is worked out once, so press and release land on the same spot even if
        // the camera moves.
        Vector2 p = UpgradeWorld.ScreenPointOf(GameObject.Find(name) ?? throw new InvalidOperationException("no " + name));
        UiInput.Press(w.Host, p);
        UiInput.Release(w.Host, p);
        w.Host.RunFrames(2);
    }
}
