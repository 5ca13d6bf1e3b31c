/*
 * Plays a small entity world in each test and checks how a visitor queues at an entry gate, checks
 * in there, or is turned back from a full queue. The tests take the part of the gate and the car
 * park: they step frames until the visitor's request appears among the sent messages, send the
 * reply by hand and step on, so the order of replies and broadcasts is theirs to choose.
 * InQueueState brings a visitor to where its join request still waits for an answer. States are
 * compared by number: 2 is queueing, 3 the head of the line, 10 the walk back after a refusal.
 */
using System.Numerics;
using Game.MessageCenter;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Entities;
using Quenby.Launch;
using Vantra;
using Vantra.MessageCenter;

namespace Quenby.Tests.Entities;

public sealed class VisitorQueueTests
{
    /// <summary>Walks a visitor into gate 0's queue state, its join request sent but not answered.</summary>
    private static EntityVisitor InQueueState(EntityWorld w)
    {
        // Requests are matched by entity id, so that with several visitors in one world each wait
        // ends on the message of the visitor just spawned.
        EntityVisitor v = w.Spawn();
        Assert.True(w.RunUntil(() => w.LastSent<AddVisitorToEntryQueuePlaceHolderApply>(m => m.entityID == v.entityID) != null));
        w.ReplyPlaceHolder(v, true);
        Assert.True(w.RunUntil(() => w.LastSent<AddVisitorToEntryQueueApply>(m => m.entityID == v.entityID) != null));
        Assert.Equal(2, w.StateOf(v));
        return v;
    }

    /// <summary>
    /// Place 1 given after the broadcast keeps the count at 0 and leaves one step. Place 2 given
    /// before it counts one step, and 2 - 1 leaves one as well. Counting the early broadcast in the
    /// first case would bring the visitor to the head a step too soon.
    /// </summary>
    [Theory]
    // The gate shifted its line before it saw the join: the given place already counts the step.
    [InlineData(true, 1, 1)]
    // The join was answered first: the step is still to make.
    [InlineData(false, 2, 1)]
    public void StepForwardBroadcast_CountsOnlyAfterTheJoinReply(bool broadcastFirst, int index, int stepsLeftAtHead)
    {
        using var w = new EntityWorld();
        EntityVisitor v = InQueueState(w);
        if (broadcastFirst)
        {
            // Id 999 belongs to no visitor of this test: a broadcast with the visitor's own id
            // would be ignored and prove nothing.
            w.Forward(entityID: 999);
            w.ReplyJoin(v, index);
        }
        else
        {
            w.ReplyJoin(v, index);
            w.Forward(entityID: 999);
        }

        w.Frame();
        Assert.Equal(broadcastFirst ? 0 : 1, v.numOfZooEntryQueueForwardOne);

        // The visitor reaches the head after exactly its remaining broadcasts, never earlier.
        for (var i = 0; i < stepsLeftAtHead; i++)
        {
            // Sixty frames pass without a broadcast before each step, so a visitor that moved up
            // by time alone would be caught outside state 2.
            w.Frames(60);
            Assert.Equal(2, w.StateOf(v));
            w.Forward(entityID: 999);
        }

        Assert.True(w.RunUntil(() => w.StateOf(v) == 3, 400));
    }

    /// <summary>
    /// The distance is 6 + (8 - index): place 3 gives 6 + 5 = 11, and place 7 gives 6 + 1 = 7.
    /// </summary>
    [Theory]
    [InlineData(0, 14f)]
    [InlineData(3, 11f)]
    [InlineData(7, 7f)]
    public void QueuePlace_IsMeasuredFromWhereTheVisitorStandsWhenTheReplyComes(int index, float along)
    {
        using var w = new EntityWorld();
        EntityVisitor v = InQueueState(w);
        w.Frames(3);
        // Read just before the reply and some frames after the queue state was entered, so that a
        // path measured from an older position does not pass if the visitor has moved since.
        Vector3 standing = v.position;
        w.ReplyJoin(v, index);
        w.Frame();

        // Six units to the first place, then one per place still free behind it (eight places), along (-1, 0, 0).
        Assert.Equal(standing + new Vector3(-along, 0f, 0f), v.followPath!.pathPosList![1]);
        Assert.Equal(8f, v.followPath.speed);
    }

    [Fact]
    public void TwoVisitorsOfOneGate_NeverCheckInTogether()
    {
        using var w = new EntityWorld();
        EntityVisitor a = InQueueState(w);
        EntityVisitor b = InQueueState(w);
        w.ReplyJoin(a, 0);
        w.Frame();

        // a checks in and the gate moves its line; b's join is answered only after that, with the new place 0.
        w.Forward(a.entityID);
        w.ReplyJoin(b, 0);
        Assert.True(w.RunUntil(() => w.StateOf(a) == 3 && w.StateOf(b) == 3, 600));
        // A count of 1 would mean that b had applied the earlier broadcast to a place that already
        // included it.
        Assert.Equal(0, b.numOfZooEntryQueueForwardOne);

        // A broadcast for another gate or for the visitor itself changes nothing.
        EntityVisitor c = InQueueState(w);
        // Place 1 leaves c a step to make, so a broadcast taken by mistake would show as a count
        // of 1.
        w.ReplyJoin(c, 1);
        w.Forward(999, entryID: 3);
        w.Forward(c.entityID);
        w.Frame();
        Assert.Equal(0, c.numOfZooEntryQueueForwardOne);
    }

    /// <summary>
    /// The gate time is in milliseconds and the buff in seconds: 0.5 is 500 ms, which shortens 1200
    /// to 500 but leaves 300 alone. With -1 no buff applies and the gate time stands.
    /// </summary>
    [Theory]
    [InlineData(1200, -1f, 1200)]
    [InlineData(1200, 0.5f, 500)]
    [InlineData(300, 0.5f, 300)]
    public void CheckIn_LastsTheGateTimeOrTheShorterBuff(int gateMS, float buff, int expectedMS)
    {
        using var w = new EntityWorld();
        w.Zoo.buffEntryGateCDVal = buff;
        EntityVisitor v = w.ToCheckIn(gateMS);
        w.Frame(10);
        int start = w.Now;
        Assert.True(w.RunUntil(() => w.LastSent<EntryGateCheckInCDFinshedApply>(m => m.entityID == v.entityID) != null, 1000, 10));
        int lasted = w.Now - start;
        // The finish shows only at the end of a frame, so the upper bound allows one 10 ms frame
        // beyond the expected time.
        Assert.InRange(lasted, expectedMS, expectedMS + 10);
    }

    [Fact]
    public void CheckInProgress_IsRefreshedAtMostEvery100ms()
    {
        using var w = new EntityWorld();
        var widget = new GameObject("cd");
        var text = new GameObject("Text_UI");
        text.transform.SetParent(widget.transform, false);
        var image = new GameObject("Image_Skill");
        image.transform.SetParent(text.transform, false);
        FillImage fill = image.AddComponent<FillImage>();
        // The check-in is handed just the root object, so the fill image has to be reached through
        // the child objects built above.
        EntityWidgets.entryGateCDWidget = _ => widget;
        try
        {
            EntityVisitor v = w.ToCheckIn(1000);
            // This frame is not recorded, so the first recorded value belongs to 80 ms and the
            // second to 120 ms, where 1 - 880 / 1000 = 0.12. At 160 and 200 ms less than 100 ms
            // have passed since that refresh; 240 ms is the next frame that qualifies.
            w.Frame(40);
            var seen = new List<float>();
            for (var i = 0; i < 10; i++)
            {
                w.Frame(40);
                seen.Add(fill.fillAmount);
            }

            // 40 ms frames: the fill moves on every third frame (at 120 ms of frames), as 1 - left / total.
            float[] expected = { 0f, 0.12f, 0.12f, 0.12f, 0.24f, 0.24f, 0.24f, 0.36f, 0.36f, 0.36f };
            for (var i = 0; i < expected.Length; i++)
            {
                Assert.Equal(expected[i], seen[i], 0.0001f);
            }
        }
        finally
        {
            // The widget hook is static, so it is cleared even when an assertion fails; left in
            // place, it would hand this widget to later tests.
            EntityWidgets.None();
        }
    }

    [Fact]
    public void RefusedVisitor_ShowsTheBubbleAndItsTweenEndsWhenTheBubbleGoesBack()
    {
        using var w = new EntityWorld();
        EntityVisitor v = w.Spawn();
        Assert.True(w.RunUntil(() => w.LastSent<AddVisitorToEntryQueuePlaceHolderApply>(m => m.entityID == v.entityID) != null));
        // Taken before the refusal, so that the difference of one below is the bubble's tween
        // alone.
        int tweensBefore = TweenRunner.Count;
        w.ReplyPlaceHolder(v, false);
        w.Frame();
        Assert.Equal(10, w.StateOf(v));
        var state = (StateVisitorLeaveZooEntryQueueFull)v.fsmMachine!.GetCurrentState()!;
        // Bubble and tween are held in locals because they are checked after the visitor has left
        // the registry.
        GameObject bubble = state.expGo!;
        Tween tween = state.expTween!;
        Assert.Equal(tweensBefore + 1, TweenRunner.Count);

        // The walk back is long; the visitor is taken away in the middle of the bubble's animation.
        w.Frames(3);
        Assert.NotNull(w.LastSent<Vantra.MessageInt>(m => m.messageID == (int)GameMessageDefine.DirectMinusOneUnderParkingNum && m.val == v.entityID));
        w.Registry.RemoveFromEntityMovables(v);
        w.Frame();
        Assert.False(tween.isActive);
        Assert.Equal(Const.Invisible_Postion, bubble.transform.position);

        // Reused by another refused visitor, the bubble is driven by the new tween only.
        bubble.transform.localScale = new Vector3(3f);
        w.Frames(5);
        // A tween still running on the bubble would have overwritten this scale during the five
        // frames.
        Assert.Equal(new Vector3(3f), bubble.transform.localScale);
    }

    [Fact]
    public void RefusedCarVisitor_AsksForALeavingCarAtTheEndOfItsWalk()
    {
        using var w = new EntityWorld();
        EntityVisitor v = w.Spawn();
        // The id is kept apart because the visitor object is given back when it leaves and may
        // then serve another visitor.
        int id = v.entityID;
        Assert.True(w.RunUntil(() => w.LastSent<AddVisitorToEntryQueuePlaceHolderApply>(m => m.entityID == id) != null));
        w.ReplyPlaceHolder(v, false);
        Assert.True(w.RunUntil(() => w.Registry.GetEntityMovable(id) == null && w.Registry.Count == 0, 3000));
        // Exactly one request is expected: none would leave the car missing, and two would send
        // out two cars for one visitor.
        Assert.Single(w.SentOf<OnlyMessageID>(), m => m.messageID == (int)GameMessageDefine.SpawnVisitorCarLeaveZoo);
        Assert.Equal(0, w.Registry.router.HandlerCount((int)VantraBuildinMessage.Arrived));
    }

    [Fact]
    public void TurnedBackGroundVisitor_GivenAnotherSpace_WalksThatSpacesGeneratedPath()
    {
        using var w = new EntityWorld();
        EntityVisitor v = w.Spawn(EntityFuncType.Visitor_From_GroundParking, 1, 0, 0);
        Assert.True(w.RunUntil(() => w.LastSent<AddVisitorToEntryQueuePlaceHolderApply>(m => m.entityID == v.entityID) != null));
        w.ReplyPlaceHolder(v, false);
        Assert.True(w.RunUntil(() => w.LastSent<VisitorWhereLeaveFromApply>(m => m.entityID == v.entityID) != null));

        // Space (2, 3) never had a visitor walk from it: its walk is made now, not taken empty.
        Assert.False(Quenby.Paths.GroundParingSpacePathManager.IsExist(EntityPaths.Unit(2, 3).entryObservePath));
        VisitorWhereLeaveFromReply.Send(v.entityID, true, 2, 3);
        w.Frame();
        Assert.Equal(2, v.groundParkingGroupID);
        Assert.Equal(3, v.groundParkingIdx);
        Assert.True(v.followPath!.IsRunning());
        Vector3 aisle = Quenby.Paths.GroundParingSpacePathManager.AislePoint(2, 3);
        Assert.Equal(aisle, v.followPath.pathPosList![^1]);
        Assert.True(w.RunUntil(() => w.Registry.Count == 0, 3000));
        // The space released must be the one given in the reply, because that is where the visitor
        // walked to.
        var release = w.LastSent<MessageGroundParkingSpace>(m => m.messageID == (int)GameMessageDefine.BroadcastLetGroundParingCarLeave);
        Assert.Equal((2, 3), (release!.groupID, release.idx));
    }

    [Fact]
    public void TurnedBackGroundVisitor_ToldUnderground_BecomesACarVisitor()
    {
        using var w = new EntityWorld();
        EntityVisitor v = w.Spawn(EntityFuncType.Visitor_From_GroundParking, 1, 1, 2);
        Assert.True(w.RunUntil(() => w.LastSent<AddVisitorToEntryQueuePlaceHolderApply>(m => m.entityID == v.entityID) != null));
        w.ReplyPlaceHolder(v, false);
        Assert.True(w.RunUntil(() => w.LastSent<VisitorWhereLeaveFromApply>(m => m.entityID == v.entityID) != null));
        // The refusal of a ground space carries -1 for group and index, and the visitor takes over
        // the -1, so no old space is left to be released at the end.
        VisitorWhereLeaveFromReply.Send(v.entityID, false, -1, -1);
        w.Frame();
        Assert.Equal(EntityFuncType.Visitor_From_Car, v.FuncType);
        Assert.Equal(-1, v.groundParkingGroupID);
        Assert.True(w.RunUntil(() => w.Registry.Count == 0, 3000));
        Assert.Single(w.SentOf<OnlyMessageID>(), m => m.messageID == (int)GameMessageDefine.SpawnVisitorCarLeaveZoo);
        Assert.DoesNotContain(w.SentOf<MessageGroundParkingSpace>(), m => m.messageID == (int)GameMessageDefine.BroadcastLetGroundParingCarLeave);
    }

    [Fact]
    public void RefusedShipVisitor_WalksTheShipPathAndLeavesWithoutAMessage()
    {
        using var w = new EntityWorld();
        EntityVisitor v = w.Spawn(EntityFuncType.Visitor_From_Ship);
        Assert.True(w.RunUntil(() => w.LastSent<AddVisitorToEntryQueuePlaceHolderApply>(m => m.entityID == v.entityID) != null));
        // Counted after the visitor's request and before the refusal, so anything it sends on its
        // way out would raise the number.
        int sentBefore = w.Sent.Count;
        w.ReplyPlaceHolder(v, false);
        Assert.True(w.RunUntil(() => w.Registry.Count == 0, 3000));
        Assert.Equal(sentBefore, w.Sent.Count);
    }
}
