/*
 * Plays single visitors from check-in through visits to the way out, and checks timing, poses,
 * routes, payment replies and clean-up. Each test builds its own entity world, often starting at
 * the gate or in a seat, and answers the visitor's requests itself with the static Send methods of
 * the replies. In a round the visitor chooses an enclosure in state 4, asks for a seat in 5,
 * visits in 8, and returns to 4 once the finished visit is answered. When nothing is offered or no
 * route exists, it heads for the exit. Waypoint 1000 is where it stands after check-in, and 1001
 * and up are enclosures.
 */
using System.Numerics;
using Game.MessageCenter;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Entities;
using Quenby.Launch;
using Vantra;
using Vantra.MessageCenter;

namespace Quenby.Tests.Entities;

public sealed class VisitorVisitTests
{
    /// <summary>
    /// The visit time is in milliseconds and the buff in seconds: 1.5 is 1500 ms, which shortens
    /// 4000 but not 1000, and -1 leaves the visit time as it is.
    /// </summary>
    [Theory]
    [InlineData(4000, -1f, 4000)]
    [InlineData(4000, 1.5f, 1500)]
    [InlineData(1000, 1.5f, 1000)]
    public void Visit_LastsTheEnclosureTimeOrTheShorterBuff(int visitMS, float buff, int expectedMS)
    {
        using var w = new EntityWorld();
        w.Zoo.buffVisitCDVal = buff;
        EntityVisitor v = w.ToSeat(visitMS);
        w.Frame(10);
        int start = w.Now;
        Assert.True(w.RunUntil(() => w.LastSent<VisitorVisitCDFinshed>(m => m.entityID == v.entityID) != null, 2000, 10));
        // Finishing is noticed at the end of a 10 ms frame, hence the one frame of room above the
        // expected time.
        Assert.InRange(w.Now - start, expectedMS, expectedMS + 10);
        var done = w.LastSent<VisitorVisitCDFinshed>()!;
        // The message must name the enclosure and the seat, since its receiver has nothing else to
        // tell which place has become free.
        Assert.Equal((1001, 0), (done.littleZooID, done.indexInVisitQueue));
    }

    [Fact]
    public void ShortVisit_AlwaysIdlesWithoutEffect()
    {
        // Several seeds are played because a pose is drawn at random, and a single seed could come
        // out as idle by luck.
        for (var seed = 1; seed <= 6; seed++)
        {
            using var w = new EntityWorld(seed);
            EntityVisitor v = w.ToSeat(1999);
            w.Frame();
            var state = (StateVisitorStayVisitSeat)v.fsmMachine!.GetCurrentState()!;
            Assert.Equal("idle", v.anim!.lastAnimName);
            Assert.Null(state.effGo);
        }
    }

    [Fact]
    public void LongVisit_PosesWithTheRowsEffectOrIdles()
    {
        var seen = new HashSet<string>();
        for (var seed = 1; seed <= 12; seed++)
        {
            using var w = new EntityWorld(seed);
            EntityVisitor v = w.ToSeat(4000);
            w.Frame();
            var state = (StateVisitorStayVisitSeat)v.fsmMachine!.GetCurrentState()!;
            string clip = v.anim!.lastAnimName!;
            seen.Add(clip);
            // An effect id of -1 means that the clip has no effect. The ids do not follow the pose
            // numbers: pose01 goes with 9101 and pose02 with 9100.
            int expectedEffect = clip switch { "pose01" => 9101, "pose02" => 9100, _ => -1 };
            Assert.Equal(expectedEffect, state.effID);
            // Only a pose has an effect object to place, so the height is not checked for idle.
            if (expectedEffect > 0)
            {
                Assert.Equal(5f, state.effGo!.transform.position.Y);
            }
        }

        // Checked over all twelve seeds together, because one seed shows only one draw. Idle must
        // stay among the possible results of a long visit, while walk must never be drawn for a
        // seated visitor.
        Assert.Contains("idle", seen);
        Assert.DoesNotContain("walk", seen);
    }

    [Fact]
    public void FinishedVisit_PaysThroughTheReplyAndChoosesAgain()
    {
        using var w = new EntityWorld();
        EntityVisitor v = w.ToSeat(500);
        Assert.True(w.RunUntil(() => w.LastSent<VisitorVisitCDFinshed>(m => m.entityID == v.entityID) != null));
        VisitorVisitCDFinshedReply.Send(v.entityID, 0, 1001);
        Assert.True(w.RunUntil(() => w.StateOf(v) == 4));
        w.Frame();
        // The visitor's latest request is read here. The one it made before its first visit is
        // also on record, and this later one must no longer count as the first.
        Assert.False(w.LastSent<VisitorGetRandomLittleZooApply>(m => m.entityID == v.entityID)!.isFirstApply);

        // Nothing more to see after a visit: through state 11 to the way out, along the table path to 1000.
        VisitorGetRandomLittleZooReply.Send(v.entityID, false, 0, 0, false, null);
        // Each frame makes one state change here, first 4 to 11 and then on to the way out, so
        // both states can be checked in turn.
        w.Frame();
        Assert.Equal((int)VisitorState.LeaveNonLittleZoo, w.StateOf(v));
        w.Frame();
        Assert.Equal((int)VisitorState.LeaveFromZooEntry, w.StateOf(v));
        var leave = (StateVisitorLeaveFromZooEntry)v.fsmMachine!.GetCurrentState()!;
        Assert.Equal(EntityVisitor.GetPath(1001, 1000), leave.pathOfTo1000);
        Assert.True(w.RunUntil(() => w.LastSent<VisitorWhereLeaveFromApply>(m => m.entityID == v.entityID) != null, 3000));
        VisitorWhereLeaveFromReply.Send(v.entityID, false, -1, -1);
        // Read before the wait, because the visitor object goes back to the pool when it leaves
        // the registry.
        int id = v.entityID;
        Assert.True(w.RunUntil(() => w.Registry.GetEntityMovable(id) == null && w.Registry.Count == 0, 3000));
        Assert.Single(w.SentOf<OnlyMessageID>(), m => m.messageID == (int)GameMessageDefine.SpawnVisitorCarLeaveZoo);
    }

    [Fact]
    public void NothingOpenAfterCheckIn_GoesStraightToTheWayOutFrom1000()
    {
        using var w = new EntityWorld();
        EntityVisitor v = w.ToCheckIn(100);
        Assert.True(w.RunUntil(() => w.LastSent<EntryGateCheckInCDFinshedApply>(m => m.entityID == v.entityID) != null));
        EntryGateCheckInCDFinshedReply.Send(v.entityID);
        Assert.True(w.RunUntil(() => w.StateOf(v) == 4));
        // Check-in puts the visitor at 1000 already, so there is no route back to walk and the
        // state after 4 is the way out itself, without state 11 between.
        Assert.Equal(1000, v.stayBuildingID);
        w.Frame();
        Assert.True(w.LastSent<VisitorGetRandomLittleZooApply>(m => m.entityID == v.entityID)!.isFirstApply);
        VisitorGetRandomLittleZooReply.Send(v.entityID, false, 0, 0, false, null);
        w.Frame();
        Assert.Equal((int)VisitorState.LeaveFromZooEntry, w.StateOf(v));
        List<Vector3> back = EntityPaths.GetPath("path_1000_out", false)!;
        // Same compares references: the visitor follows the shared path list and not a copy, so
        // code that changed the list in place would change the route of every visitor using it.
        Assert.Same(back, v.followPath!.pathPosList);
    }

    [Theory]
    // No route from where the visitor stands to the enclosure offered: reported, and the visitor leaves.
    [InlineData(1013, "没有找到路1000 -> 1013")]
    [InlineData(4242, "没有找到路1000 -> 4242")]
    public void MissingWaypointPair_IsLoggedAndTheVisitorLeaves(int littleZooID, string logged)
    {
        using var w = new EntityWorld();
        EntityVisitor v = w.ToCheckIn(100);
        Assert.True(w.RunUntil(() => w.LastSent<EntryGateCheckInCDFinshedApply>(m => m.entityID == v.entityID) != null));
        EntryGateCheckInCDFinshedReply.Send(v.entityID);
        Assert.True(w.RunUntil(() => w.StateOf(v) == 4));
        // Confirms the precondition: if the route table gained a row for this pair, the test would
        // no longer reach the missing-route case.
        Assert.Null(EntityVisitor.GetPath(1000, littleZooID));
        VisitorGetRandomLittleZooReply.Send(v.entityID, true, 1, littleZooID, false, null);
        w.Frame();
        // The logged text is matched with both waypoint ids, so rewording the message in the
        // visitor code breaks this check.
        Assert.Contains(w.Logs.At(LogLevel.Error), m => m.Contains(logged, StringComparison.Ordinal));
        Assert.Equal((int)VisitorState.LeaveFromZooEntry, w.StateOf(v));
        Assert.True(w.RunUntil(() => w.LastSent<VisitorWhereLeaveFromApply>(m => m.entityID == v.entityID) != null, 3000));
    }

    [Fact]
    public void NoRouteBackTo1000_IsLoggedAndTheVisitorTakesTheWayOutFromTheGates()
    {
        using var w = new EntityWorld();
        EntityVisitor v = w.ToSeat(300);
        Assert.True(w.RunUntil(() => w.LastSent<VisitorVisitCDFinshed>(m => m.entityID == v.entityID) != null));
        VisitorVisitCDFinshedReply.Send(v.entityID, 0, 1001);
        Assert.True(w.RunUntil(() => w.StateOf(v) == 4));

        // A waypoint the route table has no row for.
        v.stayBuildingID = 4242;
        Assert.Null(EntityVisitor.GetPath(4242, 1000));
        // The waypoint has to be replaced before this reply, because the reply is what sends the
        // visitor looking for its way back to 1000.
        VisitorGetRandomLittleZooReply.Send(v.entityID, false, 0, 0, false, null);
        Assert.True(w.RunUntil(() => w.StateOf(v) == 15));
        Assert.Contains(w.Logs.At(LogLevel.Error), m => m.Contains("没找到4242->1000的路", StringComparison.Ordinal));
        // With no row for 4242 -> 1000 the visitor skips that leg and follows the path that starts
        // at 1000, so it still gets out and does not stay in the zoo.
        Assert.Same(EntityPaths.GetPath("path_1000_out", false), v.followPath!.pathPosList);
        Assert.True(w.RunUntil(() => w.LastSent<VisitorWhereLeaveFromApply>(m => m.entityID == v.entityID) != null, 3000));
    }

    [Fact]
    public void SecondVisit_StartsWithoutTheFirstVisitsWidget()
    {
        using var w = new EntityWorld();
        var first = new GameObject("seat widget");
        var handedOut = 0;
        // The first request gets the widget and later ones get null, so a widget found in the
        // second visit can only be left over from the first.
        EntityWidgets.littleZooCDWidget = (_, _, _) => handedOut++ == 0 ? first : null;
        EntityVisitor v = w.ToSeat(300);
        w.Frame();
        var state = (StateVisitorStayVisitSeat)v.fsmMachine!.GetCurrentState()!;
        Assert.Same(first, state.visitCDGameObject);
        Assert.True(w.RunUntil(() => w.LastSent<VisitorVisitCDFinshed>(m => m.entityID == v.entityID) != null));
        VisitorVisitCDFinshedReply.Send(v.entityID, 0, 1001);
        Assert.True(w.RunUntil(() => w.StateOf(v) == 4));
        VisitorGetRandomLittleZooReply.Send(v.entityID, true, 1, 1002, false, null);
        Assert.True(w.RunUntil(() => w.StateOf(v) == 5, 3000));
        VisitorGetVisitSeatReply.Send(v.entityID, true, 1002, 1);
        Assert.True(w.RunUntil(() => w.StateOf(v) == 8, 3000));
        // This is the state object taken during the first visit. The machine enters it again for
        // the second, so whatever the state does not clear is carried over.
        Assert.Null(state.visitCDGameObject);

        // The first widget, now serving another seat, is left alone by this visit.
        first.transform.position = new Vector3(1f, 2f, 3f);
        // The enclosure data is held back until the widget has been moved, so the second visit's
        // countdown runs entirely with the marked position in place.
        LittleZooDataReply.Send(v.entityID, new LittleZoo(1002, null, 300, 4, 4));
        // The enclosure id is part of the match because the finish message of the first visit is
        // still on record and would end the wait at once.
        Assert.True(w.RunUntil(() => w.LastSent<VisitorVisitCDFinshed>(m => m.entityID == v.entityID && m.littleZooID == 1002) != null));
        Assert.Equal(new Vector3(1f, 2f, 3f), first.transform.position);
    }

    [Fact]
    public void RefusedSeat_ChoosesAgainFromTheRefusedEnclosure()
    {
        using var w = new EntityWorld();
        EntityVisitor v = w.ToCheckIn(100);
        Assert.True(w.RunUntil(() => w.LastSent<EntryGateCheckInCDFinshedApply>(m => m.entityID == v.entityID) != null));
        EntryGateCheckInCDFinshedReply.Send(v.entityID);
        Assert.True(w.RunUntil(() => w.StateOf(v) == 4));
        VisitorGetRandomLittleZooReply.Send(v.entityID, true, 1, 1001, false, null);
        Assert.True(w.RunUntil(() => w.StateOf(v) == 5));
        VisitorGetVisitSeatReply.Send(v.entityID, false, 1001, -1);
        w.Frame();
        Assert.Equal(4, w.StateOf(v));
        VisitorGetRandomLittleZooReply.Send(v.entityID, true, 1, 1002, false, null);
        w.Frame();
        var chose = (StateVisitorChoseLittleZoo)v.fsmMachine!.GetCurrentState()!;
        // The refused enclosure counts as the visitor's present place, so the next route starts at
        // 1001 and not at 1000, where it was before the refusal.
        Assert.Equal(EntityVisitor.GetPath(1001, 1002), chose.pathOfGotoLittleZoo);
        // The visitor is not yet at the first point of the new route and has to walk there before
        // following it.
        Assert.False(chose.isArrivedStartOfPath);
    }

    [Fact]
    public void EveryState_UnregistersWhatItRegistered()
    {
        using var w = new EntityWorld();
        // One visitor is taken through the whole trip, so that the states on the way have
        // registered their handlers and left again before the counts are read.
        EntityVisitor v = w.ToSeat(300);
        Assert.True(w.RunUntil(() => w.LastSent<VisitorVisitCDFinshed>(m => m.entityID == v.entityID) != null));
        VisitorVisitCDFinshedReply.Send(v.entityID, 0, 1001);
        Assert.True(w.RunUntil(() => w.StateOf(v) == 4));
        VisitorGetRandomLittleZooReply.Send(v.entityID, false, 0, 0, false, null);
        Assert.True(w.RunUntil(() => w.LastSent<VisitorWhereLeaveFromApply>(m => m.entityID == v.entityID) != null, 3000));
        // This time a ground space is granted, which adds the walk to a parking space to the
        // states passed through.
        VisitorWhereLeaveFromReply.Send(v.entityID, true, 0, 1);
        Assert.True(w.RunUntil(() => w.Registry.Count == 0, 3000));
        var release = w.LastSent<MessageGroundParkingSpace>(m => m.messageID == (int)GameMessageDefine.BroadcastLetGroundParingCarLeave)!;
        Assert.Equal((0, 1), (release.groupID, release.idx));
        // Only the messages listed here are checked, so a state that starts listening to another
        // one needs its id added.
        int[] ids =
        {
            (int)VantraBuildinMessage.Arrived, (int)GameMessageDefine.AddVisitorToEntryQueuePlaceHolderReply,
            (int)GameMessageDefine.AddVisitorToEntryQueueReply, (int)GameMessageDefine.BroadcastForwardOneStepInEntryGateQueue,
            (int)GameMessageDefine.GetEntryGateDataReply, (int)GameMessageDefine.EntryGateCheckInCDFinshedReply,
            (int)GameMessageDefine.VisitorGetRandomLittleZooReply, (int)GameMessageDefine.VisitorGetVisitSeatReply,
            (int)GameMessageDefine.LittleZooDataReply, (int)GameMessageDefine.VisitorVisitCDFinshedReply,
            (int)GameMessageDefine.VisitorWhereLeaveFromReply,
        };
        foreach (int id in ids)
        {
            // The world held just this visitor and the registry is empty, so a count above 0 is a
            // handler that outlived its state and could still act on a reused visitor.
            Assert.Equal(0, w.Registry.router.HandlerCount(id));
        }
    }

    [Fact]
    public void VisitorTakenFromThePool_WalksInTheWalkPoseWithTheNewModel()
    {
        using var w = new EntityWorld();
        EntityVisitor v = w.Spawn();
        w.Frames(2);
        // Leaves another clip playing before the visitor goes back, so that the walk found later
        // cannot be a remainder of its first life.
        v.PlayActionAnim("idle");
        w.Registry.RemoveFromEntityMovables(v);
        w.Frame();

        // Taken again, maybe with another model: its start state is entered at once and keeps walking.
        EntityVisitor again = w.Spawn();
        Assert.Same(v, again);
        Animation clips = again.anim!.animation!;
        // The clips must belong to the model now shown. An animation kept from the previous model
        // would play on an object that nobody sees.
        Assert.Same(again.mainGameObject, clips.gameObject);
        // Checked before any frame has passed: taking the visitor from the pool must already start
        // the walk.
        Assert.True(clips.IsPlaying("walk"));
        w.Frames(3);
        Assert.True(clips.IsPlaying("walk"));
        Assert.Equal(1, w.StateOf(again));
    }

    [Fact]
    public void ActionPickThatDrawsNothing_PlaysIdle()
    {
        using var w = new EntityWorld();
        EntityVisitor v = w.Spawn();
        v.animWeight.Clear();
        // With all weights at zero no row can be drawn, so the pick returns null, yet the visitor
        // must still be given a clip to play.
        v.animWeight.AddRange(new[] { 0, 0, 0, 0 });
        Assert.Null(v.PlayActionAnim());
        Assert.Equal("idle", v.anim!.lastAnimName);

        // A model without the pose clips never poses.
        v.animWeight.Clear();
        v.animWeight.AddRange(new[] { 60, 0, 0, 0 });
        for (var i = 0; i < 20; i++)
        {
            // Either a null pick or the idle row is accepted, and the draw is repeated because it
            // is random.
            Assert.Equal("idle", v.PlayActionAnim()?.actionname ?? "idle");
        }
    }

    [Fact]
    public void VisitedList_RefusesAnEnclosureTwiceInOneGroup()
    {
        using var w = new EntityWorld();
        EntityVisitor v = w.Spawn();
        EntityVisitor.RecordVisitedLittleZoo(v, 1, 1001);
        // The same enclosure may stand in another group, because repeats are looked for within one
        // group only.
        EntityVisitor.RecordVisitedLittleZoo(v, 2, 1001);
        var e = Assert.Throws<InvalidOperationException>(() => EntityVisitor.RecordVisitedLittleZoo(v, 1, 1001));
        Assert.Equal($"{v.entityID} 重复记录观光 1001", e.Message);
        // The refused call must leave the list as it was, with 1001 in it once.
        Assert.Equal(new[] { 1001 }, EntityVisitor.GetVisitedLittleZooIDs(v, 1));
        v.Reset();
        // After a reset the group has no list at all, so callers get null and not an empty list,
        // and a reused visitor starts without a history.
        Assert.Null(EntityVisitor.GetVisitedLittleZooIDs(v, 1));
    }
}
