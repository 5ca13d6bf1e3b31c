/*
 * Carries a pooled zoo visitor through its life: activation, a tick each frame, hiding, and
 * recovery. On a tick the state machine goes first and may start a walk through the static walking
 * methods, which end in Walk; the follower then moves the visitor in the same tick. Queue places,
 * building IDs and visit records are plain fields that Reset empties on activation and
 * deactivation. Visited lists are shared between visitors through a static stack, so a visitor
 * owns a list just until its next Reset.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.Paths;
using Vantra;
using Vantra.EntityFloat;

namespace Quenby.Entities;

/// <summary>One zoo visitor: a scene object with a path follower, its own state machine, an animation wrapper and the
/// data the states and the enclosure module read and write.</summary>
public sealed class EntityVisitor : EntityMovable
{
    public static readonly ObjectPool<EntityVisitor> pool = new();

    public FollowPath? followPath;
    public FSMMachine? fsmMachine;
    public SimpleAnimation? anim;
    public int indexInZooEntryQueue = Const.Invalid_Int;
    public int zooEntryID = Const.Invalid_Int;
    public bool isApproveEnterZoo;
    public int numOfZooEntryQueueForwardOne;
    public int stayBuildingID = Const.Invalid_Int;
    public int stayGroupID = Const.Invalid_Int;
    public int indexInWaitQueue = Const.Invalid_Int;
    public bool isApproveVisitSeat;
    public int indexInVisitQueue = Const.Invalid_Int;
    public Dictionary<int, List<int>> visitedGroupMap = new(8);
    public IntCD? visitCD;
    /// <summary>
    /// Scratch points for walks made up on the spot. GotoStartOfPath and GodownTwoPoints clear and
    /// refill it, so its contents last until the next such walk.
    /// </summary>
    public List<Vector3> pathList = new(8);
    public List<int> crossLittleZooIDs = new();
    public int ExitGateEntryID = Const.Invalid_Int;
    public int indexInExitGateEntryQueue = Const.Invalid_Int;
    public int numOfExitGateQueueForwardOne;
    /// <summary>
    /// Reset leaves the two parking fields alone, so the parking place survives Active and
    /// Deactive; OnRecovery clears it.
    /// </summary>
    public int groundParkingGroupID = Const.Invalid_Int;
    public int groundParkingIdx = Const.Invalid_Int;
    /// <summary>
    /// Runs parallel to the action table: entry i is the weight of row i, as filled by InitAnim.
    /// </summary>
    public List<int> animWeight = new(4);

    /// <summary>Visited lists emptied by <see cref="Reset"/>, kept for any visitor's next record instead of dropped
    /// (shared, so that a visitor's first enclosure of a group makes no list once the zoo has made enough).</summary>
    private static readonly Stack<List<int>> spareVisitedLists = new(64);

    public EntityFuncType FuncType => (EntityFuncType)entityFuncType;

    /// <summary>
    /// Reset comes last, so a queue index, ID or approval set before this call, or by the machine
    /// as it starts, is wiped. Callers have to set those fields after activation.
    /// </summary>
    public override void Active()
    {
        base.Active();
        fsmMachine?.Run();
        Reset();
    }

    public void Reset()
    {
        indexInZooEntryQueue = Const.Invalid_Int;
        zooEntryID = Const.Invalid_Int;
        stayBuildingID = Const.Invalid_Int;
        stayGroupID = Const.Invalid_Int;
        indexInWaitQueue = Const.Invalid_Int;
        indexInVisitQueue = Const.Invalid_Int;
        ExitGateEntryID = Const.Invalid_Int;
        indexInExitGateEntryQueue = Const.Invalid_Int;
        isApproveEnterZoo = false;
        isApproveVisitSeat = false;
        numOfZooEntryQueueForwardOne = 0;
        numOfExitGateQueueForwardOne = 0;
        crossLittleZooIDs.Clear();
        // Each list is emptied before it goes on the shared stack, and the map is cleared straight
        // after, so no list is owned by two visitors. A second Reset finds an empty map and pushes
        // nothing twice.
        foreach (List<int> list in visitedGroupMap.Values)
        {
            list.Clear();
            spareVisitedLists.Push(list);
        }

        visitedGroupMap.Clear();
    }

    /// <summary>
    /// Moves the visitor out of sight without touching isActive, the machine or the follower. A
    /// missing or dead scene object is left alone.
    /// </summary>
    public void Hide()
    {
        var go = mainGameObject;
        if (go != null && go.IsAlive)
        {
            position = Const.Invisible_Postion;
        }
    }

    /// <summary>
    /// Keeps the follower, machine and animation objects, merely stopping the first two, so the
    /// visitor can be activated again without rebuilding them. Running it twice is harmless to the
    /// shared lists, which matters because OnRecovery calls it too.
    /// </summary>
    public override void Deactive()
    {
        Hide();
        followPath?.Stop();
        fsmMachine?.Stop();
        entityID = Const.Invalid_Int;
        Reset();
        isActive = false;
    }

    public override void OnDeathToPool() => Deactive();

    /// <summary>
    /// Goes further than Deactive: the helpers are released and set to null. Walk and InitAnim make
    /// a new follower and animation on demand, but the machine must be assigned again from outside
    /// this class.
    /// </summary>
    public override void OnRecovery()
    {
        base.OnRecovery();
        Deactive();
        followPath?.Release();
        followPath = null;
        fsmMachine?.Release();
        fsmMachine = null;
        animWeight.Clear();
        anim?.Release();
        anim = null;
        groundParkingGroupID = Const.Invalid_Int;
        groundParkingIdx = Const.Invalid_Int;
    }

    /// <summary>
    /// Meant to be called with rising levels, because each level reads what the one before asked
    /// for: the machine first, then its current state, then whatever that state prefetches itself.
    /// </summary>
    public override void Prefetch(int level)
    {
        switch (level)
        {
            case 0:
                CachePrefetch.Object(fsmMachine);
                CachePrefetch.Object(followPath);
                CachePrefetch.Wide(cacheTrans);
                break;
            case 1:
                CachePrefetch.Object(fsmMachine?.GetCurrentState());
                break;
            default:
                fsmMachine?.GetCurrentState()?.Prefetch();
                break;
        }
    }

    /// <summary>The state machine first, then the movement.</summary>
    public override void Tick(int deltaTimeMS)
    {
        if (!isActive)
        {
            return;
        }

        // A visitor's machine is a visitor machine (sealed): called through its class, the call is direct.
        if (fsmMachine is FSMMachineVisitor machine)
        {
            machine.Tick(deltaTimeMS);
        }
        else
        {
            fsmMachine?.Tick(deltaTimeMS);
        }

        // The field is read after the machine's tick, so a follower that a state has just created
        // moves in this frame rather than the next.
        followPath?.Tick(deltaTimeMS);
    }

    // ---- animation ----

    /// <summary>Binds the animation to the scene object and weighs every action the model has a clip for.</summary>
    public void InitAnim()
    {
        anim ??= new SimpleAnimation();
        if (mainGameObject != null)
        {
            anim.Init(mainGameObject);
        }

        animWeight.Clear();
        LogicTableVisitorAction? table = GlobalDataManager.GetInstance().logicTableVisitorAction;
        if (table == null)
        {
            return;
        }

        for (var i = 0; i < table.actionList.Count; i++)
        {
            npcactionCell row = table.actionList[i];
            bool has = anim.animation != null && anim.animation.GetClip(row.actionname) != null;
            // A row without a clip adds 0 instead of being skipped, which keeps the indexes in
            // line with the table. Weights 5, 3, 2 with the second clip missing give 5, 0, 2, and
            // index 2 still means the third row.
            animWeight.Add(has ? row.weight : 0);
        }
    }

    /// <summary>A weighted pick of an action row, played; a pick that draws nothing plays the idle clip and
    /// returns null.</summary>
    public npcactionCell? PlayActionAnim()
    {
        LogicTableVisitorAction? table = GlobalDataManager.GetInstance().logicTableVisitorAction;
        var index = Const.Invalid_Int;
        if (table != null && animWeight.Count > 0)
        {
            // A negative result means nothing was drawn; the index is then put back to
            // Invalid_Int, whatever the call left in it.
            if (Math_F.TableProbability(animWeight, ref index) < 0)
            {
                index = Const.Invalid_Int;
            }
        }

        // Also catches a missing table and an index past its end, so the row lookup below stays in
        // range.
        if (table == null || index < 0 || index >= table.actionList.Count)
        {
            PlayActionAnim(globalConfig.getInstace().VisitorIdle);
            return null;
        }

        npcactionCell row = table.actionList[index];
        PlayActionAnim(row.actionname);
        return row;
    }

    public void PlayActionAnim(string animName) => anim?.Play(animName);

    // ---- walking ----

    private static void Walk(EntityVisitor entity, List<Vector3> points, float speed, bool isMoveToBegin)
    {
        // Expects at least one point, since points[0] is read without a check; the public methods
        // see to that. The follower is reused between walks and made anew after a recovery.
        FollowPath f = entity.followPath ??= new FollowPath();
        if (isMoveToBegin)
        {
            entity.position = points[0];
        }

        // The follower is set up before Run and after any jump to the first point, so it starts
        // from the visitor's final position.
        EntityPaths.InitFollow(f, entity, points, points[0], 0, speed, false);
        f.Run();
    }

    /// <summary>From where the visitor stands to the first point of the named path.</summary>
    public static void GotoStartOfPath(EntityVisitor entity, string pathName)
    {
        // Looked up first, so a bad name throws before the scratch list is changed. A visitor at
        // (0,0,0) and a path starting at (10,0,5) give those two points as the walk.
        List<Vector3> path = NamedPath(pathName, false);
        entity.pathList.Clear();
        entity.pathList.Add(entity.position);
        entity.pathList.Add(path[0]);
        Walk(entity, entity.pathList, entity.moveSpeed, false);
    }

    public static void GodownPath(EntityVisitor entity, string pathName, bool isMoveToBegin) =>
        Walk(entity, NamedPath(pathName, false), entity.moveSpeed, isMoveToBegin);

    public static void GodownReversePath(EntityVisitor entity, string pathName, bool isMoveToBegin) =>
        Walk(entity, NamedPath(pathName, true), entity.moveSpeed, isMoveToBegin);

    public static void GodownPath(EntityVisitor entity, List<Vector3>? path, bool isMoveToBegin) =>
        GodownPath(entity, path, isMoveToBegin, entity.moveSpeed);

    /// <summary>The given points at the given speed.</summary>
    public static void GodownPath(EntityVisitor entity, List<Vector3>? path, bool isMoveToBegin, float speed)
    {
        if (path == null || path.Count == 0)
        {
            throw new InvalidOperationException("路数据异常");
        }

        Walk(entity, path, speed, isMoveToBegin);
    }

    /// <summary>The visitor's scratch list with the two points [from, to], walked at the speed.</summary>
    public static void GodownTwoPoints(EntityVisitor entity, Vector3 from, Vector3 to, float speed, bool isMoveToBegin)
    {
        // Both ends are passed by value, so they may have been read from this same list before it
        // is cleared.
        entity.pathList.Clear();
        entity.pathList.Add(from);
        entity.pathList.Add(to);
        Walk(entity, entity.pathList, speed, isMoveToBegin);
    }

    /// <summary>
    /// Turns a missing or empty path into an exception, which lets callers take the first point
    /// without checking.
    /// </summary>
    private static List<Vector3> NamedPath(string pathName, bool reverse)
    {
        List<Vector3>? path = EntityPaths.GetPath(pathName, reverse);
        if (path == null || path.Count == 0)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "路 {0} 数据异常", pathName));
        }

        return path;
    }

    // ---- lookups ----

    /// <summary>The path of the first row of the route table from <paramref name="startID"/> to <paramref name="endID"/>.</summary>
    public static string? GetPath(int startID, int endID) => RouteTable.Find(startID, endID);

    /// <summary>
    /// Notes an enclosure under its group and refuses the same one twice. The group's list comes
    /// from the spare stack when it has one; PoolStats.made counts the lists that had to be
    /// created.
    /// </summary>
    public static void RecordVisitedLittleZoo(EntityVisitor entity, int groupID, int littleZooID)
    {
        if (!entity.visitedGroupMap.TryGetValue(groupID, out List<int>? list))
        {
            if (spareVisitedLists.Count > 0)
            {
                list = spareVisitedLists.Pop();
            }
            else
            {
                list = new List<int>(8);
                PoolStats.made++;
            }

            entity.visitedGroupMap.Add(groupID, list);
        }

        if (list.Contains(littleZooID))
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "{0} 重复记录观光 {1}", entity.entityID, littleZooID));
        }

        list.Add(littleZooID);
    }

    /// <summary>
    /// Hands out the visitor's own list, or null if the group has no record. Don't keep it past
    /// Reset: it is then emptied and may be given to another visitor.
    /// </summary>
    public static List<int>? GetVisitedLittleZooIDs(EntityVisitor entity, int groupID) =>
        entity.visitedGroupMap.TryGetValue(groupID, out List<int>? list) ? list : null;

    /// <summary>The route table by (start, end), first row of each pair, built once.</summary>
    private static class RouteTable
    {
        /// <summary>
        /// Filled at the first lookup and kept for the process; ResetProcess does not clear it, so
        /// later changes to the path rows go unnoticed.
        /// </summary>
        private static Dictionary<long, string>? s_routes;

        public static string? Find(int startID, int endID)
        {
            Dictionary<long, string> routes = s_routes ??= Build();
            // Packs both IDs into one key, start in the high 32 bits: (2, 3) becomes 2 *
            // 4294967296 + 3 = 8589934595. Without the uint cast a negative end would extend its
            // sign over the start. Build must pack in the same way.
            return routes.TryGetValue(((long)startID << 32) | (uint)endID, out string? name) ? name : null;
        }

        private static Dictionary<long, string> Build()
        {
            var d = new Dictionary<long, string>();
            foreach (pathCell row in pathConfig.getInstace().AllData.Values)
            {
                // TryAdd ignores a pair that is already present, which is what makes the first row
                // win.
                d.TryAdd(((long)row.startid << 32) | (uint)row.endid, row.path);
            }

            return d;
        }
    }
}
