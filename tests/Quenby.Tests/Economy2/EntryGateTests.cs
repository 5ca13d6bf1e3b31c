/*
 * Plays visitors by hand against the runtime entry gates, sending the messages a visitor would
 * send and reading the replies collected in fx.seen. A visitor first reserves a slot, then takes a
 * place in the line, and at last reports the end of its check-in, which pays the entry price,
 * frees the slot and moves the line forward. Reserve, TakePlace and CheckInEnd stand for these
 * steps and are called in that order. Messages are queued, so nothing happens until fx.Drain runs,
 * and the reply types have to be watched before a helper is used.
 */
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Tests.Engine;
using Vantra;

namespace Quenby.Tests.Economy2;

/// <summary>Scripted visitors against the entry gates: reservations, places in the line, the forward step,
/// check-in ends and the payment that follows them, levels and newly opened gates.</summary>
public sealed class EntryGateTests : IDisposable
{
    private readonly ZooFixture fx = new();

    public void Dispose() => fx.Dispose();

    private EntryGateModule Gates => fx.Module<EntryGateModule>();

    /// <summary>Asks for a reservation and returns the reply.</summary>
    private AddVisitorToEntryQueuePlaceHolderReply Reserve(int visitor)
    {
        // Emptying seen first and ending with Single makes the helper check that exactly one reply
        // came for this visitor; none or two would throw.
        fx.seen.Clear();
        AddVisitorToEntryQueuePlaceHolderApply.Send(visitor);
        fx.Drain();
        return fx.Seen<AddVisitorToEntryQueuePlaceHolderReply>().Single(r => r.entityID == visitor);
    }

    /// <summary>
    /// Returns the visitor's place in the line, which need not be the index of the slot it holds.
    /// </summary>
    private int TakePlace(int visitor, int gate)
    {
        fx.seen.Clear();
        AddVisitorToEntryQueueApply.Send(visitor, gate);
        fx.Drain();
        return fx.Seen<AddVisitorToEntryQueueReply>().Single(r => r.entityID == visitor).indexInQueue;
    }

    private void CheckInEnd(int visitor, int gate)
    {
        fx.seen.Clear();
        EntryGateCheckInCDFinshedApply.Send(visitor, gate);
        fx.Drain();
    }

    [Fact]
    public void AFullGateRefusesTheNinthVisitorWhoTurnsBackAndItsDigitIsRefreshed()
    {
        fx.Watch(GameMessageDefine.AddVisitorToEntryQueuePlaceHolderReply, GameMessageDefine.AddVisitorToEntryQueueReply);
        // Visitors 1 to 5 go on to take a place; 6 to 8 stop at the reservation.
        for (var v = 1; v <= 8; v++)
        {
            var r = Reserve(v);
            Assert.True(r.result);
            Assert.Equal("path_touristwalk_into1", r.pathName);
            if (v <= 5)
            {
                Assert.Equal(v - 1, TakePlace(v, 0));
            }
        }

        // 3 reservations and 5 queued visitors: full.
        var refused = Reserve(9);
        Assert.False(refused.result);
        Assert.Equal(0, refused.entryID);
        Assert.Null(refused.pathName);
        // Reservations count towards a full gate but not towards the digit, which therefore shows
        // 8 - 5 = 3 although no further visitor is let in.
        Assert.True(Gates.entryGates[0].IsQueueFull());

        // The refusal refreshed the digit: 8 slots, 5 queued -> child 3.
        Assert.Equal(3, ZooFixture.ShownChild(fx.GateNode(0).Find("damen_shoufei/gewei")!));
    }

    [Fact]
    public void TheQueueStepsForwardWhenTheHeadChecksInAndTheFreedSlotTakesTheNextVisitor()
    {
        fx.Watch(GameMessageDefine.AddVisitorToEntryQueuePlaceHolderReply, GameMessageDefine.AddVisitorToEntryQueueReply,
            GameMessageDefine.EntryGateCheckInCDFinshedReply, GameMessageDefine.BroadcastForwardOneStepInEntryGateQueue);
        for (var v = 1; v <= 8; v++)
        {
            Reserve(v);
            Assert.Equal(v - 1, TakePlace(v, 0));
        }

        Assert.False(Reserve(9).result);
        CheckInEnd(1, 0);
        Assert.Equal(new[] { 1 }, fx.Seen<EntryGateCheckInCDFinshedReply>().Select(r => r.entityID));
        var step = fx.Seen<BroadcastForwardOneStepInQueue>().Single();
        Assert.Equal((int)GameMessageDefine.BroadcastForwardOneStepInEntryGateQueue, step.messageID);
        Assert.Equal((1, 0), (step.entityID, step.entryID));
        Assert.Equal(7, Gates.entryGates[0].numOfQueue);

        // The freed slot (index 0) is reserved again; the newcomer's place is behind the seven still queued.
        Assert.True(Reserve(9).result);
        // Slot and place differ here. The reservation reuses slot 0, yet seven visitors stand
        // ahead, so the reply says 7; taking the slot index for the place would put the newcomer
        // at the head.
        Assert.Equal(GameConst.Place_Holder_ID, Gates.entryGates[0].visitorQueue[0]);
        Assert.Equal(7, TakePlace(9, 0));
    }

    [Fact]
    public void DigitShowsEightForAnEmptyQueueAndLagsUntilTheNextRefresh()
    {
        var digits = fx.GateNode(0).Find("damen_shoufei/gewei")!;
        fx.Watch(GameMessageDefine.AddVisitorToEntryQueuePlaceHolderReply, GameMessageDefine.AddVisitorToEntryQueueReply);
        Reserve(1);
        Assert.Equal(8, ZooFixture.ShownChild(digits));
        Assert.Equal(0, TakePlace(1, 0));
        // Taking a place does not redraw the digit. The next reservation does, and brings it to 8
        // - 1 = 7.
        Assert.Equal(8, ZooFixture.ShownChild(digits));
        Reserve(2);
        Assert.Equal(7, ZooFixture.ShownChild(digits));
        TakePlace(2, 0);
        CheckInEnd(1, 0);
        CheckInEnd(2, 0);
        // A check-in end redraws the digit as well: it is back at 8 with no further reservation.
        Assert.Equal(8, ZooFixture.ShownChild(digits));
    }

    [Fact]
    public void ACheckInEndPaysOnceAndARepeatedOrUnknownReportPaysNothing()
    {
        fx.Watch(GameMessageDefine.AddVisitorToEntryQueuePlaceHolderReply, GameMessageDefine.AddVisitorToEntryQueueReply,
            GameMessageDefine.EntryGateCheckInCDFinshedReply, GameMessageDefine.BroadcastForwardOneStepInEntryGateQueue);
        fx.Zoo.entryTicketsLevel = 10;
        var price = EntryGateModule.GetEntryPrice(10);
        // With a price of 0 the coin checks could not tell a payment from none.
        Assert.True(price > 0);
        Reserve(1);
        TakePlace(1, 0);
        fx.Coin = 100;

        CheckInEnd(1, 0);
        Assert.Equal(100 + price, fx.Coin);
        Assert.Single(fx.Seen<EntryGateCheckInCDFinshedReply>());

        using var log = new LogCapture();
        // Visitor 1 has already left the queue, visitor 2 never joined it, and gate 7 does not
        // exist. The first two give a "not queued" warning each, the third its own line.
        CheckInEnd(1, 0);
        CheckInEnd(2, 0);
        CheckInEnd(1, 7);
        Assert.Equal(100 + price, fx.Coin);
        Assert.Empty(fx.Seen<EntryGateCheckInCDFinshedReply>());
        Assert.Empty(fx.Seen<BroadcastForwardOneStepInQueue>());
        Assert.Equal(0, Gates.entryGates[0].numOfQueue);
        Assert.Contains(log.Lines, l => l.message.Contains("unknown entry gate 7", StringComparison.Ordinal));
        Assert.Equal(2, log.At(LogLevel.Warning).Count(m => m.Contains("not queued", StringComparison.Ordinal)));
    }

    [Fact]
    public void GateDataIsTheRuntimeGateOrNullAndALevelUpChangesTheNextDuration()
    {
        fx.Watch(GameMessageDefine.GetEntryGateDataReply);
        GetEntryGateDataApply.Send(3, 0);
        GetEntryGateDataApply.Send(4, 5);
        fx.Drain();
        var replies = fx.Seen<GetEntryGateDataReply>();
        // The reply carries the very object the module works with, so the level-up below shows
        // through this reference.
        var gate = replies.Single(r => r.entityID == 3).entryGate!;
        Assert.Null(replies.Single(r => r.entityID == 4).entryGate);

        // Level 1: 6.1 visitors a minute, 9836 ms; raised by 9 to 10: 7.0 a minute, 8571 ms.
        Assert.Equal(9836, gate.checkInCDVal);
        // An int copy, like the time a visitor already waiting has been given; the level-up must
        // leave it alone.
        var waiting = gate.checkInCDVal;
        // Coin enough for nine levels at once. The 9 sent next is the number of levels to add, not
        // the level to reach.
        fx.Coin = BigInteger.Pow(10, 30);
        SetDetailValueOfPlayerData.Send((int)GameMessageDefine.SetEntryGatePureLevelOfPlayerData, 0, 9, 0);
        fx.Drain();
        Assert.Equal(10, gate.level);
        Assert.Equal(8571, gate.checkInCDVal);
        Assert.Equal(9836, waiting);

        // A level-up of a gate without a runtime gate is an error the bus reports.
        using var log = new LogCapture();
        SetDetailValueOfPlayerData.Send((int)GameMessageDefine.BroadcastEntryGatePureLevelOfPlayerData, 6, 1, 0);
        fx.Drain();
        // The failure reaches the test through the log instead of an exception, and the text may
        // stand in the message or in the stack, so both are searched.
        Assert.Contains(log.Lines, l => (l.message + l.stack).Contains("入口升级异常6", StringComparison.Ordinal));
    }

    [Fact]
    public void OpeningGatesAddsEachOneFreeAtLevelOneAndSwitchesTheMarkersOfEveryGateAdded()
    {
        fx.Watch(GameMessageDefine.AddVisitorToEntryQueuePlaceHolderReply, GameMessageDefine.AddVisitorToEntryQueueReply);
        Reserve(1);
        TakePlace(1, 0);
        fx.Coin = BigInteger.Pow(10, 12);

        // Two gates in one request: 1 and 2 open, both lose their no-entry marker.
        SetValueOfPlayerData.Send((int)GameMessageDefine.SetEntryGateNumOfPlayerData, 2, BigInteger.Zero, 1);
        fx.Drain();
        // The 2 in the request is a number of gates to add, so gate 0 is joined by 1 and 2 while
        // gate 3 keeps its marker.
        Assert.Equal(new[] { 0, 1, 2 }, Gates.entryGates.Keys);
        foreach (var g in new[] { 1, 2 })
        {
            Assert.False(fx.GateNode(g).Find("jinzhitongxing")!.gameObject.activeSelf);
            Assert.True(fx.GateNode(g).Find("damen_shoufei")!.gameObject.activeSelf);
            Assert.Equal(1, Gates.entryGates[g].level);
            Assert.Equal(9836, Gates.entryGates[g].checkInCDVal);
            // -1 marks a free slot.
            Assert.All(Gates.entryGates[g].visitorQueue, s => Assert.Equal(-1, s));
        }

        Assert.True(fx.GateNode(3).Find("jinzhitongxing")!.gameObject.activeSelf);
        // Gate 0 keeps its visitor: opening further gates must not rebuild the queues already in
        // use.
        Assert.Equal(1, Gates.entryGates[0].numOfQueue);
    }

    [Fact]
    public void TwoGatesWithFreeSlotsAreEachChosenAboutHalfTheTime()
    {
        fx.Coin = BigInteger.Pow(10, 12);
        SetValueOfPlayerData.Send((int)GameMessageDefine.SetEntryGateNumOfPlayerData, 1, BigInteger.Zero, 1);
        fx.Drain();
        fx.Watch(GameMessageDefine.AddVisitorToEntryQueuePlaceHolderReply, GameMessageDefine.EntryGateCheckInCDFinshedReply);
        var counts = new int[2];
        for (var v = 1; v <= 400; v++)
        {
            var r = Reserve(v);
            counts[r.entryID]++;

            // Free the slot again so that both gates always have room.
            var gate = Gates.entryGates[r.entryID];
            // Puts the slot back by hand instead of walking the visitor through check-in. Without
            // this the two gates would be full long before 400 visitors. The placeholder has to be
            // found, since an index of -1 would throw.
            gate.visitorQueue[gate.visitorQueue.IndexOf(GameConst.Place_Holder_ID)] = Const.Invalid_Int;
        }

        // At an even chance the mean is 200 and the standard deviation sqrt(400 * 0.25) = 10, so
        // the range allows four deviations either way.
        Assert.InRange(counts[0], 160, 240);
        Assert.Equal(400, counts[0] + counts[1]);
    }
}
