/*
 * Drives the offline-earnings page and the animal reward page inside a zoo world, by taps, the
 * back key and game messages. The offline tests work out the expected sum before the absence, then
 * compare it with the text on the page and with the list of payments, where a missing or doubled
 * payment would show. The reward tests open their page either directly with a resource key or by
 * raising a ticket level, then look at the display camera's nodes and the main page's alpha. Each
 * test owns one ZooPageWorld and disposes it at its end.
 */
using System.Numerics;
using Quenby.Ads;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.UI;

namespace Quenby.Tests.UI;

public sealed class OfflinePageTests
{
    private const string Close = "UI/TextGroup/CloseButton";
    private const string Advert = "UI/ButtonGroup/AdvertButton";

    /// <summary>Ten minutes away, no buffs: the first 120 s do not count, the other 480 s pay each a sixtieth of a minute's
    /// earnings with the income ratio taken out.</summary>
    private static BigInteger TenMinutes()
    {
        // The cast drops the fraction, so a ratio below 1 becomes 0; Max lifts it to 1 and keeps
        // the division below from failing.
        int ratio = Math.Max((int)PlayerDataModule.PlayerRatioCoinInComeAll(), 1);
        // The division comes first and drops its remainder, so the order matters: earnings of 1000
        // at ratio 1 give 16 a second and 7680 in all, while multiplying first would give 8000.
        return BigInteger.Divide(PlayerDataModule.LeaveEarnings(), ratio * 60) * 480;
    }

    /// <summary>
    /// Callers take TenMinutes() before this call, so the expected sum rests on the state before
    /// the absence.
    /// </summary>
    private static UIOfflineRewardPage Away(ZooPageWorld w)
    {
        w.Absence(600);
        UIOfflineRewardPage page = PageMgr.GetPage<UIOfflineRewardPage>()!;
        Assert.True(page.isActive(), "no offline page after ten minutes away");
        return page;
    }

    [Fact]
    public void ClosingPaysTheShownAmountOnceWithTheCoinFly()
    {
        using var w = new ZooPageWorld();
        BigInteger expected = TenMinutes();
        Assert.True(expected > 0);
        UIOfflineRewardPage page = Away(w);
        Assert.Equal(Vantra.DovelBigInt.ToDisplay(expected), ZooPageWorld.TextOf(page, "UI/TextGroup/RewardText"));
        Assert.Equal("Profit X 2", ZooPageWorld.TextOf(page, Advert + "/ButtonText"));

        // This button neither closes the page nor pays; the amount stays open for the close below.
        w.Tap(page, "UI/ButtonGroup/RmbButton");
        Assert.True(page.isActive());
        Assert.Empty(w.Payments);

        w.Tap(page, Close);
        w.Step(2);
        Assert.Equal(new[] { expected }, w.Payments);
        Assert.False(page.isActive());
        Assert.True(w.CoinFlyShown);

        // The page is already closed, so its handlers are called directly instead of by a tap.
        // Neither a second close nor a late video callback may add to the one payment.
        page.OnClickHideUI("CloseButton");
        page.OnGetIsLockAdsSucceedBool();
        w.Step(2);
        Assert.Single(w.Payments);
    }

    [Fact]
    public void AWatchedVideoPaysTwiceTheAmountAndClosesAtOnce()
    {
        using var w = new ZooPageWorld();
        BigInteger expected = TenMinutes();
        UIOfflineRewardPage page = Away(w);
        w.Tap(page, Advert);
        w.Settle(3);
        // One entry of twice the amount, not two single ones: the video replaces the plain payment
        // and does not come on top of it.
        Assert.Equal(new[] { expected * 2 }, w.Payments);
        Assert.False(page.isActive());
        Assert.Equal(1, w.Zoo.playerNumberOfVideosWatched.playerLockOfflineAdsVideoCount);
        Assert.Contains("video_finish_offline", GameEventManager.GetInstance().sent);

        // A repeated callback pays nothing more.
        page.OnGetIsLockAdsSucceedBool();
        w.Step(2);
        Assert.Single(w.Payments);
    }

    [Fact]
    public void ASkippedVideoPaysNothingAndTheCloseStillPaysTheSingleAmount()
    {
        using var w = new ZooPageWorld(show: SimShow.Skip);
        BigInteger expected = TenMinutes();
        UIOfflineRewardPage page = Away(w);
        w.Tap(page, Advert);
        w.Settle(3);
        // A skipped video must leave the page open, or the player would lose the single amount
        // that the close still pays.
        Assert.True(page.isActive());
        Assert.Empty(w.Payments);
        w.Tap(page, Close);
        w.Step(2);
        Assert.Equal(new[] { expected }, w.Payments);
    }

    [Fact]
    public void AnotherAbsenceWhileThePageIsOpenJoinsTheAmount()
    {
        using var w = new ZooPageWorld();
        BigInteger expected = TenMinutes();
        UIOfflineRewardPage page = Away(w);
        // The uncounted 120 s come off each absence separately: two of 600 s pay 480 + 480 = 960
        // s, where a single one of 1200 s would pay 1080.
        w.Absence(600);
        Assert.True(page.isActive());
        Assert.Equal(Vantra.DovelBigInt.ToDisplay(expected * 2), ZooPageWorld.TextOf(page, "UI/TextGroup/RewardText"));
        w.Tap(page, Close);
        w.Step(2);
        Assert.Equal(new[] { expected * 2 }, w.Payments);
    }

    [Fact]
    public void TheBackKeyCountsAsTheClose()
    {
        using var w = new ZooPageWorld();
        BigInteger expected = TenMinutes();
        UIOfflineRewardPage page = Away(w);
        w.Back();
        Assert.False(page.isActive());
        Assert.True(w.Main.isActive());
        w.Step(120); // the coin-fly of the payment closes itself
        // The effect page has to be gone before the second Back, so that the key reaches the main
        // page.
        Assert.False(PageMgr.GetPage<UIMoneyEffect>()!.isActive());
        w.Back(); // now the main page is alone: the quit question, no second payment
        Assert.Equal(new[] { expected }, w.Payments);
        Assert.True(PageMgr.GetPage<UIQuitGamePage>()!.isActive());
    }
}

public sealed class RewardPageTests
{
    /// <summary>
    /// Key of the n-th row with restype 4, counted from 0 in the table's own order. First throws
    /// when there are not more than n such rows, so a shrunken table fails here and not in an
    /// assertion.
    /// </summary>
    private static string AnimalKey(int n) =>
        global::Config.resourceConfig.getInstace().AllData.Where(kv => kv.Value.restype == 4).Skip(n).First().Key;

    [Fact]
    public void TheRewardPageShowsOnlyTheLatestAnimalTurningInTheDisplayView()
    {
        using var w = new ZooPageWorld();
        UIReceivePage page = PageMgr.ShowPage<UIReceivePage>(AnimalKey(0));
        w.Step(3);
        PageMgr.ClosePage(page);
        page = PageMgr.ShowPage<UIReceivePage>(AnimalKey(1));
        w.Step(3);
        Transform plane = page.animalShowCamera!.transform.Find("Plane")!;
        // One child after two showings proves that the first animal was taken away before the
        // second was put in.
        Assert.Equal(1, plane.childCount);
        var row = global::Config.resourceConfig.getInstace().getCell(AnimalKey(1))!;
        // Only the last part of the prefab path is compared, as the end of the node's name and
        // without regard to case.
        Assert.EndsWith(System.IO.Path.GetFileName(row.prefabpath), plane.GetChild(0).gameObject.name, StringComparison.OrdinalIgnoreCase);
        ShowAnimelCamera display = page.animalShowCamera.GetComponent<ShowAnimelCamera>()!;
        Assert.True(display.ShowBool);
        Assert.True(page.animalShowCamera.activeInHierarchy);
    }

    [Fact]
    public void ACoinChangeWhileOpenRedrawsTheCountersAndTheCloseGivesTheMainPageItsPartsBack()
    {
        using var w = new ZooPageWorld();
        Vantra.MessageManager bus = Vantra.MessageManager.GetInstance();
        // Hides the main page's parts first; otherwise the alpha of 1 at the end would prove
        // nothing about the close.
        Vantra.MessageString.Send((int)Game.MessageCenter.GameMessageDefine.UIMessage_ActiveButHidePart, "UIMainPage");
        UIReceivePage page = PageMgr.ShowPage<UIReceivePage>(AnimalKey(0));
        w.Step(2);
        w.Zoo.coin = "123456789";
        // The counter is redrawn on this broadcast, which the test sends itself once the new coin
        // value is in place.
        bus.Send((int)Game.MessageCenter.GameMessageDefine.BroadcastCoinOfPlayerData);
        w.Step(2);
        Assert.Equal(Vantra.DovelBigInt.ToDisplay("123456789"), ZooPageWorld.TextOf(page, "ReceiveBg/MoneyGroup/Money_2/Text"));

        w.Tap(page, "ReceiveBg/CloseButton");
        // The camera goes off with the tap itself, while the page gets further steps to finish
        // closing.
        Assert.False(page.animalShowCamera!.activeSelf);
        w.Step(25);
        Assert.False(page.isActive());
        Assert.Equal(1f, w.MainShowAlpha());
    }

    [Fact]
    public void TheDisplayCamerasAreFoundAgainAfterTheZooSceneIsRebuilt()
    {
        using var w = new ZooPageWorld();
        UIReceivePage page = PageMgr.ShowPage<UIReceivePage>(AnimalKey(0));
        w.Step(2);
        GameObject first = page.animalShowCamera!;
        PageMgr.ClosePage(page);

        // The scene's camera node is replaced, as a new load of the zoo scene does.
        var data = Quenby.Data.GlobalDataManager.GetInstance().zooGameSceneData!;
        GameObject old = data.camera!;
        var fresh = new GameObject("Camera");
        fresh.AddComponent<Camera>();
        data.camera = fresh;
        GameObject.Destroy(old);
        w.Step(2);

        page = PageMgr.ShowPage<UIReceivePage>(AnimalKey(0));
        w.Step(2);
        // A page that kept its first camera node would hold on to the replaced scene; the new one
        // must differ and hang under the fresh camera.
        Assert.NotSame(first, page.animalShowCamera);
        Assert.Same(fresh.transform, page.animalShowCamera!.transform.parent);
        Assert.Equal(1, page.animalShowCamera.transform.Find("Plane")!.childCount);
    }
}

public sealed class RewardPageFromTheEconomyTests
{
    [Fact]
    public void ATicketStageThatGivesAnAnimalOpensTheRewardPageOverTheHiddenMainPageParts()
    {
        using var w = new ZooPageWorld();
        var d = w.Zoo.littleZooModuleDatas[0];
        var row = global::Config.buildupConfig.getInstace().getCell(d.littleZooID)!;
        // Finds the first stage above the present ticket level whose reward type is 2, so that the
        // raise below is sure to reach it. First throws if the building has none left.
        int i = Enumerable.Range(0, row.lvshage.Length).First(k => row.lvrewardtype[k] == 2 && row.lvshage[k] > d.littleZooTicketsLevel);
        var animal = global::Config.animalupConfig.getInstace().getCell(row.lvreward[i])!;
        // Plenty of coins, so that the price of the raise cannot stop it.
        w.Zoo.coin = "999999999999999999999999";
        // The message carries a difference, not a target: from level 5 to a stage at 25 it would
        // send 20.
        Game.MessageCenter.SetDetailValueOfPlayerData.Send((int)Game.MessageCenter.GameMessageDefine.SetLittleZooTicketsLevelPlayerData,
            d.littleZooID, row.lvshage[i] - d.littleZooTicketsLevel, 0);
        w.Step(3);

        UIReceivePage page = PageMgr.GetPage<UIReceivePage>()!;
        Assert.True(page.isActive(), "no reward page for the new animal");
        // The page gets the animal's resource number as culture-independent text, the same kind of
        // key that the direct tests pass in.
        Assert.Equal(animal.resourceload.ToString(System.Globalization.CultureInfo.InvariantCulture), page.m_data);
        Assert.Equal(0f, w.MainShowAlpha());
        Assert.NotNull(page.showImage!.texture);

        w.Tap(page, "ReceiveBg/CloseButton");
        w.Step(25);
        Assert.False(page.isActive());
        Assert.Equal(1f, w.MainShowAlpha());
    }
}
