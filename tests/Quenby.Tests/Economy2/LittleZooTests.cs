/*
 * Plays visitors against the runtime enclosures and checks what opening and levelling do to the
 * scene. A visitor asks for an enclosure, then for a seat in it, and reports the end of its visit,
 * which pays and frees the seat; Choose and Seat wrap the first two requests. Requests travel as
 * queued messages, so fx.Drain must run before replies, coin or models are looked at. The module
 * keeps its own littleZooMap beside the player data, and a test that edits the data directly has
 * to call ModifyLittleZooMap to bring the map into line.
 */
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Tests.Engine;
using Vantra;

namespace Quenby.Tests.Economy2;

/// <summary>Scripted visitors against the enclosures: the weighted choice by the group table, seats, visit ends
/// and their payment; opening an enclosure, model stages and the zoo's growth.</summary>
public sealed class LittleZooTests : IDisposable
{
    private readonly ZooFixture fx = new();

    public LittleZooTests()
    {
        fx.Watch(GameMessageDefine.VisitorGetRandomLittleZooReply, GameMessageDefine.VisitorGetVisitSeatReply,
            GameMessageDefine.VisitorVisitCDFinshedReply, GameMessageDefine.LittleZooDataReply);
    }

    public void Dispose() => fx.Dispose();

    private LittleZooModule Zoos => fx.Module<LittleZooModule>();

    /// <summary>
    /// Opens enclosures straight in the player data, going round OpenNewLittleZoo and with it the
    /// stars, the models and the growth of the zoo. Missing data is created first; the map is then
    /// updated, or the module would not know the enclosure.
    /// </summary>
    private void Open(params int[] ids)
    {
        foreach (var id in ids)
        {
            var d = fx.Zoo.littleZooModuleDatas.FirstOrDefault(x => x.littleZooID == id);
            if (d == null)
            {
                d = new LittleZooModuleData { littleZooID = id };
                fx.Zoo.littleZooModuleDatas.Add(d);
            }

            d.littleZooTicketsLevel = d.littleZooVisitorSeatLevel = d.littleZooEnterVisitorSpawnLevel = 1;
            LittleZooModule.ModifyLittleZooMap(id, Zoos.littleZooMap);
        }
    }

    /// <summary>
    /// Pass true for a visitor's first choice and false for later ones. As in Seat, Single makes
    /// sure that one reply came for the visitor.
    /// </summary>
    private VisitorGetRandomLittleZooReply Choose(int visitor, bool first)
    {
        fx.seen.Clear();
        VisitorGetRandomLittleZooApply.Send(visitor, first);
        fx.Drain();
        return fx.Seen<VisitorGetRandomLittleZooReply>().Single(r => r.entityID == visitor);
    }

    private VisitorGetVisitSeatReply Seat(int visitor, int zoo)
    {
        fx.seen.Clear();
        VisitorGetVisitSeatApply.Send(visitor, 0, zoo);
        fx.Drain();
        return fx.Seen<VisitorGetVisitSeatReply>().Single(r => r.entityID == visitor);
    }

    [Fact]
    public void ANewVisitorIsOfferedTheOnlyOpenEnclosureThenNothingWhenTheNextGroupIsClosed()
    {
        var v = fx.entities.AddVisitor();
        var r = Choose(v, true);
        Assert.Equal((true, 1, 1001), (r.result, r.groupID, r.littleZooID));
        // The stay group is set by hand, since no visitor script runs here; the next choice starts
        // from it. With 1001 seen and group 2 closed the reply holds -1 for both group and
        // enclosure.
        fx.entities.SetStayGroup(v, 1);
        r = Choose(v, false);
        Assert.Equal((false, -1, -1), (r.result, r.groupID, r.littleZooID));
    }

    [Fact]
    public void AVisitorWhoHasSeenItsGroupMovesOnToTheNextGroup()
    {
        Open(1002, 1003);
        // Gives 1005 data but leaves its ticket level at 0, so it counts as closed and group 2 has
        // just 1004 to offer.
        fx.Zoo.littleZooModuleDatas.Add(new LittleZooModuleData { littleZooID = 1005 });
        Open(1004);
        var v = fx.entities.AddVisitor();
        var seen = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            var r = Choose(v, i == 0);
            Assert.Equal(1, r.groupID);
            seen.Add(r.littleZooID);
            fx.entities.SetStayGroup(v, 1);
        }

        // The three come in random order, so they are sorted before the comparison; a repeated
        // offer would fail here.
        Assert.Equal(new[] { 1001, 1002, 1003 }, seen.Order());
        var next = Choose(v, false);
        Assert.Equal((true, 2, 1004), (next.result, next.groupID, next.littleZooID));
        Assert.False(Choose(v, false).result);
    }

    [Fact]
    public void TheChoiceFollowsTheGroupWeightsOverManySeededDraws()
    {
        // Group 1 holds 1001, 1002, 1003 with weights 3, 4, 3: shares 0.3, 0.4, 0.3.
        Open(1002, 1003);
        // The seed makes the draws the same on every run, so the tolerance below can't be missed
        // by chance.
        Rand.Seed(20261227);
        var counts = new Dictionary<int, int> { [1001] = 0, [1002] = 0, [1003] = 0 };
        const int n = 3000;
        for (var i = 0; i < n; i++)
        {
            // Uses a new visitor for a draw, because one who has already seen an enclosure is not
            // offered it again, and that would distort the shares.
            counts[Choose(fx.entities.AddVisitor(), true).littleZooID]++;
        }

        // Three standard deviations of a binomial share p over n draws: 3 * sqrt(p (1 - p) / n).
        foreach (var (id, p) in new[] { (1001, 0.3), (1002, 0.4), (1003, 0.3) })
        {
            // For p = 0.3 this is 3 * sqrt(0.21 / 3000), about 0.025, or some 75 visitors around
            // an expected 900.
            var tolerance = 3 * Math.Sqrt(p * (1 - p) / n);
            Assert.InRange(counts[id] / (double)n, p - tolerance, p + tolerance);
        }
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.2999f, 0)]
    [InlineData(0.3f, 1)]
    [InlineData(0.6999f, 1)]
    [InlineData(0.75f, 2)]
    [InlineData(0.9999f, 2)]
    [InlineData(1f, 2)]
    public void ADrawFallingInNoShareTakesTheLastCandidate(float r, int expected)
    {
        // Weights 3, 4, 3 over a total of 10: [0, 0.3) [0.3, 0.7) [0.7, 1); a draw of exactly 1 lies in none.
        Assert.Equal(expected, LittleZooModule.PickCandidate(new List<int> { 3, 4, 3 }, r));
        Open(1002, 1003);
        // Puts the row's value in place of the random source, so the same draw also runs through
        // the module. The candidates stand in id order: index 1 is 1002.
        LittleZooModule.draw = () => r;
        Assert.Equal(1001 + expected, Choose(fx.entities.AddVisitor(), true).littleZooID);
    }

    [Fact]
    public void AVisitorMissingFromTheRegistryIsRefused()
    {
        using var log = new LogCapture();
        // This id was never added to fx.entities. The visitor still gets a reply, and the error
        // names the id.
        var r = Choose(424242, true);
        Assert.False(r.result);
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains("424242", StringComparison.Ordinal));
    }

    [Fact]
    public void SeatsFillFromTheLowestAndTheFreedSeatGoesToTheNextVisitor()
    {
        fx.Zoo.GetLittleZooModuleData(1001).littleZooVisitorSeatLevel = 2;
        // Carries the raised level into the runtime enclosure; without it the map would still hold
        // a single seat.
        LittleZooModule.ModifyLittleZooMap(1001, Zoos.littleZooMap);
        var first = Seat(11, 1001);
        Assert.Equal((true, 1001, 0), (first.result, first.littleZooID, first.idxOfQueue));
        var second = Seat(12, 1001);
        Assert.Equal((true, 1001, 1), (second.result, second.littleZooID, second.idxOfQueue));
        var third = Seat(13, 1001);
        Assert.Equal((false, -1, -1), (third.result, third.littleZooID, third.idxOfQueue));

        fx.seen.Clear();
        VisitorVisitCDFinshed.Send(11, 0, 1001);
        fx.Drain();
        Assert.Single(fx.Seen<VisitorVisitCDFinshedReply>());
        var fourth = Seat(14, 1001);
        // Visitor 12 still sits in seat 1, so the lowest free seat is 0.
        Assert.Equal((true, 0), (fourth.result, fourth.idxOfQueue));
    }

    [Fact]
    public void RaisingTheSeatLevelAppendsFreeSeatsAndTheFlowLevelRetimesTheNextVisit()
    {
        var zoo = Zoos.littleZooMap[1001];
        Assert.True(Seat(21, 1001).result);
        var waiting = zoo.visitCDValue;

        // timebase 4: 4 visitors a minute at flow level 1 -> 15000 ms; level 21: 4 * 20 / 20 + 4 = 8 -> 7500 ms.
        Assert.Equal(15000, waiting);
        fx.Coin = BigInteger.Pow(10, 40);
        // 2 and 20 are levels to add: the seat level goes to 1 + 2 = 3 and the flow level to 1 +
        // 20 = 21.
        SetDetailValueOfPlayerData.Send((int)GameMessageDefine.SetLittleZooVisitorLocationLevelOfPlayerData, 1001, 2, 0);
        SetDetailValueOfPlayerData.Send((int)GameMessageDefine.SetLittleZooEnterVisitorSpawnLevelOfPlayerData, 1001, 20, 0);
        fx.Drain();
        // The 21 is the visitor's id, not the flow level. The seated visitor keeps seat 0, and two
        // free seats, marked -1, are added behind it.
        Assert.Equal(new[] { 21, -1, -1 }, zoo.visitQueue);
        Assert.Equal(3, zoo.maxLenthOfVisitQueue);
        Assert.Equal(7500, zoo.visitCDValue);
    }

    [Fact]
    public void ASeatRequestForAnEnclosureThatIsNotOpenIsAnsweredWithNoSeat()
    {
        using var log = new LogCapture();
        // Enclosure 1002 is not open in this fixture. The visitor gets a refusal rather than
        // silence, so it is not left waiting for a reply.
        var r = Seat(31, 1002);
        Assert.Equal((false, -1, -1), (r.result, r.littleZooID, r.idxOfQueue));
    }

    [Fact]
    public void AVisitEndPaysOnceAndARepeatedOrUnknownReportPaysNothing()
    {
        Assert.True(Seat(41, 1001).result);
        // Starting from 0 makes the coin equal to the price of the one visit.
        fx.Coin = 0;
        var price = LittleZooModule.GetLittleZooPrice(1001, 1);
        fx.seen.Clear();
        VisitorVisitCDFinshed.Send(41, 0, 1001);
        fx.Drain();
        Assert.Equal(price, fx.Coin);
        var reply = fx.Seen<VisitorVisitCDFinshedReply>().Single();
        Assert.Equal((41, 0, 1001), (reply.entityID, reply.indexInVisitQueue, reply.littleZooID));

        // The seat's coin effect, made on first use over the seat at the effect height.
        var places = LittleZooBuildinPosManager.GetInstance().GetLittleZooBuildinPos(1001)!;
        var sp = places.visitCoinSpList[0];
        Assert.True(sp.isInit);
        var effect = GameObject.Find("Fx_gold")!;
        Assert.Equal(new Vector3(places.visitPosList[0].X, 8f, places.visitPosList[0].Z), effect.transform.position);

        using var log = new LogCapture();
        fx.seen.Clear();
        // Visitor 41 has already left its seat, and 1017 is not in the map. Neither report may pay
        // or be answered; the second is logged as an error.
        VisitorVisitCDFinshed.Send(41, 0, 1001);
        VisitorVisitCDFinshed.Send(41, 0, 1017);
        fx.Drain();
        Assert.Equal(price, fx.Coin);
        Assert.Empty(fx.Seen<VisitorVisitCDFinshedReply>());
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains("查不到LittleZoo 1017", StringComparison.Ordinal));
    }

    [Fact]
    public void OpeningAnEnclosurePlacesItsStageOneModelAndItsFirstAnimal()
    {
        fx.Watch(GameMessageDefine.UIMessage_ActiveButHidePart);
        fx.Zoo.star = 100;
        // With no coin at hand, the opening below goes through on stars alone.
        fx.Coin = 0;
        OpenNewLittleZoo.Send(1002);
        fx.Drain();

        Assert.True(Zoos.littleZooMap.ContainsKey(1002));
        var model = fx.Global.zooGameSceneData!.loadLittleZoo[1002];
        Assert.Equal("1002", model.name);
        Assert.Same(fx.littleZooParent.transform, model.transform.parent);
        Assert.Equal(new Vector3(51.39f, 0.1f, 14.85f), model.transform.position);

        // Stage 1 is resource 302 of enclosure 1002's row.
        Assert.Equal(ZooFixture.PathOf(302), ZooFixture.Template(model));
        Assert.Same(model.transform, fx.Zoo.BuildShowTransform);
        Assert.Contains(fx.Seen<MessageString>(), m => m.str == "UIMainPage");

        // Its first species 10201, model resource 2301, at the enclosure's first animal place.
        var animal = Assert.Single(fx.entities.animals);
        var place = LittleZooBuildinPosManager.GetInstance().GetLittleZooBuildinPos(1002)!.animalPosList[0];
        Assert.Equal((10201, 2301, place, "path_animal_10201"), animal);
        // The animal must appear in the player data too, open and at level 1, and not just as a
        // figure in the scene.
        var cell = fx.Zoo.playerAnimal.getPlayerAnimalCell(10201);
        Assert.Equal((AnimalState.AlreadyOpen, 1), (cell.animalState, cell.animalLevel));
    }

    [Fact]
    public void OpeningTheLastEnclosureOfAGroupGrowsTheZooByTheNextGroup()
    {
        // The exit gate is loaded before the opening, as the end of the grown zoo is checked below
        // through scene.endNode.
        LittleZooModule.LoadExitGate(0, 0f);
        // 1001 is open from the start, so with 1002 open too, 1003 completes group 1 and sets off
        // the growth.
        Open(1002);
        fx.Zoo.star = 100;
        OpenNewLittleZoo.Send(1003);
        fx.Drain();

        var scene = fx.Global.zooGameSceneData!;

        // Group 2's piece (resource 5008) goes first, at 0 along the growth direction; the end moves to 53 along it.
        var piece = scene.extendLoadGroup[2];
        Assert.Equal("ExtendPart_2", piece.name);
        Assert.Equal(Vector3.Zero, piece.transform.position);
        Assert.Equal(new Vector3(-53f, 0f, 0f), scene.endNode!.position);
        // The new group's enclosures arrive closed: they show the first resource of their row and
        // have ticket level 0.
        foreach (var id in new[] { 1004, 1005 })
        {
            Assert.Equal(ZooFixture.PathOf(LittleZooModule.Cell(id).loadresource[0]), ZooFixture.Template(scene.loadLittleZoo[id]));
            Assert.Equal(0, fx.Zoo.GetLittleZooModuleData(id).littleZooTicketsLevel);
        }

        // Group 3 after group 2's 53: placed at 53 along, returns 106.
        Assert.Equal(106f, LittleZooModule.LoadExtendGroup(3));
        // The piece starts where group 2 ended, and the returned length covers both: 53 + 53 =
        // 106. Growth runs towards negative x, hence -53.
        Assert.Equal(new Vector3(-53f, 0f, 0f), scene.extendLoadGroup[3].transform.position);
    }

    /// <summary>
    /// Ticket levels 10 and 50 begin a new stage and swap the model, while 11 lies inside a stage.
    /// The stage of the middle row is not used.
    /// </summary>
    [Theory]
    [InlineData(9, 10, true, 2)]
    [InlineData(10, 11, false, 0)]
    [InlineData(49, 50, true, 3)]
    public void TheModelFollowsTheTicketStage(int from, int to, bool swaps, int stage)
    {
        var scene = fx.Global.zooGameSceneData!;
        // The same model is loaded for the three rows whatever their from level. That 10 to 11
        // swaps nothing shows that the decision comes from the levels in the message, to and to -
        // from, and not from the model standing there.
        var before = LittleZooModule.LoadLittleZoo(1001, 1, null, false);
        fx.Zoo.GetLittleZooModuleData(1001).littleZooTicketsLevel = to;
        BroadcastDetailValueOfPlayerData.Send((int)GameMessageDefine.BroadcastLittleZooTicketsLevelPlayerData, 1001, to, to - from);
        fx.Drain();
        fx.host.Step(16);
        var now = scene.loadLittleZoo[1001];
        Assert.Equal(swaps, !ReferenceEquals(before, now));
        if (swaps)
        {
            Assert.False(before.IsAlive);
            Assert.Equal(ZooFixture.PathOf(LittleZooModule.Cell(1001).loadresource[stage]), ZooFixture.Template(now));
        }
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    public void TheFlagShowsOverTheFirstClosedEnclosureWithEnoughStars(int stars, bool flag)
    {
        // 1002 needs 6 stars.
        LittleZooModule.LoadLittleZoo(1002, 0, null, false);
        fx.Zoo.star = stars;
        Zoos.Run();
        Zoos.Tick(999);
        Assert.Null(Zoos.newLittleZooFlagTrans);
        // Tick adds up milliseconds and looks for a flag at 1000: 999 do nothing, and this one
        // completes the second.
        Zoos.Tick(1);
        var close = fx.Global.zooGameSceneData!.loadLittleZoo[1002].transform.Find("animation/close")!;
        Assert.Equal(!flag, close.gameObject.activeSelf);
        // The flag and the closed marker exclude each other. After the check the flag object
        // exists in both rows; with 5 stars it is merely inactive.
        Assert.Equal(flag, Zoos.newLittleZooFlagTrans!.gameObject.activeSelf);
        if (flag)
        {
            Assert.Equal(new Vector3(51.39f, 5f, 14.85f), Zoos.newLittleZooFlagTrans.position);
        }
    }

    [Fact]
    public void SeatWidgetsAreCachedPerSeatAndShowThePrice()
    {
        var a = LittleZooModule.GetVisitCDGameObject(1001, new Vector3(1, 2, 3), 0)!;
        var b = LittleZooModule.GetVisitCDGameObject(1001, new Vector3(1, 2, 3), 0)!;
        Assert.Same(a, b);
        // The widget stands off the given position by (1, 2.5, 1).
        Assert.Equal(new Vector3(2f, 4.5f, 4f), a.transform.position);
        var text = LittleZooModule.GetFlutterTextGameObject(1001, Vector3.Zero, 0)!;
        var label = text.transform.Find("SceneFlutterText01")!.gameObject.GetComponent<Quenby.Engine.UI.Text>()!;
        Assert.Equal("+" + DovelBigInt.ToDisplay(LittleZooModule.GetLittleZooPrice(1001, 1)), label.text);
        // Another seat of the same enclosure gets a widget of its own, so the seat is part of the
        // cache key.
        Assert.NotSame(a, LittleZooModule.GetVisitCDGameObject(1001, Vector3.Zero, 1));
    }

    [Fact]
    public void TheFirstEnclosureIsNeverPresentedAndAnIdWithoutAPlaceStandsAtZero()
    {
        fx.Watch(GameMessageDefine.UIMessage_ActiveButHidePart);
        // The last argument asks for the new model to be presented, yet 1001 sets no
        // BuildShowTransform and sends no page message, unlike 1002 when it opens.
        var model = LittleZooModule.LoadLittleZoo(1001, 1, null, true);
        fx.Drain();
        Assert.Null(fx.Zoo.BuildShowTransform);
        Assert.Empty(fx.Seen<MessageString>());
        Assert.Equal(ZooFixture.PathOf(202), ZooFixture.Template(model));
        Assert.Equal(Vector3.Zero, LittleZooPosManager.GetInstance().GetPos(1006));
        Assert.Equal(new Vector3(-395.6f, 0.1f, 43.6f), LittleZooPosManager.GetInstance().GetPos(1010));
    }
}
