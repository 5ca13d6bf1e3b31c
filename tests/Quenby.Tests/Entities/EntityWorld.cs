/*
 * Runs the entity registry and the message bus without the game's modules, so that a test can play
 * their part. The constructor clears the shared singletons and pools, builds the host and hangs
 * one recorder on a fixed list of message ids. A test then steps frames until a request turns up
 * in Sent, sends the matching reply and steps on to the next state; ToCheckIn and ToSeat do this
 * for the usual visitor route. The managers are process-wide, so a second world built before the
 * first is disposed takes them away from it.
 */
using System.Numerics;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Entities;
using Quenby.Launch;
using Quenby.Paths;
using Quenby.Tests.Engine;
using Vantra;
using Vantra.Common;
using Vantra.MessageCenter;

namespace Quenby.Tests.Entities;

/// <summary>A headless host with fresh registries and stand-in models. The test plays the modules' side: it sees every
/// message the entities send (<see cref="Sent"/>) and answers by hand. <see cref="Frame"/> is one frame of the game
/// manager: the bus drain, then the entity tick.</summary>
public sealed class EntityWorld : IDisposable
{
    public readonly HeadlessHost Host;
    /// <summary>
    /// Nothing here empties this list, so counts and searches cover the whole life of the world. A
    /// test that waits for a second message of one type has to filter or count.
    /// </summary>
    public readonly List<Message> Sent = new();
    public readonly LogCapture Logs = new();
    private readonly Action<Message> record;

    /// <summary>
    /// Only these ids reach Sent. To assert on another message, add its id here and, if its fields
    /// matter, a case in Copy; the fallback there keeps the id alone.
    /// </summary>
    private static readonly int[] Watched =
    {
        (int)GameMessageDefine.AddVisitorToEntryQueuePlaceHolderApply, (int)GameMessageDefine.AddVisitorToEntryQueueApply,
        (int)GameMessageDefine.GetEntryGateDataApply, (int)GameMessageDefine.EntryGateCheckInCDFinshedApply,
        (int)GameMessageDefine.VisitorGetRandomLittleZooApply, (int)GameMessageDefine.VisitorGetVisitSeatApply,
        (int)GameMessageDefine.LittleZooData, (int)GameMessageDefine.VisitorVisitCDFinshed,
        (int)GameMessageDefine.VisitorWhereLeaveFromApply, (int)GameMessageDefine.SpawnVisitorCarLeaveZoo,
        (int)GameMessageDefine.DirectMinusOneUnderParkingNum, (int)GameMessageDefine.BroadcastLetGroundParingCarLeave,
        (int)GameMessageDefine.SpawnVisitorFromCar, (int)GameMessageDefine.SpawnVisitorFromGroundParking,
        (int)GameMessageDefine.ParkingCarInGroundParking, (int)GameMessageDefine.LetGroundParingCarLeave,
        (int)VantraBuildinMessage.ArrivedRightAngle,
    };

    public EntityWorld(int seed = 7)
    {
        // Comes before anything is created, so that the GetInstance calls below make new managers
        // and do not pick up ones left by an earlier test.
        Reset();
        Host = new HeadlessHost(seed);
        GlobalDataManager.GetInstance();
        // With the flag on and no guide page shown, a spawned visitor can log an error, so worlds
        // start with it off and a tutorial test turns it on itself.
        Zoo.isGuide = false;
        EnclosurePlaces.UseLayout();
        EntityWidgets.None();
        StandInModels.SeedAll();
        EntityManager.GetInstance();
        record = m => Sent.Add(Copy(m));
        foreach (int id in Watched)
        {
            MessageManager.GetInstance().Regist(id, record);
        }
    }

    public EntityManager Registry => EntityManager.GetInstance();

    public PlayerZoo Zoo => GlobalDataManager.GetInstance().playerData!.playerZoo!;

    /// <summary>
    /// Milliseconds stepped so far, added up by Frame alone. Stepping Host directly leaves this
    /// value behind.
    /// </summary>
    public int Now { get; private set; }

    /// <summary>One frame: the bus drain, then the entity tick.</summary>
    public void Frame(int ms = 16)
    {
        // The order sets the timing tests rely on: a message an entity sends in Registry.Tick
        // waits for the next frame's drain and shows up in Sent then, while a reply sent between
        // frames is handled before the entities tick.
        Host.Step(ms);
        Now += ms;
        MessageManager.GetInstance().Tick();
        Registry.Tick(ms);
    }

    public void Frames(int n, int ms = 16)
    {
        for (var i = 0; i < n; i++)
        {
            Frame(ms);
        }
    }

    /// <summary>Frames until the condition holds; false after <paramref name="max"/> frames.</summary>
    public bool RunUntil(Func<bool> cond, int max = 5000, int ms = 16)
    {
        // The condition is tried before each frame and once more after the last. One that already
        // holds costs no frame, and max = 3 means at most three frames and four checks.
        for (var i = 0; i < max; i++)
        {
            if (cond())
            {
                return true;
            }

            Frame(ms);
        }

        return cond();
    }

    public EntityVisitor Spawn(EntityFuncType role = EntityFuncType.Visitor_From_Car, int startState = 1, int groupID = -1, int idx = -1)
    {
        // The new visitor is fetched from the list of additions at once, before a frame can move
        // it on into the registry. If the id is not there, Find gives null and the caller receives
        // it in spite of the return type.
        int id = ZooEntityRegistry.instance.SpawnVisitor(role, startState, true, groupID, idx);
        return (EntityVisitor)Registry.entityMovableAdds.Find(e => e.entityID == id)!;
    }

    /// <summary>
    /// A visitor without a machine or a current state reads as -1, so waiting for a state number
    /// goes on instead of throwing.
    /// </summary>
    public int StateOf(EntityVisitor v) => v.fsmMachine?.GetCurrentState()?.stateName ?? -1;

    public IEnumerable<T> SentOf<T>() where T : Message => Sent.OfType<T>();

    /// <summary>
    /// Searches all of Sent and gives the newest match, or null. With several visitors in one
    /// world, pass a filter on entityID, or another visitor's request may answer the question.
    /// </summary>
    public T? LastSent<T>(Func<T, bool>? where = null) where T : Message => Sent.OfType<T>().LastOrDefault(m => where == null || where(m));

    /// <summary>Pooled messages are reused after delivery: the record keeps copies of the fields that matter.</summary>
    private static Message Copy(Message m) => m switch
    {
        AddVisitorToEntryQueuePlaceHolderApply a => new AddVisitorToEntryQueuePlaceHolderApply { messageID = a.messageID, entityID = a.entityID },
        AddVisitorToEntryQueueApply a => new AddVisitorToEntryQueueApply { messageID = a.messageID, entityID = a.entityID, entryID = a.entryID },
        GetEntryGateDataApply a => new GetEntryGateDataApply { messageID = a.messageID, entityID = a.entityID, entryID = a.entryID },
        EntryGateCheckInCDFinshedApply a => new EntryGateCheckInCDFinshedApply { messageID = a.messageID, entityID = a.entityID, entryID = a.entryID },
        VisitorGetRandomLittleZooApply a => new VisitorGetRandomLittleZooApply { messageID = a.messageID, entityID = a.entityID, isFirstApply = a.isFirstApply },
        VisitorGetVisitSeatApply a => new VisitorGetVisitSeatApply { messageID = a.messageID, entityID = a.entityID, littleZooID = a.littleZooID },
        LittleZooData a => new LittleZooData { messageID = a.messageID, entityID = a.entityID, littleZooID = a.littleZooID },
        VisitorVisitCDFinshed a => new VisitorVisitCDFinshed { messageID = a.messageID, entityID = a.entityID, littleZooID = a.littleZooID, indexInVisitQueue = a.indexInVisitQueue },
        VisitorWhereLeaveFromApply a => new VisitorWhereLeaveFromApply { messageID = a.messageID, entityID = a.entityID },
        MessageInt a => new MessageInt { messageID = a.messageID, val = a.val },
        MessageGroundParkingSpace a => new MessageGroundParkingSpace { messageID = a.messageID, groupID = a.groupID, idx = a.idx },
        SpawnVisitorFromCar a => new SpawnVisitorFromCar { messageID = a.messageID, funcType = a.funcType, stage = a.stage },
        SpawnVisitorFromGroundParking a => new SpawnVisitorFromGroundParking { messageID = a.messageID, funcType = a.funcType, groupID = a.groupID, idx = a.idx },
        MessageArrivedEx a => new MessageArrivedEx { messageID = a.messageID, followPath = a.followPath },
        _ => new OnlyMessageID { messageID = m.messageID },
    };

    // ---- the modules' answers ----

    public void ReplyPlaceHolder(EntityVisitor v, bool result, int entryID = 0) =>
        AddVisitorToEntryQueuePlaceHolderReply.Send(result, v.entityID, "path_touristwalk_into1", entryID);

    /// <summary>
    /// Index 0 is the head of the queue, which is what ToCheckIn needs to bring the visitor to
    /// state 3.
    /// </summary>
    public void ReplyJoin(EntityVisitor v, int index) => AddVisitorToEntryQueueReply.Send(v.entityID, index);

    public void Forward(int entityID, int entryID = 0) =>
        BroadcastForwardOneStepInQueue.Send((int)GameMessageDefine.BroadcastForwardOneStepInEntryGateQueue, entityID, entryID);

    /// <summary>
    /// Names the same path as ReplyPlaceHolder, so the gate data agrees with the queue the visitor
    /// was sent to. Keep the two in step.
    /// </summary>
    public static EntryGate Gate(int checkInMS) => new(0, 1, checkInMS, "path_touristwalk_into1", 8);

    /// <summary>Walks a visitor from spawning to the head of gate 0's queue (index 0) and answers its gate-data request.</summary>
    public EntityVisitor ToCheckIn(int checkInMS = 1200)
    {
        EntityVisitor v = Spawn();
        // Each reply below waits for the request it answers, filtered by this visitor's id, so the
        // walk still works when other visitors have sent the same requests before, as when a test
        // seats three in a row.
        Assert.True(RunUntil(() => LastSent<AddVisitorToEntryQueuePlaceHolderApply>(m => m.entityID == v.entityID) != null));
        ReplyPlaceHolder(v, true);
        Assert.True(RunUntil(() => LastSent<AddVisitorToEntryQueueApply>(m => m.entityID == v.entityID) != null));
        ReplyJoin(v, 0);
        Assert.True(RunUntil(() => StateOf(v) == 3));
        Assert.True(RunUntil(() => LastSent<GetEntryGateDataApply>(m => m.entityID == v.entityID) != null));
        // No frame runs after this reply, so the visitor can act on it in the caller's next Frame
        // at the earliest.
        GetEntryGateDataReply.Send(v.entityID, Gate(checkInMS));
        return v;
    }

    /// <summary>From check-in to sitting on seat 0 of enclosure 1001.</summary>
    public EntityVisitor ToSeat(int visitMS, int checkInMS = 100)
    {
        EntityVisitor v = ToCheckIn(checkInMS);
        // The wait covers the check-in time: the default 100 ms takes about seven frames of 16 ms.
        Assert.True(RunUntil(() => LastSent<EntryGateCheckInCDFinshedApply>(m => m.entityID == v.entityID) != null));
        EntryGateCheckInCDFinshedReply.Send(v.entityID);
        Assert.True(RunUntil(() => StateOf(v) == 4));
        // Enclosure 1001 has to be the same in this reply, the seat reply and the enclosure data.
        VisitorGetRandomLittleZooReply.Send(v.entityID, true, 1, 1001, false, null);
        Assert.True(RunUntil(() => StateOf(v) == 5));
        VisitorGetVisitSeatReply.Send(v.entityID, true, 1001, 0);
        Assert.True(RunUntil(() => StateOf(v) == 8));
        // visitMS decides how long the visitor stays in state 8. A value of 600,000 is 37,500
        // frames of 16 ms, enough to keep it seated through a whole test.
        LittleZooDataReply.Send(v.entityID, new LittleZoo(1001, null, visitMS, 4, 4));
        return v;
    }

    /// <summary>
    /// Singletons and static pools outlive a test, so this runs at both ends of a world: first to
    /// drop what others left, then to leave nothing behind. A new manager or entity pool used by
    /// these tests belongs here too.
    /// </summary>
    public static void Reset()
    {
        Singleton<MessageManager>.DestroyInstance();
        Singleton<EntityManager>.DestroyInstance();
        Singleton<PoolManager>.DestroyInstance();
        Singleton<GlobalDataManager>.DestroyInstance();
        Singleton<GroundParingSpacePathManager>.DestroyInstance();
        Singleton<CalcPathManager>.DestroyInstance();
        Singleton<LittleZooBuildinPosManager>.DestroyInstance();
        LittleZooBuildinPosManager.UseBuiltInLayout();
        EntityVisitor.pool.RecoveryAll();
        EntityVisitorCar.pool.RecoveryAll();
        EntityGroundParkingCar.pool.RecoveryAll();
        EntityShip.pool.RecoveryAll();
        EntityAnimalWander.pool.RecoveryAll();
        EntityShuttle.pool.RecoveryAll();
        // Undoes the constructor's EntityWidgets.None, a static setting that would otherwise carry
        // over into tests that run the modules.
        EntityWidgets.UseModules();
        EconomyHooks.tickEntities = null;
    }

    public void Dispose()
    {
        Logs.Dispose();
        Reset();
        Host.Dispose();
    }
}
