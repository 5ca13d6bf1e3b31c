/*
 * Checks the zoo's main page: the offer tips and their cool-downs, the buff count-downs, the money
 * bar, the back key and the daily reset of video counts. Tests set the page's public fields or the
 * player's data, then call Tick with a chosen number of milliseconds, or send a message and step
 * frames until it is delivered. Tick(0) brings the page up to date without letting time pass. Taps
 * go through ZooPageWorld and run frames themselves, so cool-downs fall a little during them.
 */
using System.Numerics;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.UI;
using Vantra;

namespace Quenby.Tests.UI;

public sealed class MainPageTipTests
{
    private const string Tips = "SetMainShow/TipsButtonGroup/";

    /// <summary>
    /// Puts the page at t milliseconds of play with none of the three tips shown yet. A raised flag
    /// means the first showing is still to come, and the buttons are hidden so that a visible one
    /// must have been brought up by a later Tick.
    /// </summary>
    private static void FreshPlayTime(UIMainPage main, int t)
    {
        main.isGameBiginTime = t;
        main.isGameBigin_Tourist = main.isGameBigin_Visit = main.isGameBigin_Ticket = true;
        foreach (string b in new[] { "TouristButton", "VisitButton", "TicketButton" })
        {
            ZooPageWorld.Node(main, Tips + b).gameObject.SetActive(false);
        }
    }

    [Theory]
    [InlineData(29990, 10, false)] // 30000 ms is not past the 30 s
    [InlineData(29990, 11, true)]
    [InlineData(0, 30001, true)]
    public void TheTouristTipFirstShowsOnceThePlayTimeIsPast30Seconds(int before, int delta, bool shown)
    {
        using var w = new ZooPageWorld();
        FreshPlayTime(w.Main, before);
        w.Main.Tick(delta);
        Assert.Equal(shown, ZooPageWorld.Shown(w.Main, Tips + "TouristButton"));
        // The flag drops on the tick that shows the button, which is what keeps the first showing
        // from happening twice.
        Assert.Equal(!shown, w.Main.isGameBigin_Tourist);
    }

    [Fact]
    public void TipsDueTogetherShowOnePerTickTouristThenVisitThenTicket()
    {
        using var w = new ZooPageWorld();
        // 60001 ms is late enough for all three tips, so the order seen below comes from the
        // page's one-per-tick rule and not from waiting.
        FreshPlayTime(w.Main, 60001);
        var seen = new List<string>();
        for (int tick = 0; tick < 3; tick++)
        {
            w.Main.Tick(0);
            seen.Add(string.Join(",", new[] { "TouristButton", "VisitButton", "TicketButton" }.Where(b => ZooPageWorld.Shown(w.Main, Tips + b))));
        }

        Assert.Equal(new[] { "TouristButton", "TouristButton,VisitButton", "TouristButton,VisitButton,TicketButton" }, seen);
    }

    [Fact]
    public void DuringTheTutorialNoTipShowsForTheFirstTime()
    {
        using var w = new ZooPageWorld();
        FreshPlayTime(w.Main, 100000);
        // The play time is long past due, so the tutorial flag alone holds the tip back. Clearing
        // it lets the next tick show the tip, which means the first showing was delayed and not
        // used up.
        w.Zoo.isGuide = true;
        w.Main.Tick(16);
        w.Zoo.isGuide = false;
        Assert.False(ZooPageWorld.Shown(w.Main, Tips + "TouristButton"));
        w.Main.Tick(16);
        Assert.True(ZooPageWorld.Shown(w.Main, Tips + "TouristButton"));
    }

    /// <summary>
    /// 20 - 10 leaves 10 ms and the cool-down goes on; 19 - 10 and 10 - 1 both leave 9 ms and the
    /// button returns.
    /// </summary>
    [Theory]
    [InlineData(20, 10, false)]
    [InlineData(19, 10, true)] // 9 ms left ends the cool-down
    [InlineData(10, 1, true)]
    public void ATipsCoolDownEndsWith9MillisecondsOrLessLeft(int left, int delta, bool back)
    {
        using var w = new ZooPageWorld();
        // Takes the play time out of the picture, so the outcome rests on visitButton_Bool and
        // visitButton_Time set below.
        w.Main.isGameBiginTime = -1;
        ZooPageWorld.Node(w.Main, Tips + "VisitButton").gameObject.SetActive(false);
        w.Main.visitButton_Bool = true;
        w.Main.visitButton_Time = left;
        w.Main.Tick(delta);
        Assert.Equal(back, ZooPageWorld.Shown(w.Main, Tips + "VisitButton"));
        Assert.Equal(!back, w.Main.visitButton_Bool);
    }

    [Fact]
    public void ATipTapOpensItsOfferStartsBothCoolDownsAndATapTooEarlyOnlyToasts()
    {
        using var w = new ZooPageWorld();
        FreshPlayTime(w.Main, 30001);
        w.Main.Tick(0);
        // No shared cool-down may be running here, or the tap would only bring up the toast.
        GlobalDataManager.GetInstance().adClickCD = 0;

        w.Tap(w.Main, Tips + "TouristButton");
        w.Step(10); // the offer opens 0.1 s after the tap
        UIAdvertTouristPage offer = PageMgr.GetPage<UIAdvertTouristPage>()!;
        Assert.True(offer.isActive());
        Assert.Equal("TouristButton", offer.condition);
        Assert.False(ZooPageWorld.Shown(w.Main, Tips + "TouristButton"));
        Assert.True(w.Main.touristButton_Bool);
        // The tap's two frames and the ten stepped ones take 12 * 16 = 192 ms, which fits the 200
        // ms allowed here and for the shared cool-down below.
        Assert.InRange(w.Main.touristButton_Time, 180000 - 200, 180000);
        Assert.InRange(GlobalDataManager.GetInstance().adClickCD, 60000 - 200, 60000);
        // Just under 60000 ms is cut to whole seconds, hence 59 and not 60.
        Assert.Equal("59", ZooPageWorld.TextOf(w.Main, Tips + "TouristButton/txtADClickCD"));
        PageMgr.ClosePage(offer);

        // 1 ms of the shared cool-down left at the tap (the two frames of the tap count 32 ms down first): a toast
        // with 0 seconds, no offer.
        ZooPageWorld.Node(w.Main, Tips + "VisitButton").gameObject.SetActive(true);
        GlobalDataManager.GetInstance().adClickCD = 33;
        w.Main.isGameBiginTime = -1;
        w.Tap(w.Main, Tips + "VisitButton");
        Assert.Equal(1, GlobalDataManager.GetInstance().adClickCD);
        w.Step(10);
        Assert.False(offer.isActive());
        Assert.Contains("Please wait for0 seconds", w.Toasts());
        // A refused tap must leave the tip's own cool-down unstarted.
        Assert.False(w.Main.visitButton_Bool);
    }
}

public sealed class MainPageBuffCountDownTests
{
    private const string Group = "SetMainShow/LowerButtonGroup/BuffTimeTips_1";

    /// <summary>
    /// Starts a buff by broadcast and steps two frames so that it reaches the player's list. Single
    /// makes the test fail if the buff is missing or there twice. The returned object is the one in
    /// the list, so tests can set its remaining time directly.
    /// </summary>
    private static Buff RunningBuff(ZooPageWorld w, int id)
    {
        BroadcastNum.Send((int)GameMessageDefine.AddBuff, id, 0f, BigInteger.Zero);
        w.Step(2);
        return w.Zoo.buffList.Single(b => b.buffID == id);
    }

    /// <summary>
    /// Seconds are cut, not rounded: 59.99 reads 00:59 and 1.5 reads 00:01. 6000 / 60 gives 100
    /// minutes. At exactly 1.0 the group is hidden, so that case has no text to check.
    /// </summary>
    [Theory]
    [InlineData(6000.0, true, "100:00")] // the minutes are not capped at 99
    [InlineData(1.5, true, "00:01")]
    [InlineData(1.0, false, null)]
    [InlineData(59.99, true, "00:59")]
    public void TheQuickVisitCountDownShowsMinutesAndSecondsAndHidesAtOneSecond(double left, bool shown, string? text)
    {
        using var w = new ZooPageWorld();
        Buff buff = RunningBuff(w, 10);
        buff.CD.cd = left;
        w.Main.Tick(0);
        Assert.Equal(shown, ZooPageWorld.Shown(w.Main, Group));
        if (text != null)
        {
            Assert.Equal(text, ZooPageWorld.TextOf(w.Main, Group + "/Text"));
        }
    }

    [Fact]
    public void ACountDownWhoseBuffLeftTheListIsHidden()
    {
        using var w = new ZooPageWorld();
        Buff ticket = RunningBuff(w, 12);
        ticket.CD.cd = 30;
        w.Main.Tick(0);
        Assert.True(ZooPageWorld.Shown(w.Main, "SetMainShow/LowerButtonGroup/BuffTimeTips_2"));
        // The buff still has its 30 s, so it is its absence from the list, not an expired time,
        // that hides the group.
        w.Zoo.buffList.Remove(ticket);
        w.Main.Tick(0);
        Assert.False(ZooPageWorld.Shown(w.Main, "SetMainShow/LowerButtonGroup/BuffTimeTips_2"));
    }
}

public sealed class MainPageBarTests
{
    [Fact]
    public void TheMoneyBarShowsCoinStarsAndEarningsPerMinuteAndTheDebugGroupStaysOff()
    {
        using var w = new ZooPageWorld();
        w.Main.Init();
        Assert.Equal(DovelBigIntText(w.Coin), ZooPageWorld.TextOf(w.Main, "MoneyGroup/Money_2/Text"));
        Assert.Equal(w.Zoo.star.ToString(System.Globalization.CultureInfo.InvariantCulture), ZooPageWorld.TextOf(w.Main, "MoneyGroup/Money_3/Text"));
        Assert.EndsWith("/m", ZooPageWorld.TextOf(w.Main, "MoneyGroup/Money_1/Text"));
        Assert.False(ZooPageWorld.Node(w.Main, "SetMainShow/Debug").gameObject.activeSelf);
        Assert.False(ZooPageWorld.Shown(w.Main, "SetMainShow/Debug/Btn_Extend"));
    }

    private static string DovelBigIntText(BigInteger v) => Vantra.DovelBigInt.ToDisplay(v);

    [Fact]
    public void StarsReachingTheNeedHideTheCultivationTipForGood()
    {
        using var w = new ZooPageWorld();
        const string tip = "SetMainShow/LowerButtonGroup/StrengthenButton";
        Assert.True(ZooPageWorld.Shown(w.Main, tip));
        Assert.Equal("25", ZooPageWorld.TextOf(w.Main, tip + "/TipsNum"));
        // Exactly the need shown above, so reaching it is enough and passing it is not required.
        // The message then tells the page that the stars have changed.
        w.Zoo.star = 25;
        MessageManager.GetInstance().Send((int)GameMessageDefine.BroadcastStarOfPlayerData);
        w.Step(2);
        Assert.False(ZooPageWorld.Shown(w.Main, tip));
        Assert.True(w.Zoo.isShowAnimalCultivate);
        // Asks the page to show its parts again, which must not bring the tip back now that
        // isShowAnimalCultivate is set.
        MessageString.Send((int)GameMessageDefine.UIMessage_ActiveButShowPart, "UIMainPage");
        w.Step(2);
        Assert.False(ZooPageWorld.Shown(w.Main, tip));
    }

    [Fact]
    public void TheCultivationTipOpensTheCultivationNoteATenthOfASecondLater()
    {
        using var w = new ZooPageWorld();
        w.Tap(w.Main, "SetMainShow/LowerButtonGroup/StrengthenButton");
        // The page may not have been created yet, so a null anywhere along the chain counts as not
        // shown.
        Assert.False(PageMgr.GetPage<UIAnimalTipsPage>()?.gameObject?.activeSelf == true);
        w.Settle(30);
        Assert.True(PageMgr.GetPage<UIAnimalTipsPage>()?.gameObject?.activeSelf == true);
    }

    [Fact]
    public void ThePartMessagesHideAndShowOnlyForTheMainPageAndTheClickOnesDisableTheButtons()
    {
        using var w = new ZooPageWorld();
        // The payload names the page that is meant; another page's name must leave the main page
        // at full alpha.
        MessageString.Send((int)GameMessageDefine.UIMessage_ActiveButHidePart, "UIZooPage");
        w.Step(2);
        Assert.Equal(1f, w.MainShowAlpha());
        MessageString.Send((int)GameMessageDefine.UIMessage_ActiveButHidePart, "UIMainPage");
        w.Step(2);
        Assert.Equal(0f, w.MainShowAlpha());
        // MoneyGroup does not lie under SetMainShow, so it stays visible while the rest goes to
        // alpha 0.
        Assert.True(ZooPageWorld.Shown(w.Main, "MoneyGroup"));
        Assert.False(w.Main.AdvertButton!.enabled);
        MessageString.Send((int)GameMessageDefine.UIMessage_ActiveButShowPart, "UIMainPage");
        w.Step(2);
        Assert.Equal(1f, w.MainShowAlpha());
        Assert.True(w.Main.AdvertButton!.enabled);

        // The click pair ignores its payload, so any text and even null must work, and it switches
        // the buttons without touching the alpha.
        MessageString.Send((int)GameMessageDefine.UIMessage_OnClickButHidePart, "anything");
        w.Step(2);
        Assert.False(w.Main.AdvertButton!.enabled);
        Assert.Equal(1f, w.MainShowAlpha());
        MessageString.Send((int)GameMessageDefine.UIMessage_OnClickButShowPart, null);
        w.Step(2);
        Assert.True(w.Main.AdvertButton!.enabled);
    }
}

public sealed class BackKeyTests
{
    [Fact]
    public void WithTheMainPageAloneTheBackKeyAsksWhetherToQuit()
    {
        using var w = new ZooPageWorld();
        w.Back();
        Assert.True(PageMgr.GetPage<UIQuitGamePage>()!.isActive());
        Assert.True(w.Main.isActive());
    }

    [Fact]
    public void WithAPageOverTheMainPageTheBackKeyClosesThatPageOnly()
    {
        using var w = new ZooPageWorld();
        w.Tap(w.Main, "SetMainShow/LowerButtonGroup/Setting/Setting");
        Assert.True(PageMgr.GetPage<UISetting>()!.isActive());
        w.Back();
        Assert.False(PageMgr.GetPage<UISetting>()!.isActive());
        Assert.True(w.Main.isActive());
        // Null means the quit page was never created, which is a stronger check than finding it
        // closed.
        Assert.Null(PageMgr.GetPage<UIQuitGamePage>());
    }

    [Fact]
    public void TheBackKeySparesTheCoinFlyAndClosesTheOthersOverIt()
    {
        using var w = new ZooPageWorld();
        PageMgr.ShowPage<UISetting>();
        // Opens the coin-fly after the settings page. The back key must pass over it, close the
        // settings and not go on to the quit question.
        w.Main.OnMoneyEffect();
        w.Step();
        w.Back();
        Assert.False(PageMgr.GetPage<UISetting>()!.isActive());
        Assert.True(PageMgr.GetPage<UIMoneyEffect>()!.isActive());
        Assert.Null(PageMgr.GetPage<UIQuitGamePage>());
    }

    [Fact]
    public void DuringTheTutorialTheBackKeyDoesNothing()
    {
        using var w = new ZooPageWorld(tutorialDone: false);
        // Gives the back key a page it could close, so finding the settings still open shows that
        // the key was ignored.
        PageMgr.ShowPage<UISetting>();
        w.Back();
        Assert.True(PageMgr.GetPage<UISetting>()!.isActive());
        Assert.Null(PageMgr.GetPage<UIQuitGamePage>());
    }
}

public sealed class MainPageDailyResetTests
{
    [Theory]
    [InlineData(0, 5)] // the same day of the month (a later month too): the day's counts stay
    [InlineData(1, 0)] // another day: the day's videos start again
    public void ShowingTheMainPageResetsTheDaysVideoCountsOnlyOnAnotherDayOfTheMonth(int daysOff, int countAfter)
    {
        using var w = new ZooPageWorld();
        int today = Quenby.Data.WallClock.Today;
        // Picks a valid day of the month that differs from today: 5 gives 6, 28 gives 1 and 31
        // gives 4.
        w.Zoo.LastLogingDate_Day = daysOff == 0 ? today : (today % 28) + 1;
        w.Zoo.playerNumberOfVideosWatched.playerLockGainDoubleAdsVideoCount = 5;
        // The reset is tied to showing the page, so it is closed first to make the next ShowPage a
        // real showing.
        PageMgr.ClosePage(w.Main);
        PageMgr.ShowPage<UIMainPage>();
        Assert.Equal(countAfter, w.Zoo.playerNumberOfVideosWatched.playerLockGainDoubleAdsVideoCount);
        Assert.Equal(today, w.Zoo.LastLogingDate_Day);
    }
}
