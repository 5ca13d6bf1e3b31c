/*
 * Runs the enclosures as a set of message handlers around one map of LittleZoo objects keyed by
 * enclosure id. Init fills the map from the saved records and then registers the handlers; Release
 * undoes both and empties the shared lists. A visitor first applies for an enclosure, then for a
 * seat in it, and finally reports the end of its visit, and each handler answers with a reply
 * message. Broadcasts of a raised level recompute the matching map entry through
 * ModifyLittleZooMap. The choice of an enclosure goes by the saved records, while seats live only
 * in the map, so the two are checked separately.
 */
using System.Globalization;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Launch;
using Vantra;
using Vantra.MessageCenter;
using MessageBase = Vantra.MessageCenter.Message;

namespace Quenby.Economy;

/// <summary>The enclosures (module 5): one runtime enclosure per opened enclosure with its seats and visit time,
/// the weighted choice of the next enclosure, seats, visit ends and their coin effect; the scenery of the
/// enclosures and the zoo's growth are in the other part of this class.</summary>
public sealed partial class LittleZooModule : GameModule
{
    public readonly OrderedDictionary<int, LittleZoo> littleZooMap = new();
    /// <summary>
    /// Working list of one application: FillOpened clears and refills it for the group being tried,
    /// so its content means nothing between applications.
    /// </summary>
    public readonly List<int> openedLittleZooIDs = new();
    public readonly List<int> wouldGotoLittleZooIDs = new();
    /// <summary>
    /// Runs parallel to wouldGotoLittleZooIDs: entry i is the weight of candidate i, so the index
    /// picked from this list is used directly in the other.
    /// </summary>
    public readonly List<int> wouldGotoWeights = new();

    private readonly (int id, Action<MessageBase> handler)[] handlers;
    private readonly Action<int, int> stageAnimalReward;

    public LittleZooModule(int orderID)
        : base(orderID)
    {
        // Init and Release both walk this table, so a handler added here is registered and
        // unregistered without further changes. The seat and flow level broadcasts share one
        // handler because ModifyLittleZooMap recomputes both values anyway.
        handlers = new (int, Action<MessageBase>)[]
        {
            ((int)GameMessageDefine.LittleZooData, OnLittleZooData),
            ((int)GameMessageDefine.VisitorVisitCDFinshed, OnVisitorVisitCDFinshed),
            ((int)GameMessageDefine.BroadcastOpenNewLittleZoo, OnBroadcastOpenNewLittleZoo),
            ((int)GameMessageDefine.BroadcastLittleZooTicketsLevelPlayerData, OnBroadcastLittleZooTicketsLevelPlayerData),
            ((int)GameMessageDefine.BroadcastLittleZooVisitorLocationLevelOfPlayerData, OnBroadcastLittleZooLevelOfPlayerData),
            ((int)GameMessageDefine.BroadcastLittleZooEnterVisitorSpawnLevelOfPlayerData, OnBroadcastLittleZooLevelOfPlayerData),
            ((int)GameMessageDefine.VisitorGetRandomLittleZooApply, OnVisitorGetRandomLittleZooApply),
            ((int)GameMessageDefine.VisitorGetVisitSeatApply, OnVisitorGetVisitSeatApply),
            ((int)GameMessageDefine.LoadZooSceneFinished, OnLoadZooSceneFinished),
        };
        stageAnimalReward = OnStageAnimalReward;
    }

    /// <summary>A draw from 0 to 1 (both ends possible); the engine's generator unless a test sets its own.</summary>
    public static Func<float> draw = static () => Rand.value;

    public override void Init()
    {
        InitLittleZooData();
        var bus = MessageManager.GetInstance();
        foreach (var (id, handler) in handlers)
        {
            bus.Regist(id, handler);
        }

        // The hook is taken only when nobody holds it. Release compares before clearing, so a
        // handler set by someone else is left in place.
        EconomyHooks.stageAnimalReward ??= stageAnimalReward;
    }

    public void InitLittleZooData()
    {
        foreach (var d in EconomyData.Zoo.littleZooModuleDatas)
        {
            // A ticket level of 0 marks an enclosure that has not been opened; it gets no map
            // entry.
            if (d.littleZooTicketsLevel > 0)
            {
                ModifyLittleZooMap(d.littleZooID, littleZooMap);
            }
        }
    }

    public override void Tick(int deltaTimeMS)
    {
        if (CouldRun())
        {
            TickNewLittleZooFlag(deltaTimeMS);
        }
    }

    public override void Release()
    {
        var bus = MessageManager.GetInstance();
        foreach (var (id, handler) in handlers)
        {
            bus.UnRegist(id, handler);
        }

        if (EconomyHooks.stageAnimalReward == stageAnimalReward)
        {
            EconomyHooks.stageAnimalReward = null;
        }

        // The enclosures are released while the map still holds them; clearing the map first would
        // leave this loop nothing to release.
        foreach (var zoo in littleZooMap.Values)
        {
            zoo.Realse();
        }

        littleZooMap.Clear();
        openedLittleZooIDs.Clear();
        wouldGotoLittleZooIDs.Clear();
        wouldGotoWeights.Clear();
        Stop();
    }

    /// <summary>
    /// Gives null for an id without a runtime entry, and the callers differ in what they do then:
    /// the data request throws, the visit end logs and stops, and the seat application answers with
    /// a refusal.
    /// </summary>
    public LittleZoo? GetLittleZoo(int littleZooID) => littleZooMap.TryGetValue(littleZooID, out var z) ? z : null;

    /// <summary>Creates the runtime enclosure, or resizes and retimes it from its saved seat and flow levels.</summary>
    public static void ModifyLittleZooMap(int littleZooID, OrderedDictionary<int, LittleZoo> map)
    {
        var pos = LittleZooBuildinPosManager.GetInstance().GetLittleZooBuildinPos(littleZooID);
        var d = EconomyData.Zoo.GetLittleZooModuleData(littleZooID);
        var seats = OpenVisitPosNumber(littleZooID, d.littleZooVisitorSeatLevel);
        // Treats the returned value as a number of visits per 60 seconds and turns it into
        // milliseconds per visit: 12 gives 60 / 12 * 1000 = 5000, and 7 gives 8571 because the
        // cast drops the fraction. A larger value therefore means a shorter visit.
        var cd = (int)(float)((float)(60f / GetVisitDurationMS(littleZooID, d.littleZooEnterVisitorSpawnLevel)) * 1000f);
        if (!map.TryGetValue(littleZooID, out var zoo))
        {
            map.Add(littleZooID, new LittleZoo(littleZooID, pos, cd, seats, seats));
            return;
        }

        // The existing object is updated rather than replaced, because the reply to LittleZooData
        // hands that same object out to visitors.
        zoo.visitCDValue = cd;
        zoo.GrowTo(seats);
    }

    // ----- visitors -----

    private void OnLittleZooData(MessageBase msg)
    {
        var req = (LittleZooData)msg;
        var zoo = GetLittleZoo(req.littleZooID)
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "没找到动物栏信息 {0}", req.littleZooID));
        LittleZooDataReply.Send(req.entityID, zoo);
    }

    /// <summary>Frees the visitor's seat and answers (which pays the visit); a report for an unknown enclosure or
    /// a visitor not seated there is logged and pays nothing.</summary>
    private void OnVisitorVisitCDFinshed(MessageBase msg)
    {
        var req = (VisitorVisitCDFinshed)msg;
        var zoo = GetLittleZoo(req.littleZooID);
        if (zoo == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "查不到LittleZoo {0}", req.littleZooID));
            return;
        }

        // Removal doubles as the check that the visitor was seated: it yields the seat index, or a
        // negative number. A second report for the same visit finds no seat and so ends before the
        // reply.
        var seat = zoo.RemoveVisitorFromVisitQueue(req.entityID);
        if (seat < 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "visitor {0} is not seated in enclosure {1}: visit end ignored", req.entityID, req.littleZooID));
            return;
        }

        VisitorVisitCDFinshedReply.Send(req.entityID, seat, req.littleZooID);
        PlayCoinEffect(zoo, seat);
    }

    private static void PlayCoinEffect(LittleZoo zoo, int seat)
    {
        var pos = zoo.buildinPos;
        // The coin list and the position list are checked separately because both are indexed by
        // seat below. A seat without an entry merely shows no effect; the reply has already been
        // sent.
        if (pos == null || seat >= pos.visitCoinSpList.Count || seat >= pos.visitPosList.Count)
        {
            return;
        }

        var sp = pos.visitCoinSpList[seat];
        // A live effect is reused and only played again. It is rebuilt when it was never set up,
        // has no particles, or its first particle system is no longer alive.
        if (!sp.isInit || sp.particles == null || sp.particles.Length == 0 || !sp.particles[0].IsAlive)
        {
            var global = globalConfig.getInstace();
            // Tested before UnInit, so a missing asset leaves the seat's present effect object
            // untouched.
            if (!Resources.Exists(global.CoinEffectRes))
            {
                return;
            }

            sp.UnInit();
            var effect = ResourceManager.GetInstance().LoadGameObject(global.CoinEffectRes);
            var p = pos.visitPosList[seat];
            effect.transform.position = new System.Numerics.Vector3(p.X, global.LittleZooCoinEffectOffsetY, p.Z);
            sp.Init(effect);
        }

        sp.Play();
    }

    /// <summary>
    /// Tries groups in turn, starting from one chosen by the kind of application, until one holds
    /// an opened enclosure this visitor has not yet seen. Each way out sends exactly one reply,
    /// either the chosen enclosure or a refusal.
    /// </summary>
    private void OnVisitorGetRandomLittleZooApply(MessageBase msg)
    {
        var req = (VisitorGetRandomLittleZooApply)msg;
        var groups = EconomyData.Global.logicTableGroup!;
        var entities = ZooEntities.current;
        if (!entities.TryGetStayGroupID(req.entityID, out var stayGroupID))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "visitor {0} is not in the entity registry: no enclosure", req.entityID));
            Refuse(req.entityID);
            return;
        }

        // A first application starts at the first sorted group whatever group the visitor is
        // registered in; later ones start from the registered group.
        var g = req.isFirstApply ? groups.sortedGroupID[0] : stayGroupID;
        if (!FillOpened(g))
        {
            Refuse(req.entityID);
            return;
        }

        while (true)
        {
            var seen = entities.GetVisitedLittleZooIDs(req.entityID, g);
            wouldGotoLittleZooIDs.Clear();
            foreach (var id in openedLittleZooIDs)
            {
                // A null list means nothing has been visited in this group, so all its opened
                // enclosures are candidates.
                if (seen == null || !seen.Contains(id))
                {
                    wouldGotoLittleZooIDs.Add(id);
                }
            }

            if (wouldGotoLittleZooIDs.Count > 0)
            {
                var startid = groupConfig.getInstace().getCell(g)!.startid;
                var weights = groupConfig.getInstace().getCell(g)!.groupweight;
                wouldGotoWeights.Clear();
                foreach (var id in wouldGotoLittleZooIDs)
                {
                    // Weights are matched by the position of the id in startid, not by its
                    // position among the candidates. With startid 11, 12, 13, weights 5, 3, 2 and
                    // enclosure 12 already seen, the candidates 11 and 13 get 5 and 2. An id
                    // without a weight gets 0, which keeps the two lists the same length.
                    var j = Array.IndexOf(startid, id);
                    wouldGotoWeights.Add(j >= 0 && j < weights.Length ? weights[j] : 0);
                }

                var pick = PickCandidate(wouldGotoWeights, draw());
                var chosen = wouldGotoLittleZooIDs[pick];
                // Recorded before the reply goes out, so that an application made in response to
                // it already counts this enclosure as visited.
                entities.RecordVisitedLittleZoo(req.entityID, g, chosen);
                VisitorGetRandomLittleZooReply.Send(req.entityID, true, g, chosen, false, null);
                return;
            }

            var next = groups.GetNextGroupID(g);
            // FillOpened also refills openedLittleZooIDs for the next group, which the next round
            // of the loop reads. A next group with nothing opened ends the search with a refusal;
            // groups beyond it are not tried.
            if (next < 0 || !FillOpened(next))
            {
                Refuse(req.entityID);
                return;
            }

            g = next;
        }
    }

    /// <summary>The candidate whose share of the weights holds <paramref name="r"/>; a draw that falls in no share
    /// (a draw of exactly 1, float sums short of it) takes the last candidate.</summary>
    public static int PickCandidate(List<int> weights, float r)
    {
        var index = Const.Invalid_Int;
        Math_F.TableProbability(weights, ref index, r);
        // An index still negative means no share was hit: with three weights the result is then 2.
        // An empty list would give -1, so the caller asks only when it has at least one candidate.
        return index >= 0 ? index : weights.Count - 1;
    }

    /// <summary>
    /// Rebuilds openedLittleZooIDs in the order of the group's startid and tells whether it holds
    /// anything. For an unknown group the list is left empty, not with the previous group's ids.
    /// </summary>
    private bool FillOpened(int groupID)
    {
        openedLittleZooIDs.Clear();
        var cell = groupConfig.getInstace().getCell(groupID);
        if (cell == null)
        {
            return false;
        }

        var zoo = EconomyData.Zoo;
        foreach (var id in cell.startid)
        {
            // Asks the saved records, not littleZooMap, which is why the seat handler still has to
            // cope with an enclosure that has no runtime entry.
            if (zoo.GetOpenedLittleZooIDIndexOfData(id, out _))
            {
                openedLittleZooIDs.Add(id);
            }
        }

        return openedLittleZooIDs.Count > 0;
    }

    private static void Refuse(int entityID) =>
        VisitorGetRandomLittleZooReply.Send(entityID, false, Const.Invalid_Int, Const.Invalid_Int, false, null);

    /// <summary>The lowest free seat, or no seat; an enclosure without a runtime entry has no seat either, so the
    /// visitor chooses again instead of waiting.</summary>
    private void OnVisitorGetVisitSeatApply(MessageBase msg)
    {
        var req = (VisitorGetVisitSeatApply)msg;
        var zoo = GetLittleZoo(req.littleZooID);
        if (zoo == null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "enclosure {0} is not open: no seat for visitor {1}", req.littleZooID, req.entityID));
            VisitorGetVisitSeatReply.Send(req.entityID, false, Const.Invalid_Int, Const.Invalid_Int);
            return;
        }

        if (zoo.IsFreeVisitQueue(out var idx))
        {
            // The seat is taken before the reply is sent, so another application handled meanwhile
            // cannot be given the same index.
            zoo.AddVisitorToVisitQueue(req.entityID, idx);
            VisitorGetVisitSeatReply.Send(req.entityID, true, req.littleZooID, idx);
            return;
        }

        VisitorGetVisitSeatReply.Send(req.entityID, false, Const.Invalid_Int, Const.Invalid_Int);
    }

    private void OnBroadcastLittleZooLevelOfPlayerData(MessageBase msg)
    {
        var b = (BroadcastDetailValueOfPlayerData)msg;
        // ModifyLittleZooMap adds ids it does not know, so without this check a level broadcast
        // for an unopened enclosure would create a runtime entry for it.
        if (EconomyData.Zoo.GetOpenedLittleZooIDIndexOfData(b.detailVal, out _))
        {
            ModifyLittleZooMap(b.detailVal, littleZooMap);
        }
    }

    /// <summary>A zoo loaded again: the visitors of the old zoo are gone, so every seat is freed and the
    /// enclosures follow the saved records again.</summary>
    private void OnLoadZooSceneFinished(MessageBase msg)
    {
        foreach (var zoo in littleZooMap.Values)
        {
            zoo.ClearSeats();
        }

        // Adds missing entries and recomputes existing ones, but removes none.
        InitLittleZooData();
    }

    private void OnStageAnimalReward(int littleZooID, int animalID)
    {
        // An animal without a row in the table is still loaded, with a move radius of 0.
        var up = animalupConfig.getInstace().getCell(animalID);
        LoadAnimal(littleZooID, animalID, up?.moveradius ?? 0f, Cell(littleZooID).animalwanderoffset);
    }

    // ----- seat widgets -----

    /// <summary>The visit widget of seat <paramref name="idx"/>, placed over the seat, its image full.</summary>
    public static GameObject? GetVisitCDGameObject(int littleZooID, System.Numerics.Vector3 vector, int idx)
    {
        // The last argument selects the kind of seat object: 0 here for the visit widget, 1 in
        // GetFlutterTextGameObject for the income text. Without a scene interface the result is
        // null, which callers must expect.
        var go = GlobalDataManager.GetInstance().littleSceneUI?.GetLittleZooVisitSeatGameObject(littleZooID, idx, 0);
        if (go == null)
        {
            return null;
        }

        var global = globalConfig.getInstace();
        go.transform.position = vector + new System.Numerics.Vector3(global.CdTimeOffset_x, global.CdTimeOffset_y, global.CdTimeOffset_z);
        SceneNodes.PrepareWidget(go, global.VisitSeatCDScale, 1f);
        return go;
    }

    /// <summary>The floating income text of seat <paramref name="idx"/>, showing the visit price.</summary>
    public static GameObject? GetFlutterTextGameObject(int littleZooID, System.Numerics.Vector3 vector, int idx)
    {
        var go = GlobalDataManager.GetInstance().littleSceneUI?.GetLittleZooVisitSeatGameObject(littleZooID, idx, 1);
        if (go != null)
        {
            // The ticket level is read on each request, so a text fetched after an upgrade shows
            // the new price.
            var level = EconomyData.Zoo.GetLittleZooModuleData(littleZooID).littleZooTicketsLevel;
            SceneNodes.PrepareFlutterText(go, SceneNodes.IncomeLabel(GetLittleZooPrice(littleZooID, level)));
        }

        return go;
    }
}
