/*
 * Runs the queues at the entry gates by answering visitor requests from the message bus. One
 * request reserves a place at a gate with room, another puts the visitor into the queue of the
 * gate it names, and a check-in end takes the visitor out and tells the others to step forward.
 * The handlers share entryGates, which Init builds from the saved records and a finished scene
 * load brings back in line with them. The sign helpers return early when their scene nodes are
 * missing, so queue changes do not depend on them.
 */
using System.Globalization;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Engine;
using Vantra;
using Vantra.MessageCenter;
using MessageBase = Vantra.MessageCenter.Message;

namespace Quenby.Economy;

/// <summary>The entry gates (module 4): one runtime gate per opened gate, its queue reservations and places, the
/// check-in end, the forward step of the queue, the gates' speed levels, newly opened gates and the queue digit
/// over each gate. Acts only in its handlers.</summary>
public sealed partial class EntryGateModule : GameModule
{
    /// <summary>
    /// Keyed by gate id and kept in insertion order, which decides which gate is taken when the
    /// choice is not random.
    /// </summary>
    public readonly OrderedDictionary<int, EntryGate> entryGates = new();
    /// <summary>
    /// Scratch list, refilled by each place-holder request; it holds the gates that had room at
    /// that moment, so do not read it as current state.
    /// </summary>
    public readonly List<EntryGate> idleGates = new();
    public bool isRandomEntry = true;
    public bool isOnlyOneEntry;
    public PlayerData? playerData;

    /// <summary>
    /// Init and Release both walk this one table, so a handler added here is registered and removed
    /// with the same delegate.
    /// </summary>
    private readonly (int id, Action<MessageBase> handler)[] handlers;

    public EntryGateModule(int orderID)
        : base(orderID)
    {
        handlers = new (int, Action<MessageBase>)[]
        {
            ((int)GameMessageDefine.AddVisitorToEntryQueuePlaceHolderApply, OnAddVisitorToEntryQueuePlaceHolderApply),
            ((int)GameMessageDefine.AddVisitorToEntryQueueApply, OnAddVisitorToEntryQueueApply),
            ((int)GameMessageDefine.GetEntryGateDataApply, OnGetEntryGateDataApply),
            ((int)GameMessageDefine.EntryGateCheckInCDFinshedApply, OnEntryGateCheckInCDFinshedApply),
            ((int)GameMessageDefine.BroadcastEntryGatePureLevelOfPlayerData, OnBroadcastEntryGatePureLevelOfPlayerData),
            ((int)GameMessageDefine.BroadcastEntryGateNumOfPlayerData, OnBroadcastEntryGateNumOfPlayerData),
            ((int)GameMessageDefine.LoadZooSceneFinished, OnLoadZooSceneFinished),
        };
    }

    public override void Init()
    {
        playerData = EconomyData.Player;
        // Gates are built before the handlers are registered, so the first message already finds
        // them.
        InitEntryData();
        var bus = MessageManager.GetInstance();
        foreach (var (id, handler) in handlers)
        {
            bus.Regist(id, handler);
        }
    }

    /// <summary>One runtime gate per saved gate record, in saved order, with free slots.</summary>
    public void InitEntryData()
    {
        foreach (var d in EconomyData.Zoo.entryGateList)
        {
            AddGate(d.entryID, d.level);
        }
    }

    public override void Tick(int deltaTimeMS)
    {
    }

    public override void Release()
    {
        var bus = MessageManager.GetInstance();
        foreach (var (id, handler) in handlers)
        {
            bus.UnRegist(id, handler);
        }

        // The choice flags go back to their defaults here because Init does not set them.
        isOnlyOneEntry = false;
        isRandomEntry = true;
        foreach (var gate in entryGates.Values)
        {
            gate.Release();
        }

        entryGates.Clear();
        idleGates.Clear();
        Stop();
    }

    /// <summary>The runtime gate of an id, or null.</summary>
    public EntryGate? GetEntryGate(int entryID) => entryGates.TryGetValue(entryID, out var g) ? g : null;

    private void AddGate(int entryID, int level)
    {
        // An id already present is left alone, so a repeated record neither throws on Add nor
        // replaces a gate that has visitors.
        if (entryGates.ContainsKey(entryID))
        {
            return;
        }

        var row = Row(entryID);
        entryGates.Add(entryID, new EntryGate(entryID, level, CheckInCD(entryID, level), row.touristwalkinto, row.maxnumofperqueue));
    }

    /// <summary>
    /// Divides 60000 by the gate's speed at that level and cuts off the fraction: a speed of 7
    /// gives 8571. The result depends on the level, so it has to be computed again whenever a
    /// gate's level changes.
    /// </summary>
    private static int CheckInCD(int entryID, int level) => (int)(float)(60000f / GetCheckinSpeed(entryID, level));

    // ----- handlers -----

    private void OnAddVisitorToEntryQueuePlaceHolderApply(MessageBase msg)
    {
        var req = (AddVisitorToEntryQueuePlaceHolderApply)msg;
        // Filled in even when no gate has room, because the refusal and the digit refresh below
        // also need a gate id.
        var entryID = Const.Invalid_Int;
        idleGates.Clear();
        if (isOnlyOneEntry)
        {
            // In this mode gate 1 is the sole candidate; when it is full its id is still reported,
            // and when it does not exist the id stays invalid.
            var one = GetEntryGate(1);
            if (one != null)
            {
                entryID = one.entryID;
                if (!one.IsQueueFull())
                {
                    idleGates.Add(one);
                }
            }
        }
        else
        {
            foreach (var gate in entryGates.Values)
            {
                if (!gate.IsQueueFull())
                {
                    idleGates.Add(gate);
                }

                // Set for full gates too, so after the loop this is the id of the last gate. If
                // all gates are full, the refusal names that one; with no gates at all it stays
                // invalid and the digit refresh finds nothing to draw.
                entryID = gate.entryID;
            }
        }

        if (idleGates.Count == 0)
        {
            AddVisitorToEntryQueuePlaceHolderReply.Send(false, req.entityID, null, entryID);
        }
        else
        {
            // Without random choice the first gate with room wins: if gates 0 and 1 are full and 2
            // and 3 are not, gate 2 is taken.
            var chosen = idleGates[isRandomEntry ? Rand.Range(0, idleGates.Count) : 0];
            // The place is reserved before the reply goes out, so whoever handles the reply finds
            // it already taken.
            chosen.AddVisitorPlaceHolder(req.entityID);
            entryID = chosen.entryID;
            AddVisitorToEntryQueuePlaceHolderReply.Send(true, req.entityID, chosen.pathName, entryID);
        }

        RefreshQueueDigit(entryID);
    }

    private void OnAddVisitorToEntryQueueApply(MessageBase msg)
    {
        var req = (AddVisitorToEntryQueueApply)msg;
        var gate = GetEntryGate(req.entryID);
        if (gate == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "no entry gate {0} for visitor {1}", req.entryID, req.entityID));
            // An unknown gate is still answered, with an invalid place, so the visitor gets a
            // reply either way.
            AddVisitorToEntryQueueReply.Send(req.entityID, Const.Invalid_Int);
            return;
        }

        AddVisitorToEntryQueueReply.Send(req.entityID, gate.AddVisitorToQueue(req.entityID));
    }

    private void OnGetEntryGateDataApply(MessageBase msg)
    {
        var req = (GetEntryGateDataApply)msg;
        // The gate lookup may give null, and the reply then carries that null to the receiver.
        GetEntryGateDataReply.Send(req.entityID, GetEntryGate(req.entryID));
    }

    /// <summary>Pays (through the reply) only when the visitor is taken off its queue: a repeated or unknown
    /// report is logged and answered with nothing.</summary>
    private void OnEntryGateCheckInCDFinshedApply(MessageBase msg)
    {
        var req = (EntryGateCheckInCDFinshedApply)msg;
        var gate = GetEntryGate(req.entryID);
        if (gate == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "check-in end at unknown entry gate {0} (visitor {1})", req.entryID, req.entityID));
            return;
        }

        // The removal doubles as the test: it succeeds only for a queued visitor, so a second
        // report for the same one stops here before any reply or forward step.
        if (!gate.RemoveVisitorFromQueue(req.entityID))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "visitor {0} is not queued at entry gate {1}: check-in end ignored", req.entityID, req.entryID));
            return;
        }

        EntryGateCheckInCDFinshedReply.Send(req.entityID);
        // Sent after the removal, with the id of the visitor that left, so the queue is already
        // shorter when the others are told to move up.
        BroadcastForwardOneStepInQueue.Send((int)GameMessageDefine.BroadcastForwardOneStepInEntryGateQueue, req.entityID, req.entryID);
        RefreshQueueDigit(req.entryID);
    }

    private void OnBroadcastEntryGatePureLevelOfPlayerData(MessageBase msg)
    {
        var b = (SetDetailValueOfPlayerData)msg;
        // detailVal is the gate id and deltaVal the number of levels to add. An unknown gate
        // throws here, whereas the visitor handlers log it.
        var gate = GetEntryGate(b.detailVal)
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "入口升级异常{0}", b.detailVal));
        gate.level += b.deltaVal;
        // Must follow the level change: going from level 3 by 2 has to use the speed of level 5.
        gate.checkInCDVal = CheckInCD(gate.entryID, gate.level);
    }

    /// <summary>Adds the runtime gates of newly saved gates and switches the markers of every gate added now.</summary>
    private void OnBroadcastEntryGateNumOfPlayerData(MessageBase msg)
    {
        foreach (var d in EconomyData.Zoo.entryGateList)
        {
            // Gates already running are skipped, so their queues and levels stay as they are.
            if (entryGates.ContainsKey(d.entryID))
            {
                continue;
            }

            AddGate(d.entryID, 1);
            SwitchGateMarkers(d.entryID);
        }
    }

    /// <summary>A zoo loaded again: the visitors of the old zoo are gone, so every slot is freed and the gates
    /// follow the saved records again.</summary>
    private void OnLoadZooSceneFinished(MessageBase msg)
    {
        foreach (var gate in entryGates.Values)
        {
            gate.ClearQueue();
        }

        foreach (var d in EconomyData.Zoo.entryGateList)
        {
            var gate = GetEntryGate(d.entryID);
            // A record without a gate gets one, a gate whose level differs takes the saved level
            // with a new check-in time, and a gate that already agrees needs nothing.
            if (gate == null)
            {
                AddGate(d.entryID, d.level);
            }
            else if (gate.level != d.level)
            {
                gate.level = d.level;
                gate.checkInCDVal = CheckInCD(d.entryID, d.level);
            }

            RefreshQueueDigit(d.entryID);
        }
    }

    // ----- scene -----

    private static EntryGateSenceData? SceneData => GlobalDataManager.GetInstance().zooGameSceneData?.entryGateSenceData;

    /// <summary>
    /// The gate id is used directly as the index into the sign list. Null stands for no scene data,
    /// an index out of range or a node that is no longer alive, so callers need just one null test.
    /// </summary>
    private static Transform? SignNode(int idx)
    {
        var data = SceneData;
        if (data == null || idx < 0 || idx >= data.EntrySubscriptGB.Count)
        {
            return null;
        }

        var node = data.EntrySubscriptGB[idx];
        return Component.Alive(node) ? node : null;
    }

    /// <summary>The digit over gate <paramref name="entryID"/>: child max - n for n queued visitors, child 8 for none.</summary>
    public void RefreshQueueDigit(int entryID)
    {
        var gate = GetEntryGate(entryID);
        var node = SignNode(entryID);
        var digits = node?.Find("damen_shoufei/gewei");
        if (gate == null || digits == null)
        {
            return;
        }

        var ids = GlobalDataManager.GetInstance().logicTableEntryGate!.sortGateIDs;
        // An id that is a valid index into sortGateIDs is first translated through that list; any
        // other id is looked up as it is. With three entries, 0 to 2 are translated and 5 is not.
        var max = Row(entryID >= 0 && entryID < ids.Count ? ids[entryID] : entryID).maxnumofperqueue;
        var n = gate.numOfQueue;
        // With a maximum of 8, one visitor shows child 7 and a full queue of 8 shows child 0.
        SceneNodes.ShowOnlyChild(digits, n >= 1 ? max - n : 8);
    }

    /// <summary>Hides the no-entry marker of gate <paramref name="entryID"/> and shows its toll sign.</summary>
    public static void SwitchGateMarkers(int entryID)
    {
        var node = SignNode(entryID);
        var forbid = node?.Find("jinzhitongxing");
        // Without the no-entry marker nothing is switched, but a missing toll sign below does not
        // stop the marker from being hidden.
        if (node == null || forbid == null)
        {
            return;
        }

        forbid.gameObject.SetActive(false);
        node.Find("damen_shoufei")?.gameObject.SetActive(true);
    }

    /// <summary>The check-in widget of gate <paramref name="idx"/>, at the gate, its image empty.</summary>
    public static GameObject? GetVisitCDGameObject(int idx)
    {
        // The second argument selects the widget: 0 is the check-in widget, 1 the floating income
        // text.
        var go = GlobalDataManager.GetInstance().littleSceneUI?.GetEntryUISceneGameObject(idx, 0);
        if (go == null)
        {
            return null;
        }

        var gates = SceneData?.entryGatesVector;
        // Without a known position for this index the widget stays where it is and is still
        // prepared and returned.
        if (gates != null && idx >= 0 && idx < gates.Count)
        {
            go.transform.position = gates[idx];
        }

        SceneNodes.PrepareWidget(go, globalConfig.getInstace().VisitSeatCDScale, 0f);
        return go;
    }

    /// <summary>The floating income text of gate <paramref name="idx"/>, showing the entry price.</summary>
    public static GameObject? GetFlutterTextGameObject(int idx)
    {
        var go = GlobalDataManager.GetInstance().littleSceneUI?.GetEntryUISceneGameObject(idx, 1);
        if (go != null)
        {
            // The price is read from the current ticket level on each call, so the text follows a
            // level change the next time it is fetched.
            SceneNodes.PrepareFlutterText(go, SceneNodes.IncomeLabel(GetEntryPrice(EconomyData.Zoo.entryTicketsLevel)));
        }

        return go;
    }
}
