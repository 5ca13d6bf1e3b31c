using System.Globalization;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Launch;
using Vantra;
using Vantra.Common;
using Vantra.EntityFloat;

namespace Quenby.Entities;

/// <summary>Resource kinds of the resource table.</summary>
public enum ResType
{
    Car = 1,
    Visitor = 2,
    LittleZoo = 3,
    Animal = 4,
    ZooPart = 5,
    Shuttle = 6,
    AnimalShowPreb = 7,
    Ship = 8,
    GroundParking = 9,
    VisitorCameraEff = 10,
    VisitorHandEff = 11,
}

/// <summary>The registry of everything that moves in the zoo: ids, pooled creation by role, the once-a-frame tick.
/// Additions and removals are queued and applied at the start and the end of the next entity tick.</summary>
public sealed class EntityManager : Singleton<EntityManager>, ISingleton
{
    public EntityManagerTick tickObj = null!;

    public static int s_entityID;

    public Dictionary<int, EntityMovable> entityMovables = null!;

    /// <summary>The registered entities in the order they were registered: what the tick walks. An entity that leaves
    /// leaves a hole (null), skipped by the walk; the holes are closed up, in order, once they are a quarter of the list
    /// or when the list is read (closing up touches every entity after the first hole: a cache miss each).</summary>
    private readonly List<EntityMovable?> ticked = new(256);

    private int holes;

    private int firstHole = int.MaxValue;
    private int peakRegistered;
    private int peakPooled;
    public List<EntityMovable> entityMovableAdds = null!;
    public List<EntityMovable> entityMovableRemoves = null!;

    /// <summary>Handlers of entity messages, indexed by message id and entity id.</summary>
    public EntityMessageRouter router = null!;

    /// <summary>Entities currently waiting in their class pool: an entity is never given back twice.</summary>
    private readonly HashSet<EntityMovable> pooled = new(ReferenceEqualityComparer.Instance);

    /// <summary>Entities released for good by <see cref="Release()"/> in the current call.</summary>
    private readonly HashSet<EntityMovable> released = new(ReferenceEqualityComparer.Instance);

    private static readonly Action<int> s_tickEntities = static ms => GetInstance().Tick(ms);

    public void Init()
    {
        entityMovables = new Dictionary<int, EntityMovable>(256);
        entityMovableAdds = new List<EntityMovable>(64);
        entityMovableRemoves = new List<EntityMovable>(64);
        router = new EntityMessageRouter();
        tickObj = new EntityManagerTick { entityManager = this };
        tickObj.Run();
        EconomyHooks.tickEntities = s_tickEntities;

        // The modules reach the registry through their one interface; a scripted one set by a test stays.
        if (ReferenceEquals(ZooEntities.current, ZooEntities.none))
        {
            ZooEntityRegistry.Install();
        }
    }

    public void Run() => tickObj.Run();

    public void Stop() => tickObj.Stop();

    public void Pause() => tickObj.Pause();

    public void Tick(int deltaTimeMS) => tickObj.Tick(deltaTimeMS);

    /// <summary>The next id; after the largest int it starts again at 0 (the largest itself is never handed out).</summary>
    public static int GetNewEntityID()
    {
        if (s_entityID >= int.MaxValue)
        {
            s_entityID = 0;
        }

        return s_entityID++;
    }

    public static string FuncName(EntityFuncType f) =>
        Enum.IsDefined(f) ? f.ToString() : ((int)f).ToString(CultureInfo.InvariantCulture);

    private static InvalidOperationException NoSuchRole(EntityFuncType f) =>
        new(string.Format(CultureInfo.InvariantCulture, "没有这种 EntityFuncType {0}", FuncName(f)));

    /// <summary>A ready entity of the role holding a scene object of the resource; not yet registered.</summary>
    public EntityGameObject GenEntityGameObject(int entityResType, EntityFuncType entityFuncType)
    {
        EntityMovable entity = entityFuncType switch
        {
            EntityFuncType.VisitorCar_EnterZoo or EntityFuncType.VisitorCar_LeaveZoo => EntityVisitorCar.pool.New(),
            EntityFuncType.Shuttle => EntityShuttle.pool.New(),
            EntityFuncType.Ship => EntityShip.pool.New(),
            EntityFuncType.GroundParkingCar => EntityGroundParkingCar.pool.New(),
            EntityFuncType.Visitor_From_Car or EntityFuncType.Visitor_From_Ship or EntityFuncType.Visitor_From_GroundParking => EntityVisitor.pool.New(),
            EntityFuncType.Animal_Wander => EntityAnimalWander.pool.New(),
            _ => throw NoSuchRole(entityFuncType),
        };

        pooled.Remove(entity);
        entity.entityFuncType = (int)entityFuncType;
        entity.entityID = GetNewEntityID();

        GameObject? go = entity.mainGameObject;
        if (go != null && go.IsAlive && entity.entityResType == entityResType)
        {
            go.SetActive(true);
            return entity;
        }

        if (go != null && go.IsAlive)
        {
            GameObjectPool oldPool = PoolManager.GetInstance().IsBelongGameObjectPool(entity.entityResType)
                ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                    "异常,找不到回收的GameObjectPool {0}", entity.entityResType));
            oldPool.Delete(go);
        }

        entity.ClearCatchTrans();
        entity.mainGameObject = null;
        entity.entityResType = entityResType;
        entity.mainGameObject = PoolManager.GetInstance().GetGameObjectPool(entityResType).New();
        return entity;
    }

    /// <summary>An entity of the role with a scene object drawn uniformly from the rows of the resource kind.</summary>
    public EntityGameObject GetRandomEntity(ResType resType, EntityFuncType entityFuncType)
    {
        List<ResourceKeyCell>? list = GlobalDataManager.GetInstance().logicTableResource?.GetResListByResType((int)resType);
        if (list == null || list.Count == 0)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "cellList 异常 {0}", (int)resType));
        }

        int index = Rand.Range(0, list.Count);
        return GenEntityGameObject(list[index].key, entityFuncType);
    }

    public void AddToEntityMovables(EntityMovable entity) => AddGrowing(entityMovableAdds, entity);

    /// <summary>Queues the entity for removal at the end of the current or next entity tick.</summary>
    public void RemoveFromEntityMovables(EntityMovable entity) => AddGrowing(entityMovableRemoves, entity);

    /// <summary>Adds to a waiting list; a list that must grow for it counts as the registry making something.</summary>
    private static void AddGrowing(List<EntityMovable> list, EntityMovable entity)
    {
        if (list.Count == list.Capacity)
        {
            PoolStats.made++;
        }

        list.Add(entity);
    }

    public EntityMovable? GetEntityMovable(int entityID) =>
        entityMovables.TryGetValue(entityID, out EntityMovable? e) ? e : null;

    /// <summary>Number of registered entities.</summary>
    public int Count => entityMovables.Count;

    /// <summary>Registered visitors.</summary>
    public int VisitorCount { get; private set; }

    /// <summary>The registered entities in registration order.</summary>
    public IReadOnlyList<EntityMovable> Registered
    {
        get
        {
            CloseUpTicked();
            return ticked!;
        }
    }

    /// <summary>Whether the entity waits in its class pool.</summary>
    public bool IsPooled(EntityMovable entity) => pooled.Contains(entity);

    /// <summary>One entity tick: merge the additions, tick every entity, apply the removals.</summary>
    internal void TickAll(int deltaTimeMS)
    {
        for (var i = 0; i < entityMovableAdds.Count; i++)
        {
            EntityMovable e = entityMovableAdds[i];
            if (entityMovables.TryAdd(e.entityID, e))
            {
                e.tickSlot = ticked.Count;
                ticked.Add(e);
                if (e is EntityVisitor)
                {
                    VisitorCount++;
                }

                if (ticked.Count > peakRegistered)
                {
                    // More entities than ever: the registry's lists and sets grow with them.
                    peakRegistered = ticked.Count;
                    PoolStats.made++;
                }
            }
            else
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture,
                    "entity {0} ({1}) is registered already; the second add is refused", e.entityID, e.GetType().Name));
            }
        }

        entityMovableAdds.Clear();

        // The list does not change while it is walked: additions and removals wait in their own lists. The walk runs
        // outside the exception handler; one faulty entity costs its own tick only, and the walk goes on after it.
        var at = 0;
        while (true)
        {
            try
            {
                int n = ticked.Count;
                for (; at < n; at++)
                {
                    // The tick is bound by memory: each entity's objects start loading a few entities ahead, level by
                    // level (the entity, then what it points to, then what those point to).
                    if (at + AheadEntity < n)
                    {
                        CachePrefetch.Wide(ticked[at + AheadEntity]);
                    }

                    if (at + AheadParts < n)
                    {
                        ticked[at + AheadParts]?.Prefetch(0);
                    }

                    if (at + AheadState < n)
                    {
                        ticked[at + AheadState]?.Prefetch(1);
                    }

                    if (at + AheadStateParts < n)
                    {
                        ticked[at + AheadStateParts]?.Prefetch(2);
                    }

                    // Most entities of a crowded zoo are visitors: called through their own (sealed) class, the call
                    // needs no look-up in the method table.
                    EntityMovable? e = ticked[at];
                    if (e is EntityVisitor visitor)
                    {
                        visitor.Tick(deltaTimeMS);
                    }
                    else
                    {
                        e?.Tick(deltaTimeMS);
                    }
                }

                break;
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
                at++;
            }
        }

        for (var i = 0; i < entityMovableRemoves.Count; i++)
        {
            EntityMovable e = entityMovableRemoves[i];
            if (entityMovables.TryGetValue(e.entityID, out EntityMovable? registered) && ReferenceEquals(registered, e))
            {
                entityMovables.Remove(e.entityID);
                MarkLeaving(e);
                if (e is EntityVisitor)
                {
                    VisitorCount--;
                }
            }

            try
            {
                ReturnToPool(e);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        entityMovableRemoves.Clear();
        if (holes > 0 && holes * 4 >= ticked.Count)
        {
            CloseUpTicked();
        }
    }

    private void MarkLeaving(EntityMovable e)
    {
        int slot = e.tickSlot;
        if (slot < 0 || slot >= ticked.Count || !ReferenceEquals(ticked[slot], e))
        {
            return;
        }

        ticked[slot] = null;
        e.tickSlot = -1;
        holes++;
        firstHole = Math.Min(firstHole, slot);
    }

    /// <summary>Closes up the holes left by entities that left, keeping the order of the others.</summary>
    private void CloseUpTicked()
    {
        if (holes == 0)
        {
            return;
        }

        int write = firstHole;
        for (int read = firstHole; read < ticked.Count; read++)
        {
            EntityMovable? e = ticked[read];
            if (e == null)
            {
                continue;
            }

            e.tickSlot = write;
            ticked[write++] = e;
        }

        ticked.RemoveRange(write, ticked.Count - write);
        holes = 0;
        firstHole = int.MaxValue;
    }

    // How many entities ahead of the ticked one each level starts loading: far enough that it has arrived when the next
    // level reads it (an entity's tick takes about as long as one load from memory).
    private const int AheadEntity = 12;
    private const int AheadParts = 8;
    private const int AheadState = 5;
    private const int AheadStateParts = 2;

    /// <summary>Gives the entity object back to the pool of its role; an entity already in its pool stays there once.</summary>
    private void ReturnToPool(EntityMovable entity)
    {
        var role = (EntityFuncType)entity.entityFuncType;
        if (!IsKnownRole(role))
        {
            throw NoSuchRole(role);
        }

        if (pooled.Count >= peakPooled)
        {
            peakPooled = pooled.Count + 1;
            PoolStats.made++;
        }

        if (!pooled.Add(entity))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "entity {0} ({1}) is in its pool already; not given back twice", entity.entityID, entity.GetType().Name));
            return;
        }

        switch (entity)
        {
            case EntityVisitor v:
                EntityVisitor.pool.Delete(v);
                break;
            case EntityVisitorCar c:
                EntityVisitorCar.pool.Delete(c);
                break;
            case EntityGroundParkingCar g:
                EntityGroundParkingCar.pool.Delete(g);
                break;
            case EntityShip s:
                EntityShip.pool.Delete(s);
                break;
            case EntityAnimalWander a:
                EntityAnimalWander.pool.Delete(a);
                break;
            case EntityShuttle sh:
                EntityShuttle.pool.Delete(sh);
                break;
            default:
                pooled.Remove(entity);
                throw NoSuchRole(role);
        }

        // The scene object waits with its entity, parked by the entity's give-back hook: asleep, it costs no frame work.
        GameObject? go = entity.mainGameObject;
        if (go != null && go.IsAlive && GameObjectPool.IsParked(go))
        {
            go.SetActive(false);
        }
    }

    private static bool IsKnownRole(EntityFuncType role) => role is EntityFuncType.VisitorCar_EnterZoo or EntityFuncType.VisitorCar_LeaveZoo
        or EntityFuncType.Shuttle or EntityFuncType.Ship or EntityFuncType.GroundParkingCar or EntityFuncType.Visitor_From_Car
        or EntityFuncType.Visitor_From_Ship or EntityFuncType.Visitor_From_GroundParking or EntityFuncType.Animal_Wander;

    /// <summary>Gives one entity back for good: its scene object is destroyed, the entity object goes to its pool.</summary>
    public void Release(EntityMovable entity)
    {
        var role = (EntityFuncType)entity.entityFuncType;
        if (!IsKnownRole(role))
        {
            throw NoSuchRole(role);
        }

        GameObject? go = entity.mainGameObject;
        if (go != null && go.IsAlive)
        {
            // Leave the current state and stop moving before the object goes.
            if (entity.isActive)
            {
                entity.Deactive();
            }

            if (PoolManager.GetInstance().IsBelongGameObjectPool(entity.entityResType) == null)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "no scene-object pool {0} for entity {1}", entity.entityResType, entity.entityID));
            }

            GameObject.Destroy(go);
        }

        entity.mainGameObject = null;
        entity.ClearCatchTrans();
        ReturnToPool(entity);
    }

    /// <summary>Zoo unload: every entity released once, every class pool emptied. The id counter is kept.</summary>
    public void Release()
    {
        released.Clear();
        CloseUpTicked();
        for (var i = 0; i < ticked.Count; i++)
        {
            EntityMovable e = ticked[i]!;
            ReleaseOnce(e);
            e.tickSlot = -1;
        }

        entityMovables.Clear();
        ticked.Clear();
        holes = 0;
        firstHole = int.MaxValue;
        VisitorCount = 0;
        for (var i = 0; i < entityMovableAdds.Count; i++)
        {
            ReleaseOnce(entityMovableAdds[i]);
        }

        entityMovableAdds.Clear();
        for (var i = 0; i < entityMovableRemoves.Count; i++)
        {
            ReleaseOnce(entityMovableRemoves[i]);
        }

        entityMovableRemoves.Clear();
        released.Clear();

        EntityVisitorCar.pool.RecoveryAll();
        EntityVisitor.pool.RecoveryAll();
        EntityAnimalWander.pool.RecoveryAll();
        EntityShuttle.pool.RecoveryAll();
        EntityShip.pool.RecoveryAll();
        EntityGroundParkingCar.pool.RecoveryAll();
        pooled.Clear();
    }

    private void ReleaseOnce(EntityMovable e)
    {
        if (!released.Add(e) || pooled.Contains(e))
        {
            return;
        }

        try
        {
            Release(e);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}

/// <summary>The registry's tick object.</summary>
public sealed class EntityManagerTick : TickBase
{
    public EntityManager entityManager = null!;

    public override void Tick(int deltaTimeMS)
    {
        if (!CouldRun())
        {
            return;
        }

        entityManager.TickAll(deltaTimeMS);
    }
}
