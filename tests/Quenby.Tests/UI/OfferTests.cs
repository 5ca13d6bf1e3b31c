/*
 * Checks the offers that reward a watched video: the double income page, the tourist page with its
 * conditions, and the balloon that opens one of these. A test opens the offer, taps its play
 * button and calls Settle to let the simulated video and the delayed closing run out. It then
 * reads the results from the buff list, the ship entities, the day's video counters and the
 * world's Payments, which collects the coin paid. Worlds made with SimShow.Skip take the same path
 * with a video that earns nothing.
 */
using System.Numerics;
using Quenby.Ads;
using Quenby.Economy;
using Quenby.Entities;
using Quenby.UI;

namespace Quenby.Tests.UI;

public sealed class DoubleIncomeOfferTests
{
    private const string Play = "UIAdvertLower/UiBg/TextGroup/AdvertButton/ButtonBg";
    private const string Tips = "UIAdvertLower/UiBg/TextGroup/TipsText";

    /// <summary>
    /// Goes through the main page's button, so its callers also check that this button opens the
    /// offer. The main page must be free to be tapped when this is called.
    /// </summary>
    private static UIAdvertActivityPage Open(ZooPageWorld w)
    {
        w.Tap(w.Main, "SetMainShow/LowerButtonGroup/AdvertButton");
        UIAdvertActivityPage page = PageMgr.GetPage<UIAdvertActivityPage>()!;
        Assert.True(page.isActive());
        return page;
    }

    [Fact]
    public void AWatchedVideoGrantsTheAdvertIncomeBuffAndCountsIt()
    {
        using var w = new ZooPageWorld();
        UIAdvertActivityPage page = Open(w);
        Assert.Equal("Watch AD 6 times to get reward (0/6)", ZooPageWorld.TextOf(page, Tips));
        Assert.Equal("Publish Advertising Campaigns to increase Revenue by 2 times for 1 hours",
            ZooPageWorld.TextOf(page, "UIAdvertUpper/UiBg/TextGroup/TipsText_1"));
        Assert.Equal("The maximum accumulation time is 2 hours", ZooPageWorld.TextOf(page, "UIAdvertUpper/UiBg/TextGroup/TipsText_2"));
        Assert.Equal("Profit X 2", ZooPageWorld.TextOf(page, "UIAdvertUpper/UiBg/TextGroup/GoldText"));

        w.Tap(page, Play);
        w.Settle();
        Assert.Contains(w.Zoo.buffList, b => b.buffID == 14);
        Assert.Equal(1, w.Zoo.playerNumberOfVideosWatched.playerLockGainDoubleAdsVideoCount);
        Assert.True(page.isActive());
        Assert.Equal("Watch AD 5 times to get reward (1/6)", ZooPageWorld.TextOf(page, Tips));
        // This was the first of six videos, so it gives the buff and moves the counter but pays no
        // coin.
        Assert.Empty(w.Payments);
        Assert.Contains("video_start_doublebonus", GameEventManager.GetInstance().sent);
        Assert.Contains("video_finish_doublebonus", GameEventManager.GetInstance().sent);

        // 3547 s of the buff left reads 0:59:7.
        w.Zoo.buffList.Single(b => b.buffID == 14).CD.cd = 3547.5;
        // Redraws from the value just set: 3547 / 3600 is 0 hours, 3547 / 60 is 59 minutes and
        // 3547 - 3540 leaves 7 seconds, written without a leading zero.
        page.SetCountDownShow();
        Assert.Equal("0:59:7", ZooPageWorld.TextOf(page, "UIAdvertUpper/UiBg/Schedule/TimeText"));
    }

    [Fact]
    public void TheSixthVideoOfTheDayPaysThreeHundredMinutesOfEarningsClosesAndEndsTheOffer()
    {
        using var w = new ZooPageWorld();
        // Five are already counted, so the tap below plays the sixth.
        w.Zoo.playerNumberOfVideosWatched.playerLockGainDoubleAdsVideoCount = 5;
        UIAdvertActivityPage page = Open(w);
        // Worked out before the tap, from the state the reward starts from. LeaveEarnings counts
        // as one minute's coin, so 300 times it makes the 300 minutes. The check that follows
        // keeps a zero income from making the comparison meaningless.
        BigInteger expected = PlayerDataModule.LeaveEarnings() * 300;
        Assert.True(expected > 0);

        w.Tap(page, Play);
        w.Settle();
        Assert.Equal(new[] { expected }, w.Payments);
        Assert.False(page.isActive());
        Assert.Equal(6, w.Zoo.playerNumberOfVideosWatched.playerLockGainDoubleAdsVideoCount);
        Assert.Contains(w.Zoo.buffList, b => b.buffID == 14);
        Assert.True(w.CoinFlyShown, "no coin-fly after the coin reward");

        // The rest of the day the play button is greyed and does nothing.
        int videos = w.Sdk.LoadsAsked;
        page = Open(w);
        Assert.Equal("Watch AD 0 times to get reward (6/6)", ZooPageWorld.TextOf(page, Tips));
        Assert.False(ZooPageWorld.Shown(page, Play + "/ButtonBg_1"));
        Assert.True(ZooPageWorld.Shown(page, Play + "/ButtonBg_2"));
        w.Tap(page, Play);
        w.Settle();
        // No further load was asked for and the payment list still has its one entry, so the
        // greyed button neither starts a video nor pays again.
        Assert.Equal(videos, w.Sdk.LoadsAsked);
        Assert.Single(w.Payments);
    }

    [Fact]
    public void TheCloseButtonHidesTheOfferAFifthOfASecondLater()
    {
        using var w = new ZooPageWorld();
        UIAdvertActivityPage page = Open(w);
        w.Tap(page, "UIAdvertUpper/UiBg/CloseButton");
        // The tap does not close the page at once. Fifteen frames of 16 ms make 240 ms, enough for
        // the 0.2 s delay.
        Assert.True(page.isActive());
        w.Step(15);
        Assert.False(page.isActive());
    }
}

public sealed class TouristOfferTests
{
    private const string Play = "UiBgMask/UpButtonGroup/AdvertPalyButton/PalyButton_1";
    private const string Tips = "UiBgMask/UpButtonGroup/AdvertTipsBg/";

    /// <summary>
    /// The zoo may already have ships, so the test compares this count before and after the video
    /// instead of expecting exactly one.
    /// </summary>
    private static int Ships() => EntityManager.GetInstance().entityMovables.Values.Count(e => e is EntityShip);

    [Fact]
    public void TheShipOfferSendsAShipWithTheVisitorsItPromised()
    {
        using var w = new ZooPageWorld();
        UIAdvertTouristPage page = PageMgr.ShowPage<UIAdvertTouristPage>(UIAdvertTouristPage.Tourist);
        w.Step();
        // The number is settled by the time the offer is open; the reward text and the ship sent
        // later must both carry this same value.
        Assert.InRange(page.numberVisitor, 15, 20);
        Assert.Equal("More visitors!", ZooPageWorld.TextOf(page, Tips + "TitleText"));
        Assert.Equal($"Extra + {page.numberVisitor} visitors", ZooPageWorld.TextOf(page, Tips + "RewardText"));
        Assert.Equal("Watch AD", ZooPageWorld.TextOf(page, Play + "/PalyButtonText"));
        int ships = Ships();

        w.Tap(page, Play);
        w.Settle();
        Assert.Equal(ships + 1, Ships());
        // Takes the last ship in the collection's order as the one just sent.
        EntityShip ship = EntityManager.GetInstance().entityMovables.Values.OfType<EntityShip>().Last();
        Assert.Equal(page.numberVisitor, ship.maxSpawnVisitorNum);
        Assert.Equal(1, w.Zoo.playerNumberOfVideosWatched.playerLockVisitorNumberAdsVideoCount);
        Assert.Contains("video_finish_getvisitor", GameEventManager.GetInstance().sent);
        Assert.False(page.isActive(), "the offer stays open 0.3 s after the reward, no longer");
    }

    [Theory]
    [InlineData("VisitButton", 10, "Quick Visit", "Quick visit for 45 second")]
    [InlineData("TicketButton", 12, "Fast ticket sale!", "Fast ticket sale for 45 second")]
    public void TheSpeedOffersGrantTheirBuffEveryTimeTheyAreWatched(string condition, int buffID, string title, string reward)
    {
        using var w = new ZooPageWorld();
        // The buff of round one may still be in the list during round two, so the counter of 2 at
        // the end is what shows that the second video was taken into account as well.
        for (int round = 1; round <= 2; round++)
        {
            UIAdvertTouristPage page = PageMgr.ShowPage<UIAdvertTouristPage>(condition);
            w.Step();
            Assert.Equal(title, ZooPageWorld.TextOf(page, Tips + "TitleText"));
            Assert.Equal(reward, ZooPageWorld.TextOf(page, Tips + "RewardText"));
            w.Tap(page, Play);
            w.Settle();
            Assert.Contains(w.Zoo.buffList, b => b.buffID == buffID);
            Assert.False(page.isActive());
        }

        var videos = w.Zoo.playerNumberOfVideosWatched;
        // The two offers keep separate counters: buff 10 goes with the visit offer and 12 with the
        // ticket offer.
        Assert.Equal(2, buffID == 10 ? videos.playerLockVisitorExpediteAdsVideoCount : videos.playerLockEntryExpediteAdsVideoCount);
    }

    [Fact]
    public void TheBalloonsOfferPaysItsCoinWithTheCoinFlyAndTellsTheBalloonWhenItCloses()
    {
        using var w = new ZooPageWorld();
        var closed = new List<int>();
        // Opens the offer through the hook in MiscModule, with a callback that collects the number
        // passed to it on closing. A single entry at the end means it was called exactly once.
        MiscModule.openAdvertTouristPage!("FreeItemButton", closed.Add);
        w.Step();
        UIAdvertTouristPage page = PageMgr.GetPage<UIAdvertTouristPage>()!;
        // Read before the video, so the text shown and the coin paid are both held against the
        // same amount.
        BigInteger coin = PlayerDataModule.GetFreeItemRwdCoinQuantity();
        Assert.Equal("VIP Balloon", ZooPageWorld.TextOf(page, Tips + "TitleText"));
        Assert.Equal(Vantra.DovelBigInt.ToDisplay(coin), ZooPageWorld.TextOf(page, Tips + "RewardText"));

        w.Tap(page, Play);
        w.Settle();
        Assert.Equal(new[] { coin }, w.Payments);
        Assert.True(w.CoinFlyShown, "no coin-fly after the coin reward");
        Assert.Equal(1, w.Zoo.playerNumberOfVideosWatched.playerFreeItemAdsVideoCount);
        Assert.False(page.isActive());
        Assert.Single(closed);
    }

    [Fact]
    public void AnOfferWithUnknownDataLeavesTheLayoutAndAWatchedVideoOnlyClosesIt()
    {
        using var w = new ZooPageWorld();
        // This text matches none of the offers, so there is no reward to give. The page must still
        // come through the end of the video and close, with payments and buffs unchanged.
        UIAdvertTouristPage page = PageMgr.ShowPage<UIAdvertTouristPage>("SomethingElse");
        w.Step();
        int buffs = w.Zoo.buffList.Count;
        w.Tap(page, Play);
        w.Settle();
        Assert.False(page.isActive());
        Assert.Empty(w.Payments);
        Assert.Equal(buffs, w.Zoo.buffList.Count);
    }
}

public sealed class SkippedVideoTests
{
    [Theory]
    [InlineData("TouristButton")]
    [InlineData("VisitButton")]
    [InlineData("TicketButton")]
    [InlineData("FreeItemButton")]
    public void ASkippedVideoGrantsNothingAndTheOfferStaysOpen(string condition)
    {
        // The video is skipped in this world, so the reward must not be given, and the page has to
        // stay open, unlike after a full video.
        using var w = new ZooPageWorld(show: SimShow.Skip);
        UIAdvertTouristPage page = PageMgr.ShowPage<UIAdvertTouristPage>(condition);
        w.Step();
        // Ships and buffs are counted beforehand, since the zoo may have some of its own.
        int ships = EntityManager.GetInstance().entityMovables.Values.Count(e => e is EntityShip);
        int buffs = w.Zoo.buffList.Count;
        w.Tap(page, "UiBgMask/UpButtonGroup/AdvertPalyButton/PalyButton_1");
        w.Settle();
        Assert.True(page.isActive());
        Assert.Empty(w.Payments);
        Assert.Equal(buffs, w.Zoo.buffList.Count);
        Assert.Equal(ships, EntityManager.GetInstance().entityMovables.Values.Count(e => e is EntityShip));
        var v = w.Zoo.playerNumberOfVideosWatched;
        // One sum covers the four offers: counters that only go up from 0 add up to 0 only if none
        // of them moved.
        Assert.Equal(0, v.playerLockVisitorNumberAdsVideoCount + v.playerLockVisitorExpediteAdsVideoCount
            + v.playerLockEntryExpediteAdsVideoCount + v.playerFreeItemAdsVideoCount);
    }

    [Fact]
    public void ASkippedDoubleIncomeVideoCountsNothing()
    {
        using var w = new ZooPageWorld(show: SimShow.Skip);
        w.Tap(w.Main, "SetMainShow/LowerButtonGroup/AdvertButton");
        UIAdvertActivityPage page = PageMgr.GetPage<UIAdvertActivityPage>()!;
        w.Tap(page, "UIAdvertLower/UiBg/TextGroup/AdvertButton/ButtonBg");
        w.Settle();
        Assert.True(page.isActive());
        // Buff 14 and the day's counter are what a first full video would have changed.
        Assert.DoesNotContain(w.Zoo.buffList, b => b.buffID == 14);
        Assert.Equal(0, w.Zoo.playerNumberOfVideosWatched.playerLockGainDoubleAdsVideoCount);
    }
}

public sealed class BalloonOfferTests
{
    [Fact]
    public void TappingTheBalloonOpensItsCoinOfferWhoseVideoPaysAndWhoseCloseSendsTheBalloonAway()
    {
        using var w = new ZooPageWorld();
        // The balloon comes a minute into play, once the tutorial is over.
        Assert.True(w.Host.RunUntil(() => MiscModel.GetInstance().freeItemAdState == FreeItemAdState.Opened, 60 * 90), "no balloon came");
        MiscModule misc = GameModuleManager.GetInstance().GetModule<MiscModule>()!;
        var camera = Quenby.Data.GlobalDataManager.GetInstance().zooGameSceneData!.camera!.GetComponent<Quenby.Engine.Camera>()!;
        // Projects a point 5.5 units above the balloon's position onto the screen, because the tap
        // below needs screen coordinates and not a node.
        System.Numerics.Vector3 at = camera.WorldToScreenPoint(misc.balloonTrans!.position + new System.Numerics.Vector3(0f, 5.5f, 0f));
        // This check and the next guard the tap: off the screen or under a page it would miss the
        // balloon, and the failure would then look like a broken offer.
        Assert.True(at.X > 0 && at.X < Quenby.Engine.Screen.width && at.Y > 0 && at.Y < Quenby.Engine.Screen.height, $"the balloon is off the screen at {at}");
        Assert.False(Quenby.Engine.UI.EventSystem.IsPointerOverUI(new System.Numerics.Vector2(at.X, at.Y)), $"a page covers the balloon at {at}");
        w.TapAt(new System.Numerics.Vector2(at.X, at.Y));

        UIAdvertTouristPage page = PageMgr.GetPage<UIAdvertTouristPage>()!;
        Assert.True(page.isActive(), "the balloon's tap opened no offer");
        Assert.Equal(UIAdvertTouristPage.FreeItem, page.condition);
        // Opening the offer moves the balloon on from Opened to ViewOpened; the state changes
        // again once the page has closed.
        Assert.Equal(FreeItemAdState.ViewOpened, MiscModel.GetInstance().freeItemAdState);
        BigInteger coin = PlayerDataModule.GetFreeItemRwdCoinQuantity();

        w.Tap(page, "UiBgMask/UpButtonGroup/AdvertPalyButton/PalyButton_1");
        w.Settle();
        Assert.Equal(new[] { coin }, w.Payments);
        Assert.False(page.isActive());
        // How far the balloon has got depends on the frames Settle ran, so both leaving and
        // already cooling down are accepted.
        Assert.True(MiscModel.GetInstance().freeItemAdState is FreeItemAdState.Closing or FreeItemAdState.CoolDown);
    }
}
