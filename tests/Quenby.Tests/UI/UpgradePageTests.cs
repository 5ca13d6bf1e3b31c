/*
 * Tests the upgrade pages of the launched zoo: the ticket entry, the car park, the enclosures, and
 * the scene taps that open them. UpgradeWorld starts the game, ends the tutorial and offers taps,
 * coin changes and message counters. A purchase runs as a request message, a change to the player
 * record and a broadcast on which the page redraws, so tests run a few frames between a tap and
 * its checks. Many tests write the record directly to reach a state and show the page afterwards,
 * so that it draws from the prepared values.
 */
using System.Numerics;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Launch;
using Quenby.Tests.Launch;
using Quenby.UI;
using Vantra;
using Vantra.MessageCenter;

namespace Quenby.Tests.UI;

/// <summary>The launched zoo with the tutorial done, driven by a synthetic pointer: scene taps and page buttons.</summary>
public sealed class UpgradeWorld : IDisposable
{
    public readonly LaunchWorld World = new();
    /// <summary>
    /// Keyed by message id. An id has no entry until its first counted message.
    /// </summary>
    private readonly Dictionary<int, int> counts = new();
    /// <summary>
    /// Keeps the exact delegates that were registered, because Dispose has to hand the same ones
    /// back to unregister them.
    /// </summary>
    private readonly List<(int id, Action<Message> h)> handlers = new();

    public UpgradeWorld()
    {
        // Loading takes many frames, so this waits for the main page to be active, for at most
        // 1800 frames. Tests can therefore rely on the main page and the player record.
        Assert.True(Host.RunUntil(() => PageMgr.GetPage<UIMainPage>()?.isActive() == true, 60 * 30), "the zoo did not load");
        // Clearing the flag does not remove a guide page that is already showing, so that page is
        // closed as well.
        Zoo.isGuide = false;
        if (PageMgr.GetPage<UIGuidePage>() is { } guide && guide.isActive())
        {
            PageMgr.ClosePage(guide);
        }

        Host.RunFrames(2);
    }

    public HeadlessHost Host => World.Host;

    public PlayerZoo Zoo => World.Record.playerZoo!;

    /// <summary>Counts the messages of an id from now on.</summary>
    public void Count(GameMessageDefine id)
    {
        // Call this once per id: a second registration would add another handler that raises the
        // same counter, and each message would count twice.
        Action<Message> h = _ => counts[(int)id] = Sent(id) + 1;
        handlers.Add(((int)id, h));
        MessageManager.GetInstance().Regist((int)id, h);
    }

    /// <summary>
    /// Also gives 0 for an id that was never passed to Count, so a zero proves something only after
    /// Count was called.
    /// </summary>
    public int Sent(GameMessageDefine id) => counts.TryGetValue((int)id, out int n) ? n : 0;

    /// <summary>A screen point over the scene, clear of every page and of the main page's controls.</summary>
    public static Vector2 OpenScene()
    {
        // Walks a grid in screen fractions and returns the first point with no interface over it.
        // The answer depends on which pages are open at that moment, so ask again after opening or
        // closing one.
        for (float y = 0.55f; y < 0.95f; y += 0.02f)
        {
            for (float x = 0.3f; x < 0.75f; x += 0.05f)
            {
                var p = new Vector2(Screen.width * x, Screen.height * y);
                if (!EventSystem.IsPointerOverUI(p))
                {
                    return p;
                }
            }
        }

        throw new InvalidOperationException("no open scene point");
    }

    /// <summary>The screen point of a scene object's collider centre.</summary>
    public static Vector2 ScreenPointOf(GameObject go)
    {
        // Passing true includes inactive children, so an object whose collider sits on a hidden
        // child still gives a point.
        Collider c = go.GetComponentInChildren<Collider>(true) ?? throw new InvalidOperationException(go.name + " has no collider");
        // A box collider's centre is a local offset from its transform and has to be converted to
        // world space; other colliders fall back to the transform's position.
        Vector3 centre = c is BoxCollider box ? c.transform.TransformPoint(box.center) : c.transform.position;
        Vector3 s = Camera.main!.WorldToScreenPoint(centre);
        return new Vector2(s.X, s.Y);
    }

    public void TapScene(string name) => TapAt(ScreenPointOf(GameObject.Find(name) ?? throw new InvalidOperationException("no " + name)));

    /// <summary>
    /// Press and release land on the same point, so this is a tap and not a drag. The two frames
    /// after it let the page open or close.
    /// </summary>
    public void TapAt(Vector2 p)
    {
        UiInput.Press(Host, p);
        UiInput.Release(Host, p);
        Host.RunFrames(2);
    }

    /// <summary>
    /// The path is relative to the page's own transform. The three frames leave time for a request
    /// and its answer, so callers can check the record at once.
    /// </summary>
    public void Tap(UIPage page, string path)
    {
        UiInput.Tap(Host, page.transform!.Find(path) ?? throw new InvalidOperationException("no " + path));
        Host.RunFrames(3);
    }

    /// <summary>Sets the coin and lets the open pages redraw on its broadcast.</summary>
    public void SetCoin(BigInteger coin)
    {
        // The record holds the coin as text, written with the invariant culture so that the
        // machine's locale cannot alter it. The broadcast is sent by hand because the pages redraw
        // on it.
        Zoo.coin = coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        BroadcastValueOfPlayerData.Send((int)GameMessageDefine.BroadcastCoinOfPlayerData, 0, 0, coin, BigInteger.Zero);
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        // The message manager is reached through GetInstance and not owned by this object, so the
        // counters are removed before the world goes.
        foreach ((int id, Action<Message> h) in handlers)
        {
            MessageManager.GetInstance().UnRegist(id, h);
        }

        World.Dispose();
    }
}

public sealed class SceneTapTests
{
    [Fact]
    public void TheTicketBoothOpensTheEntryPageAndTheNextSceneTapClosesIt()
    {
        using var w = new UpgradeWorld();
        // Both counters start before the first tap, so the exact count of one hide message covers
        // the whole opening.
        w.Count(GameMessageDefine.UIMessage_OnClickButHidePart);
        w.Count(GameMessageDefine.UIMessage_OnClickButShowPart);
        w.TapScene("damen_02");
        UIEntryPage page = PageMgr.GetPage<UIEntryPage>()!;
        Assert.True(page.isActive());
        Assert.Same(page, UIInteractive.GetInstance()!.iPage);
        Assert.Equal(1, w.Sent(GameMessageDefine.UIMessage_OnClickButHidePart));
        Assert.True(DragRecognizer.UpgradePageOpen());

        // A tap on the page's own panel never reaches the router.
        w.Tap(page, UIEntryPage.Head + "ScoreGroup");
        Assert.True(page.isActive());

        w.TapAt(UpgradeWorld.OpenScene());
        Assert.False(page.isActive());
        // The tap outside has to do three things: close the page, announce that the hidden parts
        // may return, and make the router forget the page so that dragging is possible again.
        Assert.True(w.Sent(GameMessageDefine.UIMessage_OnClickButShowPart) >= 1);
        Assert.Null(UIInteractive.GetInstance()!.iPage);
        Assert.False(DragRecognizer.UpgradePageOpen());
    }

    [Fact]
    public void TheParkingSignOpensTheParkingPage()
    {
        using var w = new UpgradeWorld();
        w.TapScene("parking_01");
        Assert.True(PageMgr.GetPage<UIParkPage>()!.isActive());
    }

    [Fact]
    public void OpenedEnclosuresAndTheFirstUnopenedOneAreTappableAndTheNextAfterItOpens()
    {
        using var w = new UpgradeWorld();
        List<LittleZooModuleData> zoos = w.Zoo.littleZooModuleDatas;
        int a = zoos[0].littleZooID;
        // A ticket level of zero or below marks an unopened enclosure. The test needs an opened
        // one before it (a) and one more after it (c).
        int firstClosed = zoos.FindIndex(z => z.littleZooTicketsLevel <= 0);
        Assert.True(firstClosed > 0, "a new zoo has an unopened enclosure");
        int b = zoos[firstClosed].littleZooID;
        int c = zoos[firstClosed + 1].littleZooID;
        UIInteractive router = UIInteractive.GetInstance()!;

        // The router goes by the object's name, so an empty object named with the enclosure's id
        // stands for a tap on the real one.
        router.DisposeUIInteractive(new GameObject(a.ToString()));
        Assert.True(PageMgr.GetPage<UIZooPage>()!.isActive());
        PageMgr.ClosePage(PageMgr.GetPage<UIZooPage>());

        // Null, not merely inactive: the offer page has not been created, so the tap on the
        // enclosure after the next one did nothing.
        router.DisposeUIInteractive(new GameObject(c.ToString()));
        Assert.Null(PageMgr.GetPage<UIBuildOpenPage>());

        router.DisposeUIInteractive(new GameObject(b.ToString()));
        UIBuildOpenPage offer = PageMgr.GetPage<UIBuildOpenPage>()!;
        Assert.True(offer.isActive());
        Assert.Equal(b, offer.littleZooID);

        // With the stars it needs, the open button opens it and closes the offer; then C becomes tappable.
        w.Zoo.star = offer.needStar;
        // The stars were written straight to the record, so the page is redrawn by hand before its
        // button is tapped.
        offer.Draw();
        w.Count(GameMessageDefine.OpenNewLittleZoo);
        w.Tap(offer, UIBuildOpenPage.OpenButtonPath);
        Assert.Equal(1, w.Sent(GameMessageDefine.OpenNewLittleZoo));
        Assert.False(offer.isActive());
        w.Host.RunFrames(5);
        Assert.True(w.Zoo.GetLittleZooModuleData(b).littleZooTicketsLevel > 0);

        // The reveal: the display camera circles the new enclosure; OK leads to its page.
        UIBuildShowPage show = PageMgr.GetPage<UIBuildShowPage>()!;
        Assert.True(show.isActive());
        Assert.True(show.rotationCamera!.activeInHierarchy);
        Assert.False(show.mainCamera!.enabled);
        w.Tap(show, UIBuildShowPage.OkButtonPath);
        // The change back from the display camera to the main one takes longer than an ordinary
        // tap, hence the 20 extra frames.
        w.Host.RunFrames(20);
        Assert.False(show.isActive());
        Assert.True(show.mainCamera.enabled);
        Assert.False(show.rotationCamera.activeSelf);
        UIZooPage zooPage = PageMgr.GetPage<UIZooPage>()!;
        Assert.True(zooPage.isActive());
        Assert.Equal(b, zooPage.nameID);
        PageMgr.ClosePage(zooPage);

        router.DisposeUIInteractive(new GameObject(c.ToString()));
        // The page object from the first offer is shown again with the new id, which is why the
        // old reference can be checked.
        Assert.True(offer.isActive());
        Assert.Equal(c, offer.littleZooID);
    }

    [Fact]
    public void DuringTheTutorialTheCarParkAnswersOnlyAtItsStep()
    {
        using var w = new UpgradeWorld();
        // The UpgradeWorld constructor has switched the tutorial off, so it is switched on again
        // here.
        w.Zoo.isGuide = true;
        UIGuidePage guide = PageMgr.ShowPage<UIGuidePage>();
        PageMgr.ClosePage(guide); // hidden, as at the steps that send the player to a building
        w.Count(GameMessageDefine.UIMessage_OnClickButHidePart);
        // At step 4 the car park page stays shut, yet the tap still sends the hide message.
        guide.procedure = 4;
        w.TapScene("parking_01");
        Assert.Null(PageMgr.GetPage<UIParkPage>());
        Assert.Equal(1, w.Sent(GameMessageDefine.UIMessage_OnClickButHidePart));

        // Cleared by hand after the refused tap, so that the tap at step 5 starts as if nothing
        // were shown.
        UIInteractive.GetInstance()!.showUI = false;
        guide.procedure = 5;
        w.TapScene("parking_01");
        UIParkPage park = PageMgr.GetPage<UIParkPage>()!;
        Assert.True(park.isActive());

        // The second tap during the tutorial leaves the page open.
        w.TapAt(UpgradeWorld.OpenScene());
        Assert.True(park.isActive());
        Assert.False(UIInteractive.GetInstance()!.showUI);
    }

    /// <summary>Presses at <paramref name="from"/>, moves 160 pixels right over 20 frames and releases.</summary>
    private static void Drag(UpgradeWorld w, Vector2 from)
    {
        w.Host.SetPointer(from);
        w.Host.SetButton(0, true);
        w.Host.Step();
        for (int i = 1; i <= 20; i++)
        {
            // Each frame moves the pointer 8 pixels, so the drag is a run of small moves and not
            // one jump.
            w.Host.SetPointer(from + new Vector2(i * 8f, 0f));
            w.Host.Step();
        }

        w.Host.SetButton(0, false);
        w.Host.RunFrames(10);
    }

    [Fact]
    public void ADragThatStartsOverTheInterfaceLeavesTheCameraWhereItIs()
    {
        using var w = new UpgradeWorld();
        Transform cam = Camera.main!.transform;
        Vector3 before = cam.position;
        Vector2 coin = UiInput.CentreOf(PageMgr.GetPage<UIMainPage>()!.transform!.Find("MoneyGroup/Money_2")!);
        Drag(w, coin);
        Assert.Equal(before, cam.position);

        // The same gesture from open scene does move the camera, which shows that the first drag
        // failed because of where it started.
        Drag(w, UpgradeWorld.OpenScene());
        Assert.NotEqual(before, cam.position);
    }

    [Fact]
    public void NoDragMovesTheCameraWhileAnUpgradePageIsOpen()
    {
        using var w = new UpgradeWorld();
        w.TapScene("damen_02");
        Assert.True(PageMgr.GetPage<UIEntryPage>()!.isActive());
        Transform cam = Camera.main!.transform;
        Vector3 before = cam.position;
        // The drag starts 40 pixels inside the screen's edge, with the page still open. As the
        // camera must not move at all, its position is compared exactly.
        Vector2 p = new(Screen.width / 2f, Screen.height - 40f);
        w.Host.SetPointer(p);
        w.Host.SetButton(0, true);
        w.Host.Step();
        for (int i = 1; i <= 20; i++)
        {
            w.Host.SetPointer(p + new Vector2(i * 8f, 0f));
            w.Host.Step();
        }

        w.Host.SetButton(0, false);
        w.Host.RunFrames(10);
        Assert.Equal(before, cam.position);
    }
}

/// <summary>
/// The rows share one numbering: row 0 is the ticket price, rows 1 to n are the gates, and row n +
/// 1 is the hire offer while there is one.
/// </summary>
public sealed class EntryPageTests
{
    private static UIEntryPage Open(UpgradeWorld w)
    {
        UIEntryPage page = PageMgr.ShowPage<UIEntryPage>();
        w.Host.RunFrames(2);
        return page;
    }

    /// <summary>
    /// The child named 0 is the ticket row, the same row as rows[0].
    /// </summary>
    private const string TicketButton = UIEntryPage.ColumnPath + "/0/Button";

    [Fact]
    public void ATicketTapIsARequestAndThePageRedrawsOnTheAnswer()
    {
        using var w = new UpgradeWorld();
        UIEntryPage page = Open(w);
        // The price from level 1 is also the whole coin. The purchase must be allowed, leave
        // exactly 0 and so grey the button for the next level.
        BigInteger price = EntryGateModule.GetUpGradeConsumption(1);
        w.SetCoin(price);
        Assert.True(page.rows[0].clickable, "exactly the price is enough");
        w.Tap(page, TicketButton);
        Assert.Equal(2, w.Zoo.entryTicketsLevel);
        Assert.Equal("0", w.Zoo.coin);
        Assert.Equal("2", page.rows[0].level!.text);
        Assert.False(page.rows[0].clickable);
        Assert.True(page.isGetCoin);

        // Redraws re-bind the row: still one click listener and one press-and-hold.
        w.SetCoin(BigInteger.One);
        // A listener added again on each redraw would turn one tap into several requests.
        Assert.Equal(1, page.rows[0].button!.onClick.listenerCount);
        var holds = new List<RepeatButton>();
        page.rows[0].button!.gameObject.GetComponents(holds);
        Assert.Single(holds);
    }

    [Fact]
    public void ASecondTapBeforeTheAnswerSendsNothing()
    {
        using var w = new UpgradeWorld();
        UIEntryPage page = Open(w);
        w.SetCoin(BigInteger.Pow(10, 30));
        w.Count(GameMessageDefine.SetEntryGateLevelOfPlayerData);
        // No frame runs between the two calls, so the second comes while the first request is
        // still open and must be dropped.
        page.OnClickTicket("Button");
        page.OnClickTicket("Button");
        w.Host.RunFrames(3);
        Assert.Equal(1, w.Sent(GameMessageDefine.SetEntryGateLevelOfPlayerData));
        Assert.Equal(2, w.Zoo.entryTicketsLevel);
    }

    [Fact]
    public void HoldingBuysOneLevelPerAnsweredRequest()
    {
        using var w = new UpgradeWorld();
        UIEntryPage page = Open(w);
        w.SetCoin(BigInteger.Pow(10, 40));
        w.Count(GameMessageDefine.SetEntryGateLevelOfPlayerData);
        w.Count(GameMessageDefine.BroadcastEntryGateLevelOfPlayerData);
        Vector2 p = UiInput.CentreOf(page.transform!.Find(TicketButton)!);
        w.Host.SetPointer(p);
        w.Host.SetButton(0, true);
        int frames = 0;
        for (; frames < 120; frames++)
        {
            w.Host.Step(16);
            // Requests minus answers is the number still open. It is checked every frame, since a
            // hold that ran ahead of the answers could look right again by the end.
            int unanswered = w.Sent(GameMessageDefine.SetEntryGateLevelOfPlayerData) - w.Sent(GameMessageDefine.BroadcastEntryGateLevelOfPlayerData);
            Assert.InRange(unanswered, 0, 1);
        }

        w.Host.SetButton(0, false);
        // The last answer may still be on its way when the button is released; these frames let it
        // arrive before the totals are compared.
        w.Host.RunFrames(4);
        int bought = w.Zoo.entryTicketsLevel - 1;
        // Over 120 frames the hold must buy between 6 and 89 levels: more than a lone tap, and
        // well below one per frame.
        Assert.True(bought > 5, "the hold bought level after level");
        Assert.Equal(w.Sent(GameMessageDefine.SetEntryGateLevelOfPlayerData), bought);
        Assert.True(bought < frames - 30, "not one level per frame held");
    }

    /// <summary>
    /// 2000 is the highest level, and 2500 shows that a record beyond it is treated the same way.
    /// With 10^100 coins the price cannot be what blocks the purchase, and calling the handler
    /// directly sends nothing either.
    /// </summary>
    [Theory]
    [InlineData(2000)]
    [InlineData(2500)]
    public void AtTheHighestTicketLevelTheRowReadsMaxLevel(int level)
    {
        using var w = new UpgradeWorld();
        w.Zoo.entryTicketsLevel = level;
        UIEntryPage page = Open(w);
        w.SetCoin(BigInteger.Pow(10, 100));
        Assert.Equal("Max Level", page.rows[0].label!.text);
        Assert.False(page.rows[0].clickable);
        w.Count(GameMessageDefine.SetEntryGateLevelOfPlayerData);
        page.OnClickTicket("Button");
        w.Host.RunFrames(2);
        Assert.Equal(0, w.Sent(GameMessageDefine.SetEntryGateLevelOfPlayerData));
    }

    /// <summary>
    /// Seven gates give 7 * 125 + 220 = 1095. Eight gates keep that height, because the eighth gate
    /// takes the place of the hire row and the list has nine rows either way.
    /// </summary>
    [Theory]
    [InlineData(7, 7 * 125 + 220, true)]
    [InlineData(8, 1095, false)]
    public void TheHireOfferFollowsTheLastGateUntilTheEighth(int gates, int height, bool hireRow)
    {
        using var w = new UpgradeWorld();
        List<EntryGateData> list = w.Zoo.entryGateList;
        // Ids continue from the gates already in the record, and numEntryGate is set to match the
        // list before the page is shown.
        for (int id = list.Count; id < gates; id++)
        {
            list.Add(new EntryGateData { entryID = id, level = 1 });
        }

        w.Zoo.numEntryGate = gates;
        UIEntryPage page = Open(w);
        Assert.Equal(height, page.column!.sizeDelta.Y);
        Assert.True(page.rows[gates].root.gameObject.activeSelf, "the last gate's row");
        Assert.Equal("No. " + gates, page.rows[gates].gateNumber!.text);
        if (hireRow)
        {
            Assert.True(page.rows[gates + 1].root.gameObject.activeSelf);
            Assert.Equal("Hire", page.rows[gates + 1].label!.text);
        }
        else
        {
            Assert.Equal(9, page.rows.Count);
            Assert.All(page.rows.Take(9), r => Assert.NotEqual("Hire", r.label!.text));
        }
    }

    [Fact]
    public void HiringTheEighthGateLeavesNoHireOffer()
    {
        using var w = new UpgradeWorld();
        List<EntryGateData> list = w.Zoo.entryGateList;
        for (int id = list.Count; id < 7; id++)
        {
            list.Add(new EntryGateData { entryID = id, level = 1 });
        }

        w.Zoo.numEntryGate = 7;
        UIEntryPage page = Open(w);
        w.SetCoin(BigInteger.Pow(10, 30));
        page.OnClickHire("Button"); // the ninth row lies below the scrolled view
        w.Host.RunFrames(3);
        Assert.Equal(8, w.Zoo.entryGateList.Count);
        Assert.Equal("No. 8", page.rows[8].gateNumber!.text);
        // The height stays at 1095, as it was with seven gates: the hire row became the eighth
        // gate's row.
        Assert.Equal(1095, page.column!.sizeDelta.Y);
        Assert.All(page.rows, r => Assert.NotEqual("Hire", r.label!.text));
    }

    [Fact]
    public void AGateAtItsHighestSpeedLevelCannotBeBought()
    {
        using var w = new UpgradeWorld();
        // Gate 0 in the record is shown in row 1, because row 0 holds the ticket price.
        w.Zoo.entryGateList[0].level = 136;
        UIEntryPage page = Open(w);
        w.SetCoin(BigInteger.Pow(10, 100));
        Assert.Equal("Max Level", page.rows[1].label!.text);
        Assert.False(page.rows[1].clickable);
    }

    [Fact]
    public void HiringAGateAddsItsRowAndTheNextOffer()
    {
        using var w = new UpgradeWorld();
        UIEntryPage page = Open(w);
        w.SetCoin(BigInteger.Pow(10, 30));
        // A new zoo has one gate, so child 2 is the hire row. After the purchase it shows gate 2,
        // the offer moves to row 3, and the hire listener must not remain beside the gate's own.
        w.Tap(page, UIEntryPage.ColumnPath + "/2/Button");
        Assert.Equal(2, w.Zoo.entryGateList.Count);
        Assert.Equal("No. 2", page.rows[2].gateNumber!.text);
        Assert.Equal("Hire", page.rows[3].label!.text);
        Assert.Equal(1, page.rows[2].button!.onClick.listenerCount);
    }
}

public sealed class ParkPageTests
{
    private const string Rows = UIParkPage.RowsPath;

    [Fact]
    public void ASpacesTapBuysOneLevelAndGreysTheButtonUntilTheAnswer()
    {
        using var w = new UpgradeWorld();
        UIParkPage page = PageMgr.ShowPage<UIParkPage>();
        w.Host.RunFrames(2);
        w.SetCoin(BigInteger.Pow(10, 20));
        w.Count(GameMessageDefine.SetParkingSpaceLevelOfPlayerData);
        // Two calls in the same frame: the first clears isGetCoin, and the second finds it cleared
        // and sends nothing. The answer sets it again.
        page.OnClickSpace("LvUpButton");
        page.OnClickSpace("LvUpButton");
        Assert.False(page.isGetCoin);
        w.Host.RunFrames(3);
        Assert.Equal(1, w.Sent(GameMessageDefine.SetParkingSpaceLevelOfPlayerData));
        Assert.Equal(2, w.Zoo.parkingCenterData.parkingSpaceLevel);
        Assert.Equal("2", page.spaceRow!.level!.text);
        Assert.True(page.isGetCoin);

        w.Tap(page, Rows + "Parameter_3/LvUpButton");
        Assert.Equal(2, w.Zoo.parkingCenterData.parkingEnterCarSpawnLevel);
    }

    [Fact]
    public void AtTheirMaximaTheRowsReadMaxLevelAndTheHeadThePlainLevel()
    {
        using var w = new UpgradeWorld();
        // 58 and 2000 are the highest levels of these two rows. The car row is left below its own
        // limit, so its button stays usable and shows that limits are kept per row.
        w.Zoo.parkingCenterData.parkingSpaceLevel = 58;
        w.Zoo.parkingCenterData.parkingProfitLevel = 2000;
        UIParkPage page = PageMgr.ShowPage<UIParkPage>();
        w.Host.RunFrames(2);
        w.SetCoin(BigInteger.Pow(10, 100));
        Assert.Equal("Max Level", page.spaceRow!.label!.text);
        Assert.Equal(string.Empty, page.spaceRow.price!.text);
        Assert.False(page.spaceRow.clickable);
        Assert.Equal("2000", page.lvText!.text);
        Assert.True(page.carRow!.clickable);
    }

    [Fact]
    public void AHoldBuysWhileTheCoinLastsThenTheButtonGreysAndTheReleaseBuysNothing()
    {
        using var w = new UpgradeWorld();
        UIParkPage page = PageMgr.ShowPage<UIParkPage>();
        w.Host.RunFrames(2);
        // Enough for the levels from 1 and 2, one short of the level from 3 as well.
        BigInteger two = ParkingCenter.GetUpGradeEnterCarSpawnConsumption(1) + ParkingCenter.GetUpGradeEnterCarSpawnConsumption(2);
        // This pays for levels 2 and 3 and leaves one coin too few for level 4, so the hold has to
        // stop at exactly 3.
        w.SetCoin(two + ParkingCenter.GetUpGradeEnterCarSpawnConsumption(3) - 1);
        Vector2 p = UiInput.CentreOf(page.transform!.Find(Rows + "Parameter_3/LvUpButton")!);
        w.Host.SetPointer(p);
        w.Host.SetButton(0, true);
        for (int i = 0; i < 90; i++)
        {
            w.Host.Step(16);
        }

        Assert.Equal(3, w.Zoo.parkingCenterData.parkingEnterCarSpawnLevel);
        Assert.False(page.carRow!.clickable);
        // The release over the greyed button must not count as a click that buys another level.
        w.Host.SetButton(0, false);
        w.Host.RunFrames(4);
        Assert.Equal(3, w.Zoo.parkingCenterData.parkingEnterCarSpawnLevel);
    }

    [Fact]
    public void TheCoinRunningShortGreysTheButton()
    {
        using var w = new UpgradeWorld();
        UIParkPage page = PageMgr.ShowPage<UIParkPage>();
        w.Host.RunFrames(2);
        BigInteger price = ParkingCenter.GetUpGradeParkingProfitConsumption(1);
        // One coin below the price and exactly the price mark the boundary: a price is affordable
        // when the coin equals it.
        w.SetCoin(price - 1);
        Assert.False(page.profitRow!.clickable);
        w.SetCoin(price);
        Assert.True(page.profitRow.clickable);
    }
}

public sealed class ZooPageTests
{
    [Fact]
    public void TheTicketRowBuysALevelAndTheAnimalViewShowsTheEnclosuresAnimals()
    {
        using var w = new UpgradeWorld();
        UIZooPage page = PageMgr.ShowPage<UIZooPage>("1001");
        w.Host.RunFrames(2);
        w.SetCoin(BigInteger.Pow(10, 20));
        // The level is compared with its value before the tap, so the test does not depend on
        // where the enclosure starts.
        int before = w.Zoo.GetLittleZooModuleData(1001).littleZooTicketsLevel;
        w.Tap(page, UIZooPage.RowsPath + "Parameter_1/Button");
        Assert.Equal(before + 1, w.Zoo.GetLittleZooModuleData(1001).littleZooTicketsLevel);
        Assert.Equal((before + 1).ToString(), page.ticketRow!.level!.text);

        w.Tap(page, UIZooPage.Head + UIZooPage.KindTab);
        Assert.Equal(UIZooPage.KindTab, page.switchButton);
        Assert.True(page.animalView!.activeSelf);
        Assert.False(page.upgradeView!.activeSelf);
        // The page keeps a list of cells that may be longer than the enclosure's animals. The
        // configured count decides how many are active, and the cells past it must be hidden.
        int animals = global::Config.buildupConfig.getInstace().getCell(1001)!.animalid.Length;
        for (int i = 0; i < page.animalCellList.Count; i++)
        {
            Assert.Equal(i < animals, page.animalCellList[i].gameObject.activeSelf);
        }

        // Shown again, the page starts on the upgrade view.
        PageMgr.ClosePage(page);
        PageMgr.ShowPage<UIZooPage>("1001");
        // No frame has run since ShowPage, so the return to the upgrade view happens within that
        // call.
        Assert.Equal(UIZooPage.CultivateTab, page.switchButton);
        Assert.True(page.upgradeView!.activeSelf);
    }

    [Fact]
    public void AStageThatGivesAnAnimalClosesThePageAndOpensTheRewardPage()
    {
        using var w = new UpgradeWorld();
        // The first enclosure's stage at ticket level 25 gives its second animal.
        w.Zoo.GetLittleZooModuleData(1001).littleZooTicketsLevel = 24;
        UIZooPage page = PageMgr.ShowPage<UIZooPage>("1001");
        w.Host.RunFrames(2);
        w.SetCoin(BigInteger.Pow(10, 20));
        w.Tap(page, UIZooPage.RowsPath + "Parameter_1/Button");
        Assert.Equal(25, w.Zoo.GetLittleZooModuleData(1001).littleZooTicketsLevel);
        // The level was bought, so the page closed because of the reward and not because the
        // purchase was refused.
        Assert.False(page.isActive());
        Assert.True(PageMgr.GetPage<UIReceivePage>()!.isActive());
        Assert.Equal(AnimalState.AlreadyOpen, w.Zoo.playerAnimal.getPlayerAnimalCell(10102).animalState);
    }

    [Fact]
    public void WithoutItsEnclosureThePageHidesAtOnce()
    {
        using var w = new UpgradeWorld();
        // A missing id and a text that names no enclosure are both tried. The page must close
        // itself in either case, without failing.
        UIZooPage page = PageMgr.ShowPage<UIZooPage>(null);
        w.Host.RunFrames(2);
        Assert.False(page.isActive());
        PageMgr.ShowPage<UIZooPage>("no such enclosure");
        w.Host.RunFrames(2);
        Assert.False(page.isActive());
    }

    [Fact]
    public void AHiddenEnclosurePageIgnoresBroadcasts()
    {
        using var w = new UpgradeWorld();
        UIZooPage page = PageMgr.ShowPage<UIZooPage>("1001");
        w.Host.RunFrames(2);
        PageMgr.ClosePage(page);
        w.Host.RunFrames(2);
        // Counting starts only after the close has settled, so the messages of the close itself
        // are left out and zero means the handler sent none.
        w.Count(GameMessageDefine.UIMessage_OnClickButShowPart);
        // The handler is called directly on the closed page. It must neither show the page again
        // nor send the message that brings the hidden parts back.
        page.OnGetBroadcastLittleZooTicketsLevelPlayerData(null);
        w.Host.RunFrames(2);
        Assert.False(page.isActive());
        Assert.Equal(0, w.Sent(GameMessageDefine.UIMessage_OnClickButShowPart));
    }
}
