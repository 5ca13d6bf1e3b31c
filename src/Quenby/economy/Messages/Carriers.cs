/*
 * Defines the typed messages that the economy sends over the message bus, each with its own static
 * pool. Send is the usual path: it takes an object from the pool, has Init write the payload,
 * passes it to MessageManager and returns it; Release later puts it back. Carriers up to
 * UIMessage_AddToTick fix messageID in the constructor, while those from SetValueOfPlayerData on
 * take it as the first argument, so one class can serve several ids. A new field has to be added
 * to Init, Send and ToString together, or a reused object would show an old value.
 */
using System.Globalization;
using System.Numerics;
using Quenby.Economy;
using Vantra;
using MessageBase = Vantra.MessageCenter.Message;

namespace Game.MessageCenter;

// Pooled carriers of the game's messages. A reused object keeps its old fields until the next
// Init or Send writes all of them; the bus gives it back to its pool after the last handler.

public sealed class SpawnVisitorFromCar : MessageBase
{
    /// <summary>
    /// Static, so all senders of this type share it. Between New in Send and Delete in Release the
    /// object belongs to the bus and its handlers.
    /// </summary>
    public static readonly ObjectPool<SpawnVisitorFromCar> pool = new();

    public VisitorStage stage;
    public EntityFuncType funcType;

    /// <summary>
    /// Runs when an object is built, not when it is reused. A reused one still has the right id,
    /// because Init leaves messageID alone.
    /// </summary>
    public SpawnVisitorFromCar()
    {
        messageID = (int)GameMessageDefine.SpawnVisitorFromCar;
    }

    /// <summary>
    /// The parameters hide the fields of the same name, hence this; without it each assignment
    /// would write a parameter to itself and the old payload would stay.
    /// </summary>
    public void Init(VisitorStage stage, EntityFuncType funcType)
    {
        this.stage = stage;
        this.funcType = funcType;
    }

    /// <summary>
    /// The returned object is on loan: once it has been released, a later Send may overwrite its
    /// fields, so a caller should copy what it needs and not keep the reference.
    /// </summary>
    public static SpawnVisitorFromCar Send(VisitorStage stage, EntityFuncType funcType)
    {
        var msg = pool.New();
        // The payload has to be complete before the bus gets the object, since from then on
        // handlers may read it.
        msg.Init(stage, funcType);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    /// <summary>
    /// Ends the loan. Calling it while a handler still reads the message would let the pool hand
    /// the same object to another sender, who would overwrite it.
    /// </summary>
    public override void Release() => pool.Delete(this);

    /// <summary>
    /// Show has already turned each value into a string, so how a value looks is decided in
    /// MessageText.Show and not by the culture given here.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "SpawnVisitorFromCar stage={0} funcType={1}", Show(stage), Show(funcType));

    /// <summary>
    /// Takes object so that one helper fits each field type. Enums, numbers and other value types
    /// are boxed on the way, a cost paid only when the text is built.
    /// </summary>
    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Carries its list by reference. No copy is made, so a sender that clears or refills the list
/// after Send changes what a handler sees.
/// </summary>
public sealed class SpawnShuttle : MessageBase
{
    public static readonly ObjectPool<SpawnShuttle> pool = new();

    /// <summary>
    /// Null is an allowed value, so a handler has to test it before walking the list. After Release
    /// the reference stays here until the next Init, which keeps the list in memory meanwhile.
    /// </summary>
    public List<ShuttleVisitor>? shuttleVisitorList;

    public SpawnShuttle()
    {
        messageID = (int)GameMessageDefine.SpawnShuttle;
    }

    public void Init(List<ShuttleVisitor>? shuttleVisitorList)
    {
        this.shuttleVisitorList = shuttleVisitorList;
    }

    public static SpawnShuttle Send(List<ShuttleVisitor>? shuttleVisitorList)
    {
        var msg = pool.New();
        msg.Init(shuttleVisitorList);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "SpawnShuttle shuttleVisitorList={0}", Show(shuttleVisitorList));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Carries the two fields of SpawnVisitorFromCar plus groupID and idx. It has its own id and pool,
/// so a handler cannot cast one class to the other.
/// </summary>
public sealed class SpawnVisitorFromGroundParking : MessageBase
{
    public static readonly ObjectPool<SpawnVisitorFromGroundParking> pool = new();

    public VisitorStage stage;
    public EntityFuncType funcType;
    public int groupID;
    public int idx;

    public SpawnVisitorFromGroundParking()
    {
        messageID = (int)GameMessageDefine.SpawnVisitorFromGroundParking;
    }

    /// <summary>
    /// The last two arguments are both ints, so swapping them still compiles: with 2 and 5 at the
    /// end, groupID becomes 2 and idx becomes 5.
    /// </summary>
    public void Init(VisitorStage stage, EntityFuncType funcType, int groupID, int idx)
    {
        this.stage = stage;
        this.funcType = funcType;
        this.groupID = groupID;
        this.idx = idx;
    }

    public static SpawnVisitorFromGroundParking Send(VisitorStage stage, EntityFuncType funcType, int groupID, int idx)
    {
        var msg = pool.New();
        msg.Init(stage, funcType, groupID, idx);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "SpawnVisitorFromGroundParking stage={0} funcType={1} groupID={2} idx={3}", Show(stage), Show(funcType), Show(groupID), Show(idx));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Identifies the visitor by entityID and names no gate. AddVisitorToEntryQueueApply is the carrier
/// to use when the sender already has an entryID to pass along.
/// </summary>
public sealed class AddVisitorToEntryQueue : MessageBase
{
    public static readonly ObjectPool<AddVisitorToEntryQueue> pool = new();

    public int entityID;

    public AddVisitorToEntryQueue()
    {
        messageID = (int)GameMessageDefine.AddVisitorToEntryQueue;
    }

    public void Init(int entityID)
    {
        this.entityID = entityID;
    }

    /// <summary>
    /// Send(57) overwrites the entityID left from the previous use before the bus sees the object,
    /// so no reset is needed when it goes back to the pool.
    /// </summary>
    public static AddVisitorToEntryQueue Send(int entityID)
    {
        var msg = pool.New();
        msg.Init(entityID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "AddVisitorToEntryQueue entityID={0}", Show(entityID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Holds an outcome together with its details. A handler should test result first, because the
/// other fields hold whatever the sender passed, also when result is false.
/// </summary>
public sealed class AddVisitorToEntryQueueResult : MessageBase
{
    public static readonly ObjectPool<AddVisitorToEntryQueueResult> pool = new();

    public bool result;
    public int entityID;
    /// <summary>
    /// May be null, and nothing here ties that to result, so a handler should test it before using
    /// it as a path name.
    /// </summary>
    public string? pathName;
    public int indexInQueue;
    public int entryID;

    public AddVisitorToEntryQueueResult()
    {
        messageID = (int)GameMessageDefine.AddVisitorToEntryQueueResult;
    }

    /// <summary>
    /// Writes all five fields even for a refusal; otherwise the path and index of an earlier
    /// visitor would travel along in the reused object.
    /// </summary>
    public void Init(bool result, int entityID, string? pathName, int indexInQueue, int entryID)
    {
        this.result = result;
        this.entityID = entityID;
        this.pathName = pathName;
        this.indexInQueue = indexInQueue;
        this.entryID = entryID;
    }

    /// <summary>
    /// Three of the arguments are ints, so their order matters: Send(true, 57, path, 3, 1) stores
    /// entityID 57, indexInQueue 3 and entryID 1.
    /// </summary>
    public static AddVisitorToEntryQueueResult Send(bool result, int entityID, string? pathName, int indexInQueue, int entryID)
    {
        var msg = pool.New();
        msg.Init(result, entityID, pathName, indexInQueue, entryID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "AddVisitorToEntryQueueResult result={0} entityID={1} pathName={2} indexInQueue={3} entryID={4}", Show(result), Show(entityID), Show(pathName), Show(indexInQueue), Show(entryID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Takes entryID before entityID, the reverse of EntryGateCheckInCDFinshedApply. Both are ints, so
/// a call moved from one class to the other compiles with the values swapped.
/// </summary>
public sealed class ZooEntryCDFinshed : MessageBase
{
    public static readonly ObjectPool<ZooEntryCDFinshed> pool = new();

    public int entryID;
    public int entityID;
    /// <summary>
    /// Decided by the sender. Nothing in this class works it out from a queue, so it tells the
    /// state at the moment of sending, not the state when a handler reads it.
    /// </summary>
    public bool isHead;

    public ZooEntryCDFinshed()
    {
        messageID = (int)GameMessageDefine.ZooEntryCDFinshed;
    }

    public void Init(int entryID, int entityID, bool isHead)
    {
        this.entryID = entryID;
        this.entityID = entityID;
        this.isHead = isHead;
    }

    /// <summary>
    /// Send(1, 57, true) stores entryID 1, entityID 57 and isHead true.
    /// </summary>
    public static ZooEntryCDFinshed Send(int entryID, int entityID, bool isHead)
    {
        var msg = pool.New();
        msg.Init(entryID, entityID, isHead);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "ZooEntryCDFinshed entryID={0} entityID={1} isHead={2}", Show(entryID), Show(entityID), Show(isHead));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Three ints with the visitor last. VisitorGetVisitSeatApply carries the same three with the
/// visitor first, so the argument lists cannot be exchanged.
/// </summary>
public sealed class AddVisitorToLittleZoo : MessageBase
{
    public static readonly ObjectPool<AddVisitorToLittleZoo> pool = new();

    public int groupID;
    public int littleZooID;
    public int entityID;

    public AddVisitorToLittleZoo()
    {
        messageID = (int)GameMessageDefine.AddVisitorToLittleZoo;
    }

    public void Init(int groupID, int littleZooID, int entityID)
    {
        this.groupID = groupID;
        this.littleZooID = littleZooID;
        this.entityID = entityID;
    }

    /// <summary>
    /// Send(2, 1001, 57) stores groupID 2, littleZooID 1001 and entityID 57; the same facts go into
    /// VisitorGetVisitSeatApply as Send(57, 2, 1001).
    /// </summary>
    public static AddVisitorToLittleZoo Send(int groupID, int littleZooID, int entityID)
    {
        var msg = pool.New();
        msg.Init(groupID, littleZooID, entityID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "AddVisitorToLittleZoo groupID={0} littleZooID={1} entityID={2}", Show(groupID), Show(littleZooID), Show(entityID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Its argument order is its own: the queue index stands before littleZooID, and entityID comes
/// near the end. AddVisitorToLittleZooApplyReply has these fields too, but begins with entityID.
/// </summary>
public sealed class AddVisitorToLittleZooResult : MessageBase
{
    public static readonly ObjectPool<AddVisitorToLittleZooResult> pool = new();

    public bool result;
    public int groupID;
    public int indexInQueue;
    public int littleZooID;
    public int entityID;
    /// <summary>
    /// Vector3 is a struct from System.Numerics, so Init stores a copy and later changes to the
    /// sender's variable do not reach the message.
    /// </summary>
    public Vector3 waitPos;

    public AddVisitorToLittleZooResult()
    {
        messageID = (int)GameMessageDefine.AddVisitorToLittleZooResult;
    }

    public void Init(bool result, int groupID, int indexInQueue, int littleZooID, int entityID, Vector3 waitPos)
    {
        this.result = result;
        this.groupID = groupID;
        this.indexInQueue = indexInQueue;
        this.littleZooID = littleZooID;
        this.entityID = entityID;
        this.waitPos = waitPos;
    }

    /// <summary>
    /// Four ints in a row make a swap easy to miss: Send(true, 2, 4, 1001, 57, pos) stores groupID
    /// 2, indexInQueue 4, littleZooID 1001 and entityID 57.
    /// </summary>
    public static AddVisitorToLittleZooResult Send(bool result, int groupID, int indexInQueue, int littleZooID, int entityID, Vector3 waitPos)
    {
        var msg = pool.New();
        msg.Init(result, groupID, indexInQueue, littleZooID, entityID, waitPos);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "AddVisitorToLittleZooResult result={0} groupID={1} indexInQueue={2} littleZooID={3} entityID={4} waitPos={5}", Show(result), Show(groupID), Show(indexInQueue), Show(littleZooID), Show(entityID), Show(waitPos));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Has the same three ints in the same order as VisitorVisitCDFinshed and its Reply. The classes
/// are still unrelated, so a cast to the wrong one throws InvalidCastException.
/// </summary>
public sealed class WaitSeatToVisitSeat : MessageBase
{
    public static readonly ObjectPool<WaitSeatToVisitSeat> pool = new();

    public int entityID;
    public int indexInVisitQueue;
    public int littleZooID;

    public WaitSeatToVisitSeat()
    {
        messageID = (int)GameMessageDefine.WaitSeatToVisitSeat;
    }

    /// <summary>
    /// The index stands between the two ids: Init(57, 3, 1001) stores entityID 57,
    /// indexInVisitQueue 3 and littleZooID 1001.
    /// </summary>
    public void Init(int entityID, int indexInVisitQueue, int littleZooID)
    {
        this.entityID = entityID;
        this.indexInVisitQueue = indexInVisitQueue;
        this.littleZooID = littleZooID;
    }

    public static WaitSeatToVisitSeat Send(int entityID, int indexInVisitQueue, int littleZooID)
    {
        var msg = pool.New();
        msg.Init(entityID, indexInVisitQueue, littleZooID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "WaitSeatToVisitSeat entityID={0} indexInVisitQueue={1} littleZooID={2}", Show(entityID), Show(indexInVisitQueue), Show(littleZooID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Holds two ids and no enclosure data, whatever the name suggests. The LittleZoo itself travels in
/// LittleZooDataReply.
/// </summary>
public sealed class LittleZooData : MessageBase
{
    public static readonly ObjectPool<LittleZooData> pool = new();

    public int entityID;
    public int littleZooID;

    public LittleZooData()
    {
        messageID = (int)GameMessageDefine.LittleZooData;
    }

    /// <summary>
    /// The visitor comes first, unlike in AddVisitorToLittleZoo, where entityID is the last
    /// argument. Both parameters are ints, so the compiler does not notice a swap.
    /// </summary>
    public void Init(int entityID, int littleZooID)
    {
        this.entityID = entityID;
        this.littleZooID = littleZooID;
    }

    /// <summary>
    /// Each call takes an object from the pool, so two requests sent one after the other do not
    /// share fields while both are in use.
    /// </summary>
    public static LittleZooData Send(int entityID, int littleZooID)
    {
        var msg = pool.New();
        msg.Init(entityID, littleZooID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "LittleZooData entityID={0} littleZooID={1}", Show(entityID), Show(littleZooID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Handlers are registered by message id and not by visitor, so one that waits for its own answer
/// has to compare entityID before it uses littleZoo.
/// </summary>
public sealed class LittleZooDataReply : MessageBase
{
    public static readonly ObjectPool<LittleZooDataReply> pool = new();

    public int entityID;
    /// <summary>
    /// Nullable, and Init accepts null without complaint, so a handler has to test it before
    /// reading from it.
    /// </summary>
    public LittleZoo? littleZoo;

    public LittleZooDataReply()
    {
        messageID = (int)GameMessageDefine.LittleZooDataReply;
    }

    /// <summary>
    /// Writes littleZoo also when it is null; skipping the null case would leave the enclosure of
    /// an earlier reply in the reused object.
    /// </summary>
    public void Init(int entityID, LittleZoo? littleZoo)
    {
        this.entityID = entityID;
        this.littleZoo = littleZoo;
    }

    public static LittleZooDataReply Send(int entityID, LittleZoo? littleZoo)
    {
        var msg = pool.New();
        msg.Init(entityID, littleZoo);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "LittleZooDataReply entityID={0} littleZoo={1}", Show(entityID), Show(littleZoo));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// The index and the enclosure travel together because a place in a queue means little without
/// knowing whose queue it is. VisitorVisitCDFinshedReply repeats the same three fields.
/// </summary>
public sealed class VisitorVisitCDFinshed : MessageBase
{
    public static readonly ObjectPool<VisitorVisitCDFinshed> pool = new();

    public int entityID;
    public int indexInVisitQueue;
    public int littleZooID;

    public VisitorVisitCDFinshed()
    {
        messageID = (int)GameMessageDefine.VisitorVisitCDFinshed;
    }

    /// <summary>
    /// Init(57, 0, 1001) stores index 0, which is also what an int field holds by default, so 0
    /// cannot be read as "not given".
    /// </summary>
    public void Init(int entityID, int indexInVisitQueue, int littleZooID)
    {
        this.entityID = entityID;
        this.indexInVisitQueue = indexInVisitQueue;
        this.littleZooID = littleZooID;
    }

    public static VisitorVisitCDFinshed Send(int entityID, int indexInVisitQueue, int littleZooID)
    {
        var msg = pool.New();
        msg.Init(entityID, indexInVisitQueue, littleZooID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "VisitorVisitCDFinshed entityID={0} indexInVisitQueue={1} littleZooID={2}", Show(entityID), Show(indexInVisitQueue), Show(littleZooID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Field for field the same as VisitorVisitCDFinshed. The separate class and id let a handler
/// register for the reply without also getting the messages of the other type.
/// </summary>
public sealed class VisitorVisitCDFinshedReply : MessageBase
{
    public static readonly ObjectPool<VisitorVisitCDFinshedReply> pool = new();

    public int entityID;
    public int indexInVisitQueue;
    public int littleZooID;

    public VisitorVisitCDFinshedReply()
    {
        messageID = (int)GameMessageDefine.VisitorVisitCDFinshedReply;
    }

    /// <summary>
    /// Copies the values it is given and has no link to the VisitorVisitCDFinshed object, so a
    /// sender can fill the reply from that message before it is released.
    /// </summary>
    public void Init(int entityID, int indexInVisitQueue, int littleZooID)
    {
        this.entityID = entityID;
        this.indexInVisitQueue = indexInVisitQueue;
        this.littleZooID = littleZooID;
    }

    public static VisitorVisitCDFinshedReply Send(int entityID, int indexInVisitQueue, int littleZooID)
    {
        var msg = pool.New();
        msg.Init(entityID, indexInVisitQueue, littleZooID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "VisitorVisitCDFinshedReply entityID={0} indexInVisitQueue={1} littleZooID={2}", Show(entityID), Show(indexInVisitQueue), Show(littleZooID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Hands out the sender's dictionary itself, not a snapshot. A handler that adds or removes entries
/// changes the map for whoever else holds it.
/// </summary>
public sealed class BroadcastAllLittleZooData : MessageBase
{
    public static readonly ObjectPool<BroadcastAllLittleZooData> pool = new();

    /// <summary>
    /// May be null. Adding an entry while a foreach walks the map makes the walk throw
    /// InvalidOperationException, so a handler that needs to add should gather the changes first.
    /// </summary>
    public Dictionary<int, LittleZoo>? littleZooMap;

    public BroadcastAllLittleZooData()
    {
        messageID = (int)GameMessageDefine.BroadcastAllLittleZooData;
    }

    public void Init(Dictionary<int, LittleZoo>? littleZooMap)
    {
        this.littleZooMap = littleZooMap;
    }

    /// <summary>
    /// Costs the same for a map of any size, since just the reference is stored.
    /// </summary>
    public static BroadcastAllLittleZooData Send(Dictionary<int, LittleZoo>? littleZooMap)
    {
        var msg = pool.New();
        msg.Init(littleZooMap);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "BroadcastAllLittleZooData littleZooMap={0}", Show(littleZooMap));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Carries no entityID, unlike LittleZooDataReply, so a handler cannot tell from the message who
/// asked for the list.
/// </summary>
public sealed class GetUnlockAnimalsReply : MessageBase
{
    public static readonly ObjectPool<GetUnlockAnimalsReply> pool = new();

    /// <summary>
    /// Null and an empty list are both possible and look different to a handler: null has to be
    /// tested, while an empty list can simply be walked.
    /// </summary>
    public List<Animal>? animals;

    public GetUnlockAnimalsReply()
    {
        messageID = (int)GameMessageDefine.GetUnlockAnimalsReply;
    }

    public void Init(List<Animal>? animals)
    {
        this.animals = animals;
    }

    /// <summary>
    /// The list is passed on as it is. Sorting or trimming it in a handler would also reorder or
    /// shorten the sender's list.
    /// </summary>
    public static GetUnlockAnimalsReply Send(List<Animal>? animals)
    {
        var msg = pool.New();
        msg.Init(animals);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "GetUnlockAnimalsReply animals={0}", Show(animals));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Carries the enclosure id alone. BroadcastOpenNewLittleZoo holds the same id plus the fields
/// about an extension and the enclosures to load.
/// </summary>
public sealed class OpenNewLittleZoo : MessageBase
{
    public static readonly ObjectPool<OpenNewLittleZoo> pool = new();

    public int littleZooID;

    public OpenNewLittleZoo()
    {
        messageID = (int)GameMessageDefine.OpenNewLittleZoo;
    }

    public void Init(int littleZooID)
    {
        this.littleZooID = littleZooID;
    }

    /// <summary>
    /// Sends whatever id it is given. There is no check here that the enclosure exists or is still
    /// closed, so such tests belong to the sender or the handler.
    /// </summary>
    public static OpenNewLittleZoo Send(int littleZooID)
    {
        var msg = pool.New();
        msg.Init(littleZooID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "OpenNewLittleZoo littleZooID={0}", Show(littleZooID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Tells about one enclosure and, in the three trigger fields, about further loading. A handler
/// should read isTriggerExtend before it relies on the group and the list.
/// </summary>
public sealed class BroadcastOpenNewLittleZoo : MessageBase
{
    public static readonly ObjectPool<BroadcastOpenNewLittleZoo> pool = new();

    public int littleZooID;
    /// <summary>
    /// Nothing in Init links this flag to the next two fields, so a sender that passes false still
    /// has to choose values for them.
    /// </summary>
    public bool isTriggerExtend;
    public int triggerLoadGroupID;
    /// <summary>
    /// Stored by reference and may be null. A sender that reuses one list for several broadcasts
    /// would change the earlier messages that are still in use.
    /// </summary>
    public List<int>? triggerLoadLittleZooIDs;

    public BroadcastOpenNewLittleZoo()
    {
        messageID = (int)GameMessageDefine.BroadcastOpenNewLittleZoo;
    }

    public void Init(int littleZooID, bool isTriggerExtend, int triggerLoadGroupID, List<int>? triggerLoadLittleZooIDs)
    {
        this.littleZooID = littleZooID;
        this.isTriggerExtend = isTriggerExtend;
        this.triggerLoadGroupID = triggerLoadGroupID;
        this.triggerLoadLittleZooIDs = triggerLoadLittleZooIDs;
    }

    /// <summary>
    /// Send(1001, true, 3, ids) stores littleZooID 1001 and triggerLoadGroupID 3. The bool between
    /// the two ints lets the compiler catch some misplaced arguments.
    /// </summary>
    public static BroadcastOpenNewLittleZoo Send(int littleZooID, bool isTriggerExtend, int triggerLoadGroupID, List<int>? triggerLoadLittleZooIDs)
    {
        var msg = pool.New();
        msg.Init(littleZooID, isTriggerExtend, triggerLoadGroupID, triggerLoadLittleZooIDs);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "BroadcastOpenNewLittleZoo littleZooID={0} isTriggerExtend={1} triggerLoadGroupID={2} triggerLoadLittleZooIDs={3}", Show(littleZooID), Show(isTriggerExtend), Show(triggerLoadGroupID), Show(triggerLoadLittleZooIDs));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Has the same two fields as VisitorGetRandomLittleZooApply, but its reply type,
/// AddVisitorToLittleZooApplyReply, also carries a queue index and a waiting position.
/// </summary>
public sealed class AddVisitorToLittleZooApply : MessageBase
{
    public static readonly ObjectPool<AddVisitorToLittleZooApply> pool = new();

    public int entityID;
    /// <summary>
    /// Set by the sender, since the carrier keeps no memory of earlier requests: the pool mixes
    /// visitors, so an object's past use says nothing about this one.
    /// </summary>
    public bool isFirstApply;

    public AddVisitorToLittleZooApply()
    {
        messageID = (int)GameMessageDefine.AddVisitorToLittleZooApply;
    }

    /// <summary>
    /// Has to write isFirstApply even when it is false, or a true left from the last visitor would
    /// stay in the reused object.
    /// </summary>
    public void Init(int entityID, bool isFirstApply)
    {
        this.entityID = entityID;
        this.isFirstApply = isFirstApply;
    }

    public static AddVisitorToLittleZooApply Send(int entityID, bool isFirstApply)
    {
        var msg = pool.New();
        msg.Init(entityID, isFirstApply);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "AddVisitorToLittleZooApply entityID={0} isFirstApply={1}", Show(entityID), Show(isFirstApply));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Joins a choice of enclosure with a place to wait. VisitorGetRandomLittleZooReply carries the
/// same fields except indexInQueue and waitPos.
/// </summary>
public sealed class AddVisitorToLittleZooApplyReply : MessageBase
{
    public static readonly ObjectPool<AddVisitorToLittleZooApplyReply> pool = new();

    public int entityID;
    /// <summary>
    /// To be read before the ids, the index and the position, which the sender has to fill in also
    /// when this is false.
    /// </summary>
    public bool result;
    public int groupID;
    public int littleZooID;
    public int indexInQueue;
    public Vector3 waitPos;
    public bool isCrossGroup;
    /// <summary>
    /// May be null, and nothing here ties it to isCrossGroup, so a handler should test the list
    /// itself as well as the flag.
    /// </summary>
    public List<int>? crossLittleZooIDs;

    public AddVisitorToLittleZooApplyReply()
    {
        messageID = (int)GameMessageDefine.AddVisitorToLittleZooApplyReply;
    }

    /// <summary>
    /// Eight values are written on each use. Leaving one out would not fail, but would mix a detail
    /// of an earlier visitor into this answer.
    /// </summary>
    public void Init(int entityID, bool result, int groupID, int littleZooID, int indexInQueue, Vector3 waitPos, bool isCrossGroup, List<int>? crossLittleZooIDs)
    {
        this.entityID = entityID;
        this.result = result;
        this.groupID = groupID;
        this.littleZooID = littleZooID;
        this.indexInQueue = indexInQueue;
        this.waitPos = waitPos;
        this.isCrossGroup = isCrossGroup;
        this.crossLittleZooIDs = crossLittleZooIDs;
    }

    /// <summary>
    /// Send(57, true, 2, 1001, 4, pos, false, null) stores groupID 2, littleZooID 1001 and
    /// indexInQueue 4. AddVisitorToLittleZooResult wants the index before the enclosure, so check
    /// the order when moving a call.
    /// </summary>
    public static AddVisitorToLittleZooApplyReply Send(int entityID, bool result, int groupID, int littleZooID, int indexInQueue, Vector3 waitPos, bool isCrossGroup, List<int>? crossLittleZooIDs)
    {
        var msg = pool.New();
        msg.Init(entityID, result, groupID, littleZooID, indexInQueue, waitPos, isCrossGroup, crossLittleZooIDs);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "AddVisitorToLittleZooApplyReply entityID={0} result={1} groupID={2} littleZooID={3} indexInQueue={4} waitPos={5} isCrossGroup={6} crossLittleZooIDs={7}", Show(entityID), Show(result), Show(groupID), Show(littleZooID), Show(indexInQueue), Show(waitPos), Show(isCrossGroup), Show(crossLittleZooIDs));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Names the visitor and no gate. The entryID, the path and the queue index come in
/// AddVisitorToExitGateQueueApplyReply.
/// </summary>
public sealed class AddVisitorToExitGateQueueApply : MessageBase
{
    public static readonly ObjectPool<AddVisitorToExitGateQueueApply> pool = new();

    public int entityID;

    public AddVisitorToExitGateQueueApply()
    {
        messageID = (int)GameMessageDefine.AddVisitorToExitGateQueueApply;
    }

    public void Init(int entityID)
    {
        this.entityID = entityID;
    }

    /// <summary>
    /// One int goes in, so the compiler cannot tell an entityID from another id; an entryID passed
    /// by mistake would be sent as a visitor.
    /// </summary>
    public static AddVisitorToExitGateQueueApply Send(int entityID)
    {
        var msg = pool.New();
        msg.Init(entityID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "AddVisitorToExitGateQueueApply entityID={0}", Show(entityID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Has the same five fields in the same order as AddVisitorToEntryQueueResult, so argument lists
/// match, yet the id and the class differ and a cast between them fails.
/// </summary>
public sealed class AddVisitorToExitGateQueueApplyReply : MessageBase
{
    public static readonly ObjectPool<AddVisitorToExitGateQueueApplyReply> pool = new();

    public bool result;
    public int entityID;
    /// <summary>
    /// Nullable, so a handler that follows the path should test result and this value before using
    /// it.
    /// </summary>
    public string? pathName;
    public int indexInQueue;
    public int entryID;

    public AddVisitorToExitGateQueueApplyReply()
    {
        messageID = (int)GameMessageDefine.AddVisitorToExitGateQueueApplyReply;
    }

    public void Init(bool result, int entityID, string? pathName, int indexInQueue, int entryID)
    {
        this.result = result;
        this.entityID = entityID;
        this.pathName = pathName;
        this.indexInQueue = indexInQueue;
        this.entryID = entryID;
    }

    /// <summary>
    /// Send(false, 57, null, 0, 0) is a valid call. The two zeros look like a real index and entry
    /// id, which is why result has to be read first.
    /// </summary>
    public static AddVisitorToExitGateQueueApplyReply Send(bool result, int entityID, string? pathName, int indexInQueue, int entryID)
    {
        var msg = pool.New();
        msg.Init(result, entityID, pathName, indexInQueue, entryID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "AddVisitorToExitGateQueueApplyReply result={0} entityID={1} pathName={2} indexInQueue={3} entryID={4}", Show(result), Show(entityID), Show(pathName), Show(indexInQueue), Show(entryID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Moves a group of visitors with one message by listing their ids, where
/// BroadcastForwardOneStepInQueue names a single entityID and an entryID.
/// </summary>
public sealed class BroadcastForwardOneStepInExitGateQueue : MessageBase
{
    public static readonly ObjectPool<BroadcastForwardOneStepInExitGateQueue> pool = new();

    /// <summary>
    /// The order of the ids is the sender's, and no entryID goes with them. The list may be null
    /// and is shared with the sender, so a handler should not change it.
    /// </summary>
    public List<int>? entityIDs;

    public BroadcastForwardOneStepInExitGateQueue()
    {
        messageID = (int)GameMessageDefine.BroadcastForwardOneStepInExitGateQueue;
    }

    public void Init(List<int>? entityIDs)
    {
        this.entityIDs = entityIDs;
    }

    /// <summary>
    /// If the sender clears its list to use it again while the message is still waiting, handlers
    /// find an empty list. A fresh list for each message avoids that.
    /// </summary>
    public static BroadcastForwardOneStepInExitGateQueue Send(List<int>? entityIDs)
    {
        var msg = pool.New();
        msg.Init(entityIDs);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "BroadcastForwardOneStepInExitGateQueue entityIDs={0}", Show(entityIDs));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Carries the visitor and the entryID, visitor first. The class SendExitGateCheckinCDFinishReply
/// keeps entityID and drops the entryID.
/// </summary>
public sealed class SendExitGateCheckinCDFinish : MessageBase
{
    public static readonly ObjectPool<SendExitGateCheckinCDFinish> pool = new();

    public int entityID;
    public int entryID;

    public SendExitGateCheckinCDFinish()
    {
        messageID = (int)GameMessageDefine.SendExitGateCheckinCDFinish;
    }

    /// <summary>
    /// Init(57, 1) stores entityID 57 and entryID 1; ZooEntryCDFinshed takes the same two ids the
    /// other way round.
    /// </summary>
    public void Init(int entityID, int entryID)
    {
        this.entityID = entityID;
        this.entryID = entryID;
    }

    public static SendExitGateCheckinCDFinish Send(int entityID, int entryID)
    {
        var msg = pool.New();
        msg.Init(entityID, entryID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "SendExitGateCheckinCDFinish entityID={0} entryID={1}", Show(entityID), Show(entryID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Without an entryID, a handler has to know from its own state which gate is meant; the message
/// identifies just the visitor.
/// </summary>
public sealed class SendExitGateCheckinCDFinishReply : MessageBase
{
    public static readonly ObjectPool<SendExitGateCheckinCDFinishReply> pool = new();

    public int entityID;

    public SendExitGateCheckinCDFinishReply()
    {
        messageID = (int)GameMessageDefine.SendExitGateCheckinCDFinishReply;
    }

    public void Init(int entityID)
    {
        this.entityID = entityID;
    }

    /// <summary>
    /// Uses a pool and an object of its own, so releasing the message being answered does not
    /// disturb the reply.
    /// </summary>
    public static SendExitGateCheckinCDFinishReply Send(int entityID)
    {
        var msg = pool.New();
        msg.Init(entityID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "SendExitGateCheckinCDFinishReply entityID={0}", Show(entityID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Differs from AddVisitorToEntryQueue in its id and class, not its payload, so the type of message
/// alone says which kind of request it is.
/// </summary>
public sealed class AddVisitorToEntryQueuePlaceHolderApply : MessageBase
{
    public static readonly ObjectPool<AddVisitorToEntryQueuePlaceHolderApply> pool = new();

    public int entityID;

    public AddVisitorToEntryQueuePlaceHolderApply()
    {
        messageID = (int)GameMessageDefine.AddVisitorToEntryQueuePlaceHolderApply;
    }

    public void Init(int entityID)
    {
        this.entityID = entityID;
    }

    /// <summary>
    /// No entryID can be given, as the carrier has no field for it; it comes in
    /// AddVisitorToEntryQueuePlaceHolderReply.
    /// </summary>
    public static AddVisitorToEntryQueuePlaceHolderApply Send(int entityID)
    {
        var msg = pool.New();
        msg.Init(entityID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "AddVisitorToEntryQueuePlaceHolderApply entityID={0}", Show(entityID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Has a path and an entryID but no queue index. The index is carried by
/// AddVisitorToEntryQueueReply, a separate message.
/// </summary>
public sealed class AddVisitorToEntryQueuePlaceHolderReply : MessageBase
{
    public static readonly ObjectPool<AddVisitorToEntryQueuePlaceHolderReply> pool = new();

    public bool result;
    public int entityID;
    /// <summary>
    /// May be null. As in the other outcome carriers, the sender decides what it holds when result
    /// is false.
    /// </summary>
    public string? pathName;
    public int entryID;

    public AddVisitorToEntryQueuePlaceHolderReply()
    {
        messageID = (int)GameMessageDefine.AddVisitorToEntryQueuePlaceHolderReply;
    }

    public void Init(bool result, int entityID, string? pathName, int entryID)
    {
        this.result = result;
        this.entityID = entityID;
        this.pathName = pathName;
        this.entryID = entryID;
    }

    /// <summary>
    /// Send(true, 57, path, 1) stores entryID 1 as the last value. AddVisitorToEntryQueueResult has
    /// the queue index in that place, so its calls need one argument more.
    /// </summary>
    public static AddVisitorToEntryQueuePlaceHolderReply Send(bool result, int entityID, string? pathName, int entryID)
    {
        var msg = pool.New();
        msg.Init(result, entityID, pathName, entryID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "AddVisitorToEntryQueuePlaceHolderReply result={0} entityID={1} pathName={2} entryID={3}", Show(result), Show(entityID), Show(pathName), Show(entryID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Adds an entryID to the visitor, so the request can name the gate that
/// AddVisitorToEntryQueuePlaceHolderReply gave.
/// </summary>
public sealed class AddVisitorToEntryQueueApply : MessageBase
{
    public static readonly ObjectPool<AddVisitorToEntryQueueApply> pool = new();

    public int entityID;
    public int entryID;

    public AddVisitorToEntryQueueApply()
    {
        messageID = (int)GameMessageDefine.AddVisitorToEntryQueueApply;
    }

    /// <summary>
    /// Both values are ints with the visitor first: Init(57, 1) stores entityID 57 and entryID 1.
    /// </summary>
    public void Init(int entityID, int entryID)
    {
        this.entityID = entityID;
        this.entryID = entryID;
    }

    public static AddVisitorToEntryQueueApply Send(int entityID, int entryID)
    {
        var msg = pool.New();
        msg.Init(entityID, entryID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "AddVisitorToEntryQueueApply entityID={0} entryID={1}", Show(entityID), Show(entryID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Gives the index and no flag for success or failure, unlike AddVisitorToEntryQueueResult, so a
/// handler finds no refusal spelled out in the fields.
/// </summary>
public sealed class AddVisitorToEntryQueueReply : MessageBase
{
    public static readonly ObjectPool<AddVisitorToEntryQueueReply> pool = new();

    public int entityID;
    /// <summary>
    /// A copy of the number at sending time. If the queue moves before a handler runs, this value
    /// does not follow.
    /// </summary>
    public int indexInQueue;

    public AddVisitorToEntryQueueReply()
    {
        messageID = (int)GameMessageDefine.AddVisitorToEntryQueueReply;
    }

    /// <summary>
    /// The second int is an index here but an entryID in AddVisitorToEntryQueueApply, so the two
    /// Init calls look alike and mean different things.
    /// </summary>
    public void Init(int entityID, int indexInQueue)
    {
        this.entityID = entityID;
        this.indexInQueue = indexInQueue;
    }

    public static AddVisitorToEntryQueueReply Send(int entityID, int indexInQueue)
    {
        var msg = pool.New();
        msg.Init(entityID, indexInQueue);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "AddVisitorToEntryQueueReply entityID={0} indexInQueue={1}", Show(entityID), Show(indexInQueue));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Asks with two ids. The visitor's id is sent along because GetEntryGateDataReply carries it back
/// next to the gate, so the asker can know its answer.
/// </summary>
public sealed class GetEntryGateDataApply : MessageBase
{
    public static readonly ObjectPool<GetEntryGateDataApply> pool = new();

    public int entityID;
    public int entryID;

    public GetEntryGateDataApply()
    {
        messageID = (int)GameMessageDefine.GetEntryGateDataApply;
    }

    public void Init(int entityID, int entryID)
    {
        this.entityID = entityID;
        this.entryID = entryID;
    }

    /// <summary>
    /// Send(57, 1) stores entityID 57 and entryID 1, the same order as in the other entry-gate
    /// requests whose names end in Apply.
    /// </summary>
    public static GetEntryGateDataApply Send(int entityID, int entryID)
    {
        var msg = pool.New();
        msg.Init(entityID, entryID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "GetEntryGateDataApply entityID={0} entryID={1}", Show(entityID), Show(entryID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Carries the gate itself in place of its id, so a handler that needs the entryID has to take it
/// from the gate or remember what it asked for.
/// </summary>
public sealed class GetEntryGateDataReply : MessageBase
{
    public static readonly ObjectPool<GetEntryGateDataReply> pool = new();

    public int entityID;
    /// <summary>
    /// Nullable and written as given, so a handler should test it, for instance when a request
    /// named a gate that was not found.
    /// </summary>
    public EntryGate? entryGate;

    public GetEntryGateDataReply()
    {
        messageID = (int)GameMessageDefine.GetEntryGateDataReply;
    }

    public void Init(int entityID, EntryGate? entryGate)
    {
        this.entityID = entityID;
        this.entryGate = entryGate;
    }

    public static GetEntryGateDataReply Send(int entityID, EntryGate? entryGate)
    {
        var msg = pool.New();
        msg.Init(entityID, entryGate);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "GetEntryGateDataReply entityID={0} entryGate={1}", Show(entityID), Show(entryGate));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Has the same two ids as ZooEntryCDFinshed in the opposite order, and no isHead. Its reply type
/// carries entityID alone.
/// </summary>
public sealed class EntryGateCheckInCDFinshedApply : MessageBase
{
    public static readonly ObjectPool<EntryGateCheckInCDFinshedApply> pool = new();

    public int entityID;
    public int entryID;

    public EntryGateCheckInCDFinshedApply()
    {
        messageID = (int)GameMessageDefine.EntryGateCheckInCDFinshedApply;
    }

    /// <summary>
    /// Init(57, 1) stores entityID 57 and entryID 1. Given to ZooEntryCDFinshed in that order, 57
    /// would land in entryID.
    /// </summary>
    public void Init(int entityID, int entryID)
    {
        this.entityID = entityID;
        this.entryID = entryID;
    }

    public static EntryGateCheckInCDFinshedApply Send(int entityID, int entryID)
    {
        var msg = pool.New();
        msg.Init(entityID, entryID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "EntryGateCheckInCDFinshedApply entityID={0} entryID={1}", Show(entityID), Show(entryID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// One message per visitor: to answer for three visitors a sender calls Send three times, and each
/// call takes its own object from the pool.
/// </summary>
public sealed class EntryGateCheckInCDFinshedReply : MessageBase
{
    public static readonly ObjectPool<EntryGateCheckInCDFinshedReply> pool = new();

    public int entityID;

    public EntryGateCheckInCDFinshedReply()
    {
        messageID = (int)GameMessageDefine.EntryGateCheckInCDFinshedReply;
    }

    public void Init(int entityID)
    {
        this.entityID = entityID;
    }

    /// <summary>
    /// Handlers for this id may include those of other visitors, so each has to compare entityID
    /// with its own before acting.
    /// </summary>
    public static EntryGateCheckInCDFinshedReply Send(int entityID)
    {
        var msg = pool.New();
        msg.Init(entityID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "EntryGateCheckInCDFinshedReply entityID={0}", Show(entityID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Names a place by the pair groupID and idx, with no entityID and no result flag.
/// MessageGroundParkingSpace has the same pair, but its id is chosen by the sender.
/// </summary>
public sealed class AddGroundParkingReply : MessageBase
{
    public static readonly ObjectPool<AddGroundParkingReply> pool = new();

    public int groupID;
    public int idx;

    public AddGroundParkingReply()
    {
        messageID = (int)GameMessageDefine.AddGroundParkingReply;
    }

    /// <summary>
    /// idx needs its group to make sense: Init(2, 5) and Init(3, 5) have the same index and still
    /// name different places.
    /// </summary>
    public void Init(int groupID, int idx)
    {
        this.groupID = groupID;
        this.idx = idx;
    }

    public static AddGroundParkingReply Send(int groupID, int idx)
    {
        var msg = pool.New();
        msg.Init(groupID, idx);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "AddGroundParkingReply groupID={0} idx={1}", Show(groupID), Show(idx));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Sends the visitor's id and nothing about where it came from; that is what the fields of
/// VisitorWhereLeaveFromReply are for.
/// </summary>
public sealed class VisitorWhereLeaveFromApply : MessageBase
{
    public static readonly ObjectPool<VisitorWhereLeaveFromApply> pool = new();

    public int entityID;

    public VisitorWhereLeaveFromApply()
    {
        messageID = (int)GameMessageDefine.VisitorWhereLeaveFromApply;
    }

    public void Init(int entityID)
    {
        this.entityID = entityID;
    }

    /// <summary>
    /// The object returned is the request, not the answer. The answer has its own message id, so a
    /// caller has to register a handler for it.
    /// </summary>
    public static VisitorWhereLeaveFromApply Send(int entityID)
    {
        var msg = pool.New();
        msg.Init(entityID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "VisitorWhereLeaveFromApply entityID={0}", Show(entityID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Read isFromGround before the pair groupID and idx, which the sender also has to fill in when the
/// flag is false.
/// </summary>
public sealed class VisitorWhereLeaveFromReply : MessageBase
{
    public static readonly ObjectPool<VisitorWhereLeaveFromReply> pool = new();

    public int entityID;
    public bool isFromGround;
    /// <summary>
    /// Together with idx this is the same pair that SpawnVisitorFromGroundParking carries, in the
    /// same order.
    /// </summary>
    public int groupID;
    public int idx;

    public VisitorWhereLeaveFromReply()
    {
        messageID = (int)GameMessageDefine.VisitorWhereLeaveFromReply;
    }

    public void Init(int entityID, bool isFromGround, int groupID, int idx)
    {
        this.entityID = entityID;
        this.isFromGround = isFromGround;
        this.groupID = groupID;
        this.idx = idx;
    }

    /// <summary>
    /// Send(57, true, 2, 5) stores groupID 2 and idx 5. With false, zeros for the pair would look
    /// like group 0, index 0, so the flag has to decide.
    /// </summary>
    public static VisitorWhereLeaveFromReply Send(int entityID, bool isFromGround, int groupID, int idx)
    {
        var msg = pool.New();
        msg.Init(entityID, isFromGround, groupID, idx);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "VisitorWhereLeaveFromReply entityID={0} isFromGround={1} groupID={2} idx={3}", Show(entityID), Show(isFromGround), Show(groupID), Show(idx));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Field for field like AddVisitorToLittleZooApply. The separate id leads to a handler that answers
/// without a queue index or waiting position.
/// </summary>
public sealed class VisitorGetRandomLittleZooApply : MessageBase
{
    public static readonly ObjectPool<VisitorGetRandomLittleZooApply> pool = new();

    public int entityID;
    public bool isFirstApply;

    public VisitorGetRandomLittleZooApply()
    {
        messageID = (int)GameMessageDefine.VisitorGetRandomLittleZooApply;
    }

    /// <summary>
    /// Copies the flag each time, so the same visitor can send true at first and false later
    /// without any state being kept here.
    /// </summary>
    public void Init(int entityID, bool isFirstApply)
    {
        this.entityID = entityID;
        this.isFirstApply = isFirstApply;
    }

    public static VisitorGetRandomLittleZooApply Send(int entityID, bool isFirstApply)
    {
        var msg = pool.New();
        msg.Init(entityID, isFirstApply);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "VisitorGetRandomLittleZooApply entityID={0} isFirstApply={1}", Show(entityID), Show(isFirstApply));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Names an enclosure without giving a place in it. A seat is asked for separately with
/// VisitorGetVisitSeatApply, which takes the groupID and littleZooID found here.
/// </summary>
public sealed class VisitorGetRandomLittleZooReply : MessageBase
{
    public static readonly ObjectPool<VisitorGetRandomLittleZooReply> pool = new();

    public int entityID;
    public bool result;
    public int groupID;
    public int littleZooID;
    public bool isCrossGroup;
    /// <summary>
    /// Shared with the sender and possibly null. A visitor that keeps the route after the handler
    /// returns should copy the list, as the sender may reuse it.
    /// </summary>
    public List<int>? crossLittleZooIDs;

    public VisitorGetRandomLittleZooReply()
    {
        messageID = (int)GameMessageDefine.VisitorGetRandomLittleZooReply;
    }

    /// <summary>
    /// Both bools are followed by other types, but groupID and littleZooID stand side by side, so
    /// those two are the ones that can be swapped unnoticed.
    /// </summary>
    public void Init(int entityID, bool result, int groupID, int littleZooID, bool isCrossGroup, List<int>? crossLittleZooIDs)
    {
        this.entityID = entityID;
        this.result = result;
        this.groupID = groupID;
        this.littleZooID = littleZooID;
        this.isCrossGroup = isCrossGroup;
        this.crossLittleZooIDs = crossLittleZooIDs;
    }

    /// <summary>
    /// Send(57, true, 2, 1001, false, null) stores groupID 2 and littleZooID 1001, with no list of
    /// enclosures to cross.
    /// </summary>
    public static VisitorGetRandomLittleZooReply Send(int entityID, bool result, int groupID, int littleZooID, bool isCrossGroup, List<int>? crossLittleZooIDs)
    {
        var msg = pool.New();
        msg.Init(entityID, result, groupID, littleZooID, isCrossGroup, crossLittleZooIDs);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "VisitorGetRandomLittleZooReply entityID={0} result={1} groupID={2} littleZooID={3} isCrossGroup={4} crossLittleZooIDs={5}", Show(entityID), Show(result), Show(groupID), Show(littleZooID), Show(isCrossGroup), Show(crossLittleZooIDs));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Puts the visitor first, then the group and the enclosure. AddVisitorToLittleZoo has the same
/// three fields with the visitor last.
/// </summary>
public sealed class VisitorGetVisitSeatApply : MessageBase
{
    public static readonly ObjectPool<VisitorGetVisitSeatApply> pool = new();

    public int entityID;
    public int groupID;
    public int littleZooID;

    public VisitorGetVisitSeatApply()
    {
        messageID = (int)GameMessageDefine.VisitorGetVisitSeatApply;
    }

    /// <summary>
    /// With Init(57, 2, 1001) the enclosure is 1001. The argument order of AddVisitorToLittleZoo,
    /// 2, 1001, 57, would compile here and make 57 the enclosure.
    /// </summary>
    public void Init(int entityID, int groupID, int littleZooID)
    {
        this.entityID = entityID;
        this.groupID = groupID;
        this.littleZooID = littleZooID;
    }

    public static VisitorGetVisitSeatApply Send(int entityID, int groupID, int littleZooID)
    {
        var msg = pool.New();
        msg.Init(entityID, groupID, littleZooID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "VisitorGetVisitSeatApply entityID={0} groupID={1} littleZooID={2}", Show(entityID), Show(groupID), Show(littleZooID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Leaves out the groupID of the request, so a handler that needs it has to have kept it.
/// </summary>
public sealed class VisitorGetVisitSeatReply : MessageBase
{
    public static readonly ObjectPool<VisitorGetVisitSeatReply> pool = new();

    public int entityID;
    public bool result;
    public int littleZooID;
    /// <summary>
    /// Holds what the sender passed, also for a refusal, so it counts as a place in the queue only
    /// after result has been tested.
    /// </summary>
    public int idxOfQueue;

    public VisitorGetVisitSeatReply()
    {
        messageID = (int)GameMessageDefine.VisitorGetVisitSeatReply;
    }

    public void Init(int entityID, bool result, int littleZooID, int idxOfQueue)
    {
        this.entityID = entityID;
        this.result = result;
        this.littleZooID = littleZooID;
        this.idxOfQueue = idxOfQueue;
    }

    /// <summary>
    /// Send(57, true, 1001, 0) stores index 0, the first place if the queue counts from zero as
    /// .NET lists do.
    /// </summary>
    public static VisitorGetVisitSeatReply Send(int entityID, bool result, int littleZooID, int idxOfQueue)
    {
        var msg = pool.New();
        msg.Init(entityID, result, littleZooID, idxOfQueue);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "VisitorGetVisitSeatReply entityID={0} result={1} littleZooID={2} idxOfQueue={3}", Show(entityID), Show(result), Show(littleZooID), Show(idxOfQueue));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Reaches GameManager, whose handler casts the message to this class and gives page to
/// GameManagerTick.AddPage. A different class sent under this id would make that cast throw.
/// </summary>
public sealed class UIMessage_AddToTick : MessageBase
{
    public static readonly ObjectPool<UIMessage_AddToTick> pool = new();

    /// <summary>
    /// Null is accepted here, and AddPage then logs an error and adds nothing. A page whose name is
    /// already in the table is refused as well.
    /// </summary>
    public TickedPage? page;

    public UIMessage_AddToTick()
    {
        messageID = (int)GameMessageDefine.UIMessage_AddToTick;
    }

    public void Init(TickedPage? page)
    {
        this.page = page;
    }

    /// <summary>
    /// The returned message does not say whether the page was added, because AddPage's bool is
    /// dropped by the handler.
    /// </summary>
    public static UIMessage_AddToTick Send(TickedPage? page)
    {
        var msg = pool.New();
        msg.Init(page);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    /// <summary>
    /// Returns the carrier, not the page. The table in GameManagerTick holds its own reference, so
    /// the page goes on being ticked after this.
    /// </summary>
    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "UIMessage_AddToTick page={0}", Show(page));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Has no constructor of its own to fix an id, so one handler method can serve several ids and tell
/// them apart by messageID.
/// </summary>
public sealed class SetValueOfPlayerData : MessageBase
{
    public static readonly ObjectPool<SetValueOfPlayerData> pool = new();

    public int deltaVal;
    /// <summary>
    /// An int converts to BigInteger by itself, so a plain 0 will do when this amount is not used.
    /// The other way needs a cast, so a big value cannot slip into deltaVal.
    /// </summary>
    public BigInteger bigIntDeltaVal;
    public int channelID;

    /// <summary>
    /// Sets messageID on each use. Without that line a reused object would be sent under the id of
    /// the message it carried before.
    /// </summary>
    public void Init(int messageID, int deltaVal, BigInteger bigIntDeltaVal, int channelID)
    {
        this.messageID = messageID;
        this.deltaVal = deltaVal;
        this.bigIntDeltaVal = bigIntDeltaVal;
        this.channelID = channelID;
    }

    /// <summary>
    /// Send(id, 5, 0, 2) stores deltaVal 5, a big amount of zero and channelID 2.
    /// </summary>
    public static SetValueOfPlayerData Send(int messageID, int deltaVal, BigInteger bigIntDeltaVal, int channelID)
    {
        var msg = pool.New();
        msg.Init(messageID, deltaVal, bigIntDeltaVal, channelID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    /// <summary>
    /// The id is not part of this text, so two messages with equal amounts and different ids print
    /// the same.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "SetValueOfPlayerData deltaVal={0} bigIntDeltaVal={1} channelID={2}", Show(deltaVal), Show(bigIntDeltaVal), Show(channelID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Adds detailVal to a change, which says which entry the change is for, and has no BigInteger
/// amount, so the change has to fit an int.
/// </summary>
public sealed class SetDetailValueOfPlayerData : MessageBase
{
    public static readonly ObjectPool<SetDetailValueOfPlayerData> pool = new();

    public int detailVal;
    public int deltaVal;
    public int channelID;

    public void Init(int messageID, int detailVal, int deltaVal, int channelID)
    {
        this.messageID = messageID;
        this.detailVal = detailVal;
        this.deltaVal = deltaVal;
        this.channelID = channelID;
    }

    /// <summary>
    /// Four ints in a row: Send(id, 1001, 1, 2) stores detailVal 1001, deltaVal 1 and channelID 2.
    /// A swap compiles and goes unnoticed.
    /// </summary>
    public static SetDetailValueOfPlayerData Send(int messageID, int detailVal, int deltaVal, int channelID)
    {
        var msg = pool.New();
        msg.Init(messageID, detailVal, deltaVal, channelID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "SetDetailValueOfPlayerData detailVal={0} deltaVal={1} channelID={2}", Show(detailVal), Show(deltaVal), Show(channelID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Reports a value and its change, each as an int and as a BigInteger. Init writes all four, so a
/// sender has to fill in the pair it does not use as well.
/// </summary>
public sealed class BroadcastValueOfPlayerData : MessageBase
{
    public static readonly ObjectPool<BroadcastValueOfPlayerData> pool = new();

    public int currVal;
    public int deltaVal;
    public BigInteger bigIntCurrVal;
    public BigInteger bigIntDeltaVal;

    /// <summary>
    /// Nothing checks that the current value and the change agree, nor that the int and big forms
    /// match; the sender is answerable for both.
    /// </summary>
    public void Init(int messageID, int currVal, int deltaVal, BigInteger bigIntCurrVal, BigInteger bigIntDeltaVal)
    {
        this.messageID = messageID;
        this.currVal = currVal;
        this.deltaVal = deltaVal;
        this.bigIntCurrVal = bigIntCurrVal;
        this.bigIntDeltaVal = bigIntDeltaVal;
    }

    /// <summary>
    /// Send(id, 130, 30, 0, 0) stores currVal 130 and deltaVal 30, with both big values zero; the
    /// current value comes before the change in each pair.
    /// </summary>
    public static BroadcastValueOfPlayerData Send(int messageID, int currVal, int deltaVal, BigInteger bigIntCurrVal, BigInteger bigIntDeltaVal)
    {
        var msg = pool.New();
        msg.Init(messageID, currVal, deltaVal, bigIntCurrVal, bigIntDeltaVal);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "BroadcastValueOfPlayerData currVal={0} deltaVal={1} bigIntCurrVal={2} bigIntDeltaVal={3}", Show(currVal), Show(deltaVal), Show(bigIntCurrVal), Show(bigIntDeltaVal));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Its third argument is currVal, where SetDetailValueOfPlayerData has deltaVal. Both take four
/// ints, so the lists look the same and mean different things.
/// </summary>
public sealed class BroadcastDetailValueOfPlayerData : MessageBase
{
    public static readonly ObjectPool<BroadcastDetailValueOfPlayerData> pool = new();

    public int detailVal;
    public int currVal;
    public int deltaVal;

    public void Init(int messageID, int detailVal, int currVal, int deltaVal)
    {
        this.messageID = messageID;
        this.detailVal = detailVal;
        this.currVal = currVal;
        this.deltaVal = deltaVal;
    }

    /// <summary>
    /// Send(id, 1001, 6, 1) stores detailVal 1001, currVal 6 and deltaVal 1.
    /// </summary>
    public static BroadcastDetailValueOfPlayerData Send(int messageID, int detailVal, int currVal, int deltaVal)
    {
        var msg = pool.New();
        msg.Init(messageID, detailVal, currVal, deltaVal);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "BroadcastDetailValueOfPlayerData detailVal={0} currVal={1} deltaVal={2}", Show(detailVal), Show(currVal), Show(deltaVal));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Offers one number in three types and no flag for the one in use, so a handler has to know from
/// messageID which field to read.
/// </summary>
public sealed class BroadcastNum : MessageBase
{
    public static readonly ObjectPool<BroadcastNum> pool = new();

    public int currNum;
    /// <summary>
    /// A float holds whole numbers exactly up to 16,777,216; an int of 16,777,217 passed here
    /// becomes 16,777,216. Larger counts belong in currNum or bigCurrNum.
    /// </summary>
    public float fCurrNum;
    public BigInteger bigCurrNum;

    public void Init(int messageID, int currNum, float fCurrNum, BigInteger bigCurrNum)
    {
        this.messageID = messageID;
        this.currNum = currNum;
        this.fCurrNum = fCurrNum;
        this.bigCurrNum = bigCurrNum;
    }

    /// <summary>
    /// An int literal fits all three places by implicit conversion, so Send(id, 3, 0, 0) compiles
    /// and stores 3 in currNum alone.
    /// </summary>
    public static BroadcastNum Send(int messageID, int currNum, float fCurrNum, BigInteger bigCurrNum)
    {
        var msg = pool.New();
        msg.Init(messageID, currNum, fCurrNum, bigCurrNum);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "BroadcastNum currNum={0} fCurrNum={1} bigCurrNum={2}", Show(currNum), Show(fCurrNum), Show(bigCurrNum));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Moves one visitor in the queue of one entryID, under an id given by the sender, whereas
/// BroadcastForwardOneStepInExitGateQueue lists several visitors under a fixed id.
/// </summary>
public sealed class BroadcastForwardOneStepInQueue : MessageBase
{
    public static readonly ObjectPool<BroadcastForwardOneStepInQueue> pool = new();

    public int entityID;
    public int entryID;

    public void Init(int messageID, int entityID, int entryID)
    {
        this.messageID = messageID;
        this.entityID = entityID;
        this.entryID = entryID;
    }

    /// <summary>
    /// Three ints, with the message id first: Send(id, 57, 1) stores entityID 57 and entryID 1. A
    /// forgotten id does not compile, because an argument is then missing.
    /// </summary>
    public static BroadcastForwardOneStepInQueue Send(int messageID, int entityID, int entryID)
    {
        var msg = pool.New();
        msg.Init(messageID, entityID, entryID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "BroadcastForwardOneStepInQueue entityID={0} entryID={1}", Show(entityID), Show(entryID));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// One class for several messages about a place given by groupID and idx. AddGroundParkingReply has
/// the same pair under a fixed id.
/// </summary>
public sealed class MessageGroundParkingSpace : MessageBase
{
    public static readonly ObjectPool<MessageGroundParkingSpace> pool = new();

    public int groupID;
    public int idx;

    /// <summary>
    /// Writes the id together with the pair, so an object last used for one kind of message can go
    /// out as another.
    /// </summary>
    public void Init(int messageID, int groupID, int idx)
    {
        this.messageID = messageID;
        this.groupID = groupID;
        this.idx = idx;
    }

    public static MessageGroundParkingSpace Send(int messageID, int groupID, int idx)
    {
        var msg = pool.New();
        msg.Init(messageID, groupID, idx);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "MessageGroundParkingSpace groupID={0} idx={1}", Show(groupID), Show(idx));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Carries a purchase with its cost as an int and as a BigInteger. The order of the fields is not
/// the order of the arguments, so read Init before calling Send.
/// </summary>
public sealed class SetAchievementObjectData : MessageBase
{
    public static readonly ObjectPool<SetAchievementObjectData> pool = new();

    public int belongID;
    public int goodsID;
    public int purchaseQuantity;
    public BigInteger bigIntCostVal;
    public int littleZooID;
    public int costVal;

    /// <summary>
    /// costVal comes before littleZooID here, while the field list and ToString have them the other
    /// way round.
    /// </summary>
    public void Init(int messageID, int belongID, int goodsID, int purchaseQuantity, BigInteger bigIntCostVal, int costVal, int littleZooID)
    {
        this.messageID = messageID;
        this.belongID = belongID;
        this.goodsID = goodsID;
        this.purchaseQuantity = purchaseQuantity;
        this.bigIntCostVal = bigIntCostVal;
        this.costVal = costVal;
        this.littleZooID = littleZooID;
    }

    /// <summary>
    /// Send(id, 1, 20, 3, 0, 500, 1001) stores belongID 1, goodsID 20, purchaseQuantity 3, a big
    /// cost of zero, costVal 500 and littleZooID 1001.
    /// </summary>
    public static SetAchievementObjectData Send(int messageID, int belongID, int goodsID, int purchaseQuantity, BigInteger bigIntCostVal, int costVal, int littleZooID)
    {
        var msg = pool.New();
        msg.Init(messageID, belongID, goodsID, purchaseQuantity, bigIntCostVal, costVal, littleZooID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    /// <summary>
    /// Follows the order of the fields, so a line of this text cannot be copied straight into a
    /// call: the last two values have to change places.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "SetAchievementObjectData belongID={0} goodsID={1} purchaseQuantity={2} bigIntCostVal={3} littleZooID={4} costVal={5}", Show(belongID), Show(goodsID), Show(purchaseQuantity), Show(bigIntCostVal), Show(littleZooID), Show(costVal));

    private static string Show(object? v) => MessageText.Show(v);
}

/// <summary>
/// Names the animal before the enclosure, the reverse of the hook EconomyHooks.stageAnimalReward,
/// which takes the enclosure id first.
/// </summary>
public sealed class GetAddNewAnimalData : MessageBase
{
    public static readonly ObjectPool<GetAddNewAnimalData> pool = new();

    public int animalID;
    public int littleZooID;

    public void Init(int messageID, int animalID, int littleZooID)
    {
        this.messageID = messageID;
        this.animalID = animalID;
        this.littleZooID = littleZooID;
    }

    /// <summary>
    /// Send(id, 12, 1001) stores animalID 12 and littleZooID 1001. All three arguments are ints, so
    /// the order is the caller's duty.
    /// </summary>
    public static GetAddNewAnimalData Send(int messageID, int animalID, int littleZooID)
    {
        var msg = pool.New();
        msg.Init(messageID, animalID, littleZooID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "GetAddNewAnimalData animalID={0} littleZooID={1}", Show(animalID), Show(littleZooID));

    private static string Show(object? v) => MessageText.Show(v);
}
