/*
 * Specifies the message bus: registration, queueing, delivery, failure handling and pooling. Send
 * puts a message in the queue; Tick drains it in first-in, first-out order, calls the handlers of
 * the message's id in registration order, and gives the message back through Release. Messages
 * sent by handlers join the same drain. Most of the rules are checked on a private
 * ActionMessageCenter, the rest through the MessageManager singleton. Message pools are static and
 * outlive a test, so pool checks compare counts before and after a step instead of expecting fixed
 * numbers.
 */
using Quenby.Paths;
using Vantra;
using Vantra.Common;
using Vantra.MessageCenter;

namespace Quenby.Tests.Framework;

public class MessageBusTests
{
    private const int X = 10001;
    private const int Y = 10002;

    private readonly List<string> log = new();
    private readonly ActionMessageCenter bus = new();

    public MessageBusTests()
    {
        // A fresh bus singleton for every test.
        Singleton<MessageManager>.DestroyInstance();
    }

    /// <summary>
    /// Each call creates a new delegate that isn't equal to earlier ones, so a test that wants to
    /// unregister a recorder must keep it in a variable.
    /// </summary>
    private Action<Message> Recorder(string name) => m => log.Add(name + ":" + ((MessageInt)m).val);

    /// <summary>
    /// Takes the message from the pool, so Init must set both id and value, as the object may have
    /// served an earlier send. The bus gives it back after delivery.
    /// </summary>
    private static MessageInt Int(int id, int val)
    {
        var m = MessageInt.pool.New();
        m.Init(id, val);
        return m;
    }

    [Fact]
    public void NothingIsDeliveredBeforeTheDrainThenFirstInFirstOut()
    {
        bus.Regist(X, Recorder("a"));
        bus.Regist(Y, Recorder("b"));
        bus.Send(Int(X, 1), true);
        bus.Send(Int(Y, 2), true);
        bus.Send(Int(X, 3), true);
        Assert.Empty(log);

        bus.Tick();
        Assert.Equal(new[] { "a:1", "b:2", "a:3" }, log);
        Assert.Equal(0, bus.QueuedCount);
    }

    [Fact]
    public void HandlersRunInRegistrationOrderAndAreListedOnce()
    {
        var a = Recorder("a");
        var b = Recorder("b");
        var c = Recorder("c");
        bus.Regist(X, b);
        bus.Regist(X, a);
        bus.Regist(X, c);
        // The second registration is ignored: the handler neither runs twice nor moves behind c.
        bus.Regist(X, a);
        bus.Send(Int(X, 1));
        bus.Tick();
        Assert.Equal(new[] { "b:1", "a:1", "c:1" }, log);

        // One UnRegist silences a handler registered twice.
        bus.UnRegist(X, a);
        bus.Send(Int(X, 2));
        bus.Tick();
        Assert.Equal(new[] { "b:1", "a:1", "c:1", "b:2", "c:2" }, log);
    }

    [Fact]
    public void MethodGroupsOfTheSameObjectCompareEqual()
    {
        // Naming a method creates a new delegate each time, but delegates with the same target and
        // method compare equal. The bus must match by equality, not by reference, or the UnRegist
        // below would find nothing.
        var target = new Counter();
        bus.Regist(X, target.On);
        bus.Regist(X, target.On);
        bus.Send(Int(X, 1));
        bus.Tick();
        Assert.Equal(1, target.calls);

        bus.UnRegist(X, target.On);
        bus.Send(Int(X, 2));
        bus.Tick();
        Assert.Equal(1, target.calls);
    }

    private sealed class Counter
    {
        public int calls;

        public void On(Message m) => calls++;
    }

    [Fact]
    public void UnregisterThenRegisterBeforeNextMessageKeepsOldPlace()
    {
        var a = Recorder("a");
        var b = Recorder("b");
        bus.Regist(X, a);
        bus.Regist(X, b);
        // UnRegist merely marks the entry as invalid. Registering again before the next dispatch
        // of this id revives that entry in place, so a still runs before b.
        bus.UnRegist(X, a);
        bus.Regist(X, a);
        bus.Send(Int(X, 1));
        bus.Tick();
        Assert.Equal(new[] { "a:1", "b:1" }, log);
    }

    [Fact]
    public void UnregisterIsDeferredUntilAfterTheNextDispatchOfItsId()
    {
        var a = Recorder("a");
        bus.Regist(X, a);
        bus.UnRegist(X, a);
        // EntryCount includes entries that are marked but not yet removed, while HandlerCount
        // leaves them out. Removal happens during a dispatch of the same id.
        Assert.Equal(1, bus.EntryCount(X));
        Assert.Equal(0, bus.HandlerCount(X));

        // A message of another id leaves the entry in place.
        bus.Regist(Y, Recorder("y"));
        bus.Send(Int(Y, 1));
        bus.Tick();
        Assert.Equal(1, bus.EntryCount(X));

        bus.Send(Int(X, 2));
        bus.Tick();
        Assert.Equal(0, bus.EntryCount(X));
        Assert.Equal(new[] { "y:1" }, log);
    }

    [Fact]
    public void ChangesMadeByHandlersDuringADispatch()
    {
        var late = Recorder("late");
        var victim = Recorder("victim");
        // The null start lets the lambda refer to its own variable, which it needs to unregister
        // itself; the value is set before the handler can run.
        Action<Message>? self = null;
        self = m =>
        {
            log.Add("self:" + ((MessageInt)m).val);
            bus.UnRegist(X, self!);
        };
        Action<Message> first = m =>
        {
            log.Add("first:" + ((MessageInt)m).val);
            // Changing the handler list from inside a handler is allowed, and both changes act on
            // the dispatch in progress because their entries lie further along in the walk.
            bus.Regist(X, late);
            bus.UnRegist(X, victim);
        };
        bus.Regist(X, first);
        bus.Regist(X, self);
        bus.Regist(X, victim);

        bus.Send(Int(X, 1));
        bus.Tick();

        // The newly registered handler gets this same message; the unregistered one is skipped and dropped.
        Assert.Equal(new[] { "first:1", "self:1", "late:1" }, log);
        // The entry of self was passed before it became invalid, so it outlives this dispatch;
        // victim was reached while already invalid and is gone.
        Assert.Equal(3, bus.EntryCount(X)); // first, self (dropped at the next message), late

        log.Clear();
        bus.UnRegist(X, first);
        bus.Send(Int(X, 2));
        bus.Tick();
        Assert.Equal(new[] { "late:2" }, log);
        Assert.Equal(1, bus.EntryCount(X));
    }

    [Fact]
    public void HandlerRegisteredAgainLaterInTheSameDispatchStaysRegistered()
    {
        var a = Recorder("a");
        // This runs after the walk has passed the invalid entry of a, so the walk must not remove
        // an entry that has become valid again by the time it finishes.
        Action<Message> reviver = m => bus.Regist(X, a);
        bus.Regist(X, a);
        bus.Regist(X, reviver);
        bus.UnRegist(X, a);

        bus.Send(Int(X, 1));
        bus.Tick();
        Assert.Empty(log); // invalid when its turn came

        bus.UnRegist(X, reviver);
        bus.Send(Int(X, 2));
        bus.Tick();
        Assert.Equal(new[] { "a:2" }, log);
        Assert.Equal(1, bus.HandlerCount(X));
    }

    [Fact]
    public void MessagesSentDuringTheDrainArriveInTheSameDrainAfterEarlierOnes()
    {
        Action<Message> relay = m =>
        {
            var v = ((MessageInt)m).val;
            log.Add("x:" + v);
            // The limit ends the relay: 1 and 2 send 11 and 12, which send nothing more. Without
            // it the drain would go on for ever.
            if (v < 3)
            {
                bus.Send(Int(X, v + 10));
            }
        };
        bus.Regist(X, relay);
        bus.Send(Int(X, 1));
        bus.Send(Int(X, 2));
        bus.Tick();
        Assert.Equal(new[] { "x:1", "x:2", "x:11", "x:12" }, log);
    }

    /// <summary>
    /// The sizes sit below, at and above the starting capacity, with 300 forcing repeated growth,
    /// so a mistake in wrapping or copying the queue would show up as a wrong order or count.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(300)]
    public void OrderAndQueuedCountHoldAcrossRelayGenerationsAndGrowth(int n)
    {
        // Every first message relays one second; every even second relays a third. The queue starts at 64 places.
        const int Second = 1_000_000;
        const int Third = 2_000_000;
        var seen = new List<int>();
        var counts = new List<int>();
        Action<Message> relay = m =>
        {
            var v = ((MessageInt)m).val;
            seen.Add(v);
            // The count is taken before this handler sends anything, and the message being
            // delivered is no longer included.
            counts.Add(bus.QueuedCount);
            if (v < Second)
            {
                bus.Send(Int(X, Second + v));
            }
            else if (v < Third && v % 2 == 0)
            {
                bus.Send(Int(X, Third + v - Second));
            }
        };
        bus.Regist(X, relay);
        var firsts = new List<MessageInt>();
        for (var v = 0; v < n; v++)
        {
            firsts.Add(Int(X, v));
            bus.Send(firsts[v]);
        }

        bus.Tick();

        var expected = new List<int>();
        var expectedCounts = new List<int>();
        for (var v = 0; v < n; v++)
        {
            expected.Add(v);
            // The value doesn't depend on v: after v deliveries there are n - 1 - v firsts left
            // and v seconds added, which makes n - 1.
            expectedCounts.Add(n - 1); // the rest of the firsts plus the seconds already sent
        }

        for (var v = 0; v < n; v++)
        {
            expected.Add(Second + v);
            // Even seconds before v have each sent a third, which makes (v + 1) / 2 in whole
            // numbers. With n = 3 and v = 1, one second and one third are waiting, so the count is
            // 2.
            expectedCounts.Add(n - 1 - v + (v + 1) / 2); // the rest of the seconds plus the thirds already sent
        }

        var thirds = Enumerable.Range(0, n).Where(v => v % 2 == 0).ToList();
        for (var i = 0; i < thirds.Count; i++)
        {
            expected.Add(Third + thirds[i]);
            // The thirds send nothing, so the queue just runs down to zero.
            expectedCounts.Add(thirds.Count - 1 - i);
        }

        Assert.Equal(expected, seen);
        Assert.Equal(expectedCounts, counts);
        Assert.Equal(0, bus.QueuedCount);
        // The flag must be cleared on delivery, or a reused message would be refused by its next
        // Send.
        Assert.All(firsts, m => Assert.False(m.isQueued));
    }

    [Fact]
    public void FailuresInALaterBatchCostOnlyTheirOwnStep()
    {
        // This message isn't pooled and its Release throws, so it tests a failure after the
        // handlers have run, while value 12 below tests one inside a handler.
        var odd = new FailingGiveBack { messageID = Y };
        Action<Message> a = m =>
        {
            var v = ((MessageInt)m).val;
            log.Add("a:" + v);
            switch (v)
            {
                case 1:
                    // These three are queued behind message 2, and odd follows them because it is
                    // sent while 2 is handled. Message 14 comes after odd, since it is sent from
                    // 13.
                    bus.Send(Int(X, 11));
                    bus.Send(Int(X, 12));
                    bus.Send(Int(X, 13));
                    break;
                case 2:
                    bus.Send(odd);
                    break;
                case 12:
                    throw new InvalidOperationException("boom");
                case 13:
                    bus.Send(Int(X, 14));
                    break;
            }
        };
        bus.Regist(X, a);
        bus.Regist(X, Recorder("b"));
        bus.Regist(Y, m => log.Add("odd"));
        bus.Send(Int(X, 1));
        bus.Send(Int(X, 2));
        bus.Tick();

        // The throw at 12 costs neither b's call for 12 nor the later messages, and the failed
        // give-back of odd doesn't stop 14.
        Assert.Equal(
            new[] { "a:1", "b:1", "a:2", "b:2", "a:11", "b:11", "a:12", "b:12", "a:13", "b:13", "odd", "a:14", "b:14" },
            log);
        Assert.Equal(1, odd.releases);
        Assert.Equal(0, bus.QueuedCount);
    }

    /// <summary>
    /// The callback depends on whether the id has ever had a handler, not on whether one is left.
    /// An id whose handlers are gone is dropped without a report.
    /// </summary>
    public static TheoryData<string, bool, bool> NotFoundCases => new()
    {
        // case, expect callback, expect handler call
        { "never registered", true, false },
        { "registered", false, true },
        { "all handlers removed", false, false },
        { "unregistered before any dispatch", false, false },
    };

    [Theory]
    [MemberData(nameof(NotFoundCases))]
    public void NotFoundCallbackOnlyForIdsThatNeverHadAHandler(string caseName, bool expectCallback, bool expectHandler)
    {
        var notFound = new List<int>();
        bus.callbackNotFoundMessage = notFound.Add;
        var h = Recorder("h");
        switch (caseName)
        {
            case "registered":
                bus.Regist(X, h);
                break;
            case "all handlers removed":
                bus.Regist(X, h);
                bus.UnRegist(X, h);
                // This extra dispatch removes the invalid entry, which sets the case apart from
                // the next one, where the entry is still in the list.
                bus.Send(Int(X, 0));
                bus.Tick();
                Assert.Equal(0, bus.EntryCount(X));
                break;
            case "unregistered before any dispatch":
                bus.Regist(X, h);
                bus.UnRegist(X, h);
                break;
        }

        var msg = Int(X, 7);
        // Counted after the message was taken out, so its return must add exactly one.
        var before = MessageInt.pool.GetCount();
        bus.Send(msg);
        bus.Tick();

        Assert.Equal(expectCallback ? new[] { X } : Array.Empty<int>(), notFound);
        Assert.Equal(expectHandler ? new[] { "h:7" } : Array.Empty<string>(), log);

        // Delivered or not, the message is back in its pool.
        Assert.Equal(before + 1, MessageInt.pool.GetCount());
        Assert.False(msg.isQueued);
    }

    [Fact]
    public void NoCallbackSetDropsUnknownMessagesQuietly()
    {
        var msg = OnlyMessageID.pool.New();
        msg.Init(Y);
        var before = OnlyMessageID.pool.GetCount();
        bus.Send(msg);
        bus.Tick();
        Assert.Equal(before + 1, OnlyMessageID.pool.GetCount());
    }

    [Fact]
    public void DeliveredMessageIsReusedByTheNextSendOfItsClass()
    {
        var mgr = MessageManager.GetInstance();
        // The tuples copy id and value during the call, because the message object is reused and
        // would later show the values of another send.
        var seen = new List<(int id, int val)>();
        Action<Message> h = m => seen.Add((m.messageID, ((MessageInt)m).val));
        mgr.Regist(X, h);
        mgr.Regist(Y, h);

        var first = MessageInt.Send(X, 1);
        mgr.Tick();
        while (MessageInt.pool.GetCount() > 1)
        {
            MessageInt.pool.New(); // leave only the delivered one free
        }

        var second = MessageInt.Send(Y, 2);
        // The same object now carries a new id and value, so a handler must not keep a message
        // after its call ends.
        Assert.Same(first, second);
        mgr.Tick();
        Assert.Equal(new[] { (X, 1), (Y, 2) }, seen);
    }

    [Fact]
    public void ManagerSendOfAnIdCarriesAnOnlyMessageID()
    {
        var mgr = MessageManager.GetInstance();
        Message? got = null;
        Action<Message> h = m => got = m;
        mgr.Regist(X, h);
        mgr.Send(X, true);
        mgr.Tick();
        // The message is read after it was given back; this works because nothing has reused it
        // since and its id is still in place.
        Assert.IsType<OnlyMessageID>(got);
        Assert.Equal(X, got!.messageID);
    }

    [Fact]
    public void ManagerNotFoundCallbackCanBeReplacedAndCleared()
    {
        var mgr = MessageManager.GetInstance();
        var ids = new List<int>();
        mgr.SetCallbackNotFoundMessage(ids.Add);
        mgr.Send(X);
        mgr.Tick();
        // Null switches the report off again, so Y is dropped quietly and just X is in the list.
        mgr.SetCallbackNotFoundMessage(null);
        mgr.Send(Y);
        mgr.Tick();
        Assert.Equal(new[] { X }, ids);
    }

    [Fact]
    public void AFailingHandlerCostsOnlyItsOwnCall()
    {
        Action<Message> bad = m => throw new InvalidOperationException("boom");
        bus.Regist(X, Recorder("a"));
        bus.Regist(X, bad);
        bus.Regist(X, Recorder("b"));
        var m1 = Int(X, 1);
        var m2 = Int(X, 2);
        var before = MessageInt.pool.GetCount();
        bus.Send(m1);
        bus.Send(m2);
        bus.Tick();
        Assert.Equal(new[] { "a:1", "b:1", "a:2", "b:2" }, log);
        // Both messages return to the pool even though a handler threw while each was delivered.
        Assert.Equal(before + 2, MessageInt.pool.GetCount());
    }

    [Fact]
    public void AThrowInTheWalkStillDropsTheEntriesItPassed()
    {
        Action<Message> gone = Recorder("gone");
        Action<Message> bad = m => throw new InvalidOperationException("boom");
        bus.Regist(X, gone);
        bus.Regist(X, bad);
        bus.Regist(X, Recorder("b"));
        bus.UnRegist(X, gone);
        bus.Send(Int(X, 1));
        bus.Tick();
        Assert.Equal(new[] { "b:1" }, log);
        // The entries of bad and b remain. The invalid one was passed before the throw, and its
        // removal must not depend on the walk finishing without an exception.
        Assert.Equal(2, bus.EntryCount(X));
    }

    private sealed class FailingGiveBack : Message
    {
        public int releases;

        public override void Release()
        {
            // Counting before the throw shows how often the bus tried, so a second attempt would
            // be noticed.
            releases++;
            throw new InvalidOperationException("give-back");
        }
    }

    [Fact]
    public void AFailingGiveBackIsLoggedOnceAndTheDrainGoesOn()
    {
        var seen = new List<int>();
        // The value -1 stands for the message that isn't a MessageInt, so one list shows the order
        // of both kinds.
        bus.Regist(X, m => seen.Add(m is MessageInt i ? i.val : -1));
        var odd = new FailingGiveBack { messageID = X };
        var m2 = Int(X, 2);
        var before = MessageInt.pool.GetCount();
        bus.Send(odd);
        bus.Send(m2);
        bus.Tick();
        Assert.Equal(new[] { -1, 2 }, seen);
        Assert.Equal(1, odd.releases);
        // The failing message has no part in this pool; the one added is m2, delivered and given
        // back after the failure.
        Assert.Equal(before + 1, MessageInt.pool.GetCount());
        Assert.Equal(0, bus.QueuedCount);
    }

    [Fact]
    public void QueuedCountLeavesOutTheMessageBeingDelivered()
    {
        var counts = new List<int>();
        bus.Regist(X, m => counts.Add(bus.QueuedCount));
        bus.Send(Int(X, 1));
        bus.Send(Int(X, 2));
        bus.Send(Int(X, 3));
        Assert.Equal(3, bus.QueuedCount);
        bus.Tick();
        Assert.Equal(new[] { 2, 1, 0 }, counts);
    }

    [Fact]
    public void AQueuedMessageCannotBeSentAgain()
    {
        var m = Int(X, 1);
        bus.Send(m);
        // A message with two places in the queue would be delivered again after its first delivery
        // had already returned it to the pool, so the second Send is refused.
        Assert.Throws<InvalidOperationException>(() => bus.Send(m));
        bus.Tick();
    }

    [Fact]
    public void DrainCalledFromAHandlerDoesNotNest()
    {
        Action<Message> h = m =>
        {
            log.Add("h:" + ((MessageInt)m).val);
            // Calling Tick from a handler must neither lose nor repeat a message: both are logged
            // once and in order.
            bus.Tick();
        };
        bus.Regist(X, h);
        bus.Send(Int(X, 1));
        bus.Send(Int(X, 2));
        bus.Tick();
        Assert.Equal(new[] { "h:1", "h:2" }, log);
    }

    /// <summary>
    /// The ids include zero, a negative number, the largest int and values around 64, so the lookup
    /// can't assume small or positive ids.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(10094)]
    [InlineData(70000)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void AnyIntIdWorks(int id)
    {
        var notFound = new List<int>();
        bus.callbackNotFoundMessage = notFound.Add;
        bus.Send(Int(id, 0));
        bus.Tick();
        Assert.Equal(new[] { id }, notFound);

        // An id that was already reported as unknown can still be registered; from then on its
        // messages are delivered and no second report is made.
        bus.Regist(id, Recorder("h"));
        bus.Send(Int(id, 5));
        bus.Tick();
        Assert.Equal(new[] { "h:5" }, log);
        Assert.Single(notFound);
    }

    [Fact]
    public void TextForms()
    {
        Assert.Equal("MessageInt val=5", Int(X, 5).ToString());
        var s = MessageString.pool.New();
        s.Init((int)VantraBuildinMessage.CameraDebug, "hello");
        Assert.Equal("MessageString str=hello", s.ToString());
        var w = WanderArrived.pool.New();
        // Init takes just the entity id; the message id is fixed by the class, and 2 is the
        // WanderArrived value of the enum.
        w.Init(42);
        Assert.Equal("WanderArrived entityID=42", w.ToString());
        Assert.Equal(2, w.messageID);
    }

    [Fact]
    public void WanderArrivedIsPostedWithItsFixedId()
    {
        var mgr = MessageManager.GetInstance();
        var got = new List<int>();
        Action<Message> h = m => got.Add(((WanderArrived)m).entityID);
        mgr.Regist((int)VantraBuildinMessage.WanderArrived, h);
        WanderArrived.Send(9);
        WanderArrived.Send(4);
        mgr.Tick();
        Assert.Equal(new[] { 9, 4 }, got);
    }

    /// <summary>
    /// Number and name are matched by position, so inserting or moving an enum member changes the
    /// ids and fails here.
    /// </summary>
    [Fact]
    public void BuiltInIds()
    {
        Assert.Equal(
            new[] { 0, 1, 2, 3, 4, 5, 6 },
            Enum.GetValues<VantraBuildinMessage>().Select(v => (int)v));
        Assert.Equal(
            new[] { "None", "Arrived", "WanderArrived", "ArrivedEx", "ArrivedRightAngle", "ArrivedSuperMarket", "CameraDebug" },
            Enum.GetNames<VantraBuildinMessage>());
    }

    private sealed class SteadyListener
    {
        /// <summary>
        /// The delegates are created once and kept, since naming the method at each registration
        /// could allocate a new one and spoil the measurement.
        /// </summary>
        public readonly Action<Message> onInt;
        public readonly Action<Message> onId;
        public long sum;

        public SteadyListener()
        {
            onInt = OnInt;
            onId = OnId;
        }

        private void OnInt(Message m)
        {
            sum += ((MessageInt)m).val;
            // Values run from 0 to 199 in a frame, so this sends one extra message per frame.
            if (((MessageInt)m).val == 1)
            {
                MessageManager.GetInstance().Send(Y, true); // a send from inside the drain
            }
        }

        private void OnId(Message m) => sum += 1000;
    }

    /// <summary>
    /// Runs a typical frame many times and requires that sending, draining and registering again
    /// put nothing on the managed heap.
    /// </summary>
    [Fact]
    public void SteadyStateDrainAllocatesNothing()
    {
        var mgr = MessageManager.GetInstance();
        var listener = new SteadyListener();
        mgr.Regist(X, listener.onInt);
        mgr.Regist(Y, listener.onId);

        void Frame()
        {
            for (var i = 0; i < 200; i++)
            {
                MessageInt.Send(X, i);
            }

            mgr.Send(Y, true);
            // Removing and adding the same handler before the drain revives its entry, so this
            // pair is expected to need no new memory.
            mgr.UnRegist(Y, listener.onId);
            mgr.Regist(Y, listener.onId);
            mgr.Tick();
        }

        // The first frames may allocate while pools, queue and lists grow to their working size
        // and code is compiled; those costs are kept out of the measurement.
        for (var warm = 0; warm < 5; warm++)
        {
            Frame();
        }

        // This counter covers just the current thread, so tests running on other threads don't
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 50; f++)
        {
            Frame();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that the handlers really ran, as a bus that delivered nothing might also allocate
        // nothing. A frame adds 19900 from the values and 2000 from the two Y messages.
        Assert.True(listener.sum > 0);
    }
}
