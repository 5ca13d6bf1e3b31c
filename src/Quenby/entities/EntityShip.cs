/*
 * Runs a ship's round trip as a two-state machine on top of a path follower. GetoffVisitor takes a
 * ship from the registry, queues it for ticking, sets up its follower and machine and starts both;
 * from then on each entity tick drives the machine, then the follower. The states learn that a
 * path has ended through the message router, keyed by the ship's entity id. State 0 hands over by
 * a flag, and state 1 ends the trip by queueing the ship for removal. A pooled ship keeps its
 * follower and machine for the next trip until OnRecovery drops them.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Economy;
using Quenby.Paths;
using Vantra;
using Vantra.EntityFloat;
using Vantra.MessageCenter;

namespace Quenby.Entities;

/// <summary>The tourist ship of the ship offer: sails to the pier, lets its passengers off one by one, waits, sails back
/// and leaves the registry.</summary>
public sealed class EntityShip : EntityMovable
{
    public static readonly ObjectPool<EntityShip> pool = new();

    public FollowPath? followPath;
    public FSMMachineShip? fsmMachine;
    public int maxSpawnVisitorNum;
    /// <summary>
    /// Milliseconds between two passengers; state 0 copies it on entry, so a change during a trip
    /// has no effect on that trip.
    /// </summary>
    public int visitorGetOffInterval;

    /// <summary>Sends one ship with <paramref name="maxSpawnVisitorNum"/> passengers.</summary>
    public static EntityShip GetoffVisitor(int maxSpawnVisitorNum)
    {
        globalConfig cfg = globalConfig.getInstace();
        EntityManager em = EntityManager.GetInstance();
        var ship = (EntityShip)em.GetRandomEntity(ResType.Ship, EntityFuncType.Ship);
        // Only queued here: the ship joins the registry, under the id it was just given, when the
        // next entity tick merges the additions.
        em.AddToEntityMovables(ship);
        ship.followPath ??= new FollowPath();
        ship.moveSpeed = cfg.ZooShipSpeed;
        List<Vector3> path = EntityPaths.GetPath(cfg.AdvertVisitorInto_1, false) is { Count: > 0 } p
            ? p
            : throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "路 {0} 数据异常", cfg.AdvertVisitorInto_1));
        ship.position = path[0];
        EntityPaths.InitFollow(ship.followPath, ship, path, path[0], 0, ship.moveSpeed, false);
        ship.maxSpawnVisitorNum = maxSpawnVisitorNum;
        // Must be set before the machine starts or goes to state 0, because that state's Enter
        // reads it.
        ship.visitorGetOffInterval = Math_F.FloatToInt1000(cfg.ShipVisitorGetOffInterval);
        if (ship.fsmMachine == null)
        {
            var m = new FSMMachineShip(ship);
            m.AddState(new StateShipGoto(0, m));
            m.AddState(new StateShipGoback(1, m));
            m.SetDefaultState(0);
            ship.fsmMachine = m;
        }
        else
        {
            // A reused ship still has its machine from the last trip, so it is sent back to state
            // 0, whose Enter resets the counters and flags.
            ship.fsmMachine.GotoState(0);
        }

        ship.Active();
        return ship;
    }

    public override void Active()
    {
        base.Active();
        followPath?.Run();
        fsmMachine?.Run();
    }

    public override void Deactive()
    {
        if (mainGameObject != null && mainGameObject.IsAlive)
        {
            // Parks the scene object out of view; ReturnToPool switches off only an object that is
            // parked.
            position = Const.Invisible_Postion;
        }

        followPath?.Stop();
        fsmMachine?.Stop();
        // The registry finds a leaving ship by this id, so it may be cleared only after that
        // look-up; TickAll looks up first and gives the ship back afterwards.
        entityID = Const.Invalid_Int;
        isActive = false;
    }

    public override void Tick(int deltaTimeMS)
    {
        if (!isActive)
        {
            return;
        }

        fsmMachine?.Tick(deltaTimeMS);
        followPath?.Tick(deltaTimeMS);
    }

    public override void OnDeathToPool() => Deactive();

    public override void OnRecovery()
    {
        base.OnRecovery();
        // Stops the follower and the machine while they still exist; the next GetoffVisitor then
        // builds new ones.
        Deactive();
        followPath?.Release();
        followPath = null;
        fsmMachine?.Release();
        fsmMachine = null;
    }
}

public sealed class FSMMachineShip : FSMMachine
{
    public EntityShip? ownerEntity;

    public FSMMachineShip(EntityShip ownerEntity) => this.ownerEntity = ownerEntity;

    public override void Release()
    {
        ownerEntity = null;
        base.Release();
    }
}

/// <summary>Base of the ship's states: the arrival handler is registered under the ship's id and removed on leaving.</summary>
public abstract class StateShipBase : FSMState
{
    /// <summary>
    /// The id the handler was registered under. The ship's own id can differ by the time of Leave,
    /// since Deactive clears it and reuse assigns a new one.
    /// </summary>
    private int registeredKey = Const.Invalid_Int;
    protected readonly Action<Message> onArrived;

    protected StateShipBase(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr) => onArrived = OnArrived;

    protected EntityShip ship => ((FSMMachineShip)fsmCtr).ownerEntity!;

    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        registeredKey = ship.entityID;
        EntityManager.GetInstance().router.Regist((int)VantraBuildinMessage.Arrived, registeredKey, onArrived);
    }

    public override void Leave()
    {
        EntityManager.GetInstance().router.UnRegist((int)VantraBuildinMessage.Arrived, registeredKey, onArrived);
        registeredKey = Const.Invalid_Int;
        base.Leave();
    }

    /// <summary>
    /// True only for the end of a path followed by this ship; other messages, arrivals short of the
    /// end and followers without an owner give false.
    /// </summary>
    protected bool IsOwnArrivedEnd(Message msg)
    {
        FollowPath? f = (msg as MessageArrived)?.followPath;
        return f != null && f.isArrivedEnd && f.ownerEntity != null && f.ownerEntity.entityID == ship.entityID;
    }

    protected abstract void OnArrived(Message msg);
}

/// <summary>State 0: sail in, then let one passenger off every interval.</summary>
public sealed class StateShipGoto : StateShipBase
{
    public bool isToStateGoback;
    public bool isArrivedZoo;
    public int spawnVisitorNum;
    public int getOffAccumulativeTime;
    public int getOffInterval = 100;

    private readonly Func<bool> toGoback;

    public StateShipGoto(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr) => toGoback = () => isToStateGoback;

    /// <summary>
    /// The machine moves to state 1 once the flag is true; Tick only sets the flag and never
    /// switches state itself.
    /// </summary>
    public override void AddAllConvertCond() => AddConvertCond(1, toGoback);

    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        isToStateGoback = false;
        isArrivedZoo = false;
        spawnVisitorNum = 0;
        getOffAccumulativeTime = 0;
        getOffInterval = ship.visitorGetOffInterval;
    }

    protected override void OnArrived(Message msg)
    {
        if (IsOwnArrivedEnd(msg))
        {
            isArrivedZoo = true;
        }
    }

    public override void Tick(int deltaTimeMS)
    {
        if (!isArrivedZoo)
        {
            return;
        }

        // A ship with nobody aboard has nobody to let off: it turns back at once.
        if (ship.maxSpawnVisitorNum <= 0)
        {
            isToStateGoback = true;
            return;
        }

        getOffAccumulativeTime += deltaTimeMS;
        // The count check keeps further ticks in this state from letting off more passengers than
        // the ship carries.
        if (getOffAccumulativeTime < getOffInterval || spawnVisitorNum >= ship.maxSpawnVisitorNum)
        {
            return;
        }

        SpawnVisitorFromCar.Send(VisitorStage.GotoZoo, EntityFuncType.Visitor_From_Ship);
        spawnVisitorNum += 1;
        // Keeps the remainder so that the pace does not drift: with an interval of 1000 and ticks
        // of 300, the fourth tick reaches 1200, lets one off and leaves 200. A tick lets off one
        // passenger at most, so a long tick's surplus is used up by the following ticks.
        getOffAccumulativeTime -= getOffInterval;
        if (spawnVisitorNum == ship.maxSpawnVisitorNum)
        {
            isToStateGoback = true;
        }
    }
}

/// <summary>State 1: wait at the pier, sail back along the inbound path reversed, and leave at its end.</summary>
public sealed class StateShipGoback : StateShipBase
{
    public bool couldWait;
    public int waitAccumulativeTime;
    public int waitInterval = 5000;
    private bool isRemoved;

    public StateShipGoback(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr)
    {
    }

    public override void AddAllConvertCond()
    {
    }

    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        waitInterval = 5000;
        waitAccumulativeTime = 0;
        couldWait = true;
        isRemoved = false;
    }

    public override void Tick(int deltaTimeMS)
    {
        if (!couldWait)
        {
            return;
        }

        waitAccumulativeTime += deltaTimeMS;
        if (waitAccumulativeTime < waitInterval)
        {
            return;
        }

        // Ends the wait for good, so the return path is set up once and later ticks do nothing
        // here.
        couldWait = false;
        string name = globalConfig.getInstace().AdvertVisitorInto_1;
        List<Vector3>? path = EntityPaths.GetPath(name, true);
        if (path == null || path.Count == 0)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "路 {0} 数据异常", name));
        }

        EntityShip s = ship;
        // The same follower is set up again from the first point of the reversed path, the pier
        // end. That list is shared between trips, so its points must not be changed.
        EntityPaths.InitFollow(s.followPath!, s, path, path[0], 0, s.moveSpeed, false);
        s.followPath!.Run();
    }

    protected override void OnArrived(Message msg)
    {
        if (!IsOwnArrivedEnd(msg) || isRemoved)
        {
            return;
        }

        // A second arrival must not queue the ship again: ReturnToPool would find it pooled
        // already and log an error.
        isRemoved = true;
        EntityManager.GetInstance().RemoveFromEntityMovables(ship);
    }
}
