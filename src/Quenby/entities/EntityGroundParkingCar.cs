/*
 * Takes one car into its ground-parking space and out again. The car passes ticks, start and stop
 * to its follower, which moves along path points and runs a machine of three states: 0 drives in,
 * 1 is parked, 2 leaves. Reaching the end of the in-path leads from 0 to 1, and a
 * BroadcastLetGroundParingCarLeave message for the same group and index leads to 2. Leaving has
 * two legs, backing out and then driving the out-path, after which the car is removed from the
 * registry. The paths for leaving are stored in the space's path unit, so later cars reuse them.
 */
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Economy;
using Quenby.Launch;
using Quenby.Paths;
using Quenby.UI;
using Vantra;
using Vantra.EntityFloat;
using Vantra.MessageCenter;

namespace Quenby.Entities;

/// <summary>A car of the ground car park: parks in one space, lets one visitor out, waits for it, backs out, frees the
/// space and drives away. Its behaviour lives in its follower.</summary>
public sealed class EntityGroundParkingCar : EntityMovable
{
    public static readonly ObjectPool<EntityGroundParkingCar> pool = new();

    public FollowPathSuperMarketSimply? followPath;
    public SimpleAnimation? anim;
    public int groundParkingGroupID = Const.Invalid_Int;
    public int groundParkingIdx = Const.Invalid_Int;

    public override void Active()
    {
        base.Active();
        followPath?.Run();
    }

    public override void Deactive()
    {
        if (mainGameObject != null && mainGameObject.IsAlive)
        {
            position = Const.Invisible_Postion;
        }

        followPath?.Stop();
        isActive = false;
    }

    public override void Tick(int deltaTimeMS)
    {
        if (!isActive)
        {
            return;
        }

        followPath?.Tick(deltaTimeMS);
        EntityVisitorCar.TickAnim(anim, followPath);
    }

    public override void OnDeathToPool() => Deactive();

    /// <summary>
    /// Deactive only stops the follower. Releasing it here also ends its bus subscription, and
    /// dropping it makes the next Spawn create a new one.
    /// </summary>
    public override void OnRecovery()
    {
        Deactive();
        base.OnRecovery();
        followPath?.Release();
        followPath = null;
        anim?.Release();
        anim = null;
    }

    /// <summary>The car park's set-up of a car for space (<paramref name="groupID"/>, <paramref name="idx"/>) along its in-path.</summary>
    public static EntityGroundParkingCar Spawn(int groupID, int idx, List<Vector3> inPath)
    {
        EntityManager em = EntityManager.GetInstance();
        var car = (EntityGroundParkingCar)em.GetRandomEntity(ResType.Car, EntityFuncType.GroundParkingCar);
        em.AddToEntityMovables(car);
        car.anim ??= new SimpleAnimation();
        car.anim.Init(car.mainGameObject!);
        car.followPath ??= new FollowPathSuperMarketSimply();
        car.moveSpeed = globalConfig.getInstace().ZooCarSpeed;
        // Both ids must be in place before the car runs: the parked state sends them in its
        // messages and the leaving state finds the path unit by them.
        car.groundParkingGroupID = groupID;
        car.groundParkingIdx = idx;
        // The path needs at least one point, since its first one is both the car's position and
        // the follower's origin.
        car.position = inPath[0];
        car.followPath.Init(car, groupID, idx, inPath, inPath[0], 0, car.moveSpeed);
        car.Active();
        return car;
    }
}

/// <summary>The ground car's follower: a right-angle follower with a three-state machine (into the space, parked, out).</summary>
public sealed class FollowPathSuperMarketSimply : FollowPathRightAngles
{
    public FSMFollowPathSuperMarketSimply? fsm;

    private readonly Action<Message> onLetLeave;

    public FollowPathSuperMarketSimply() => onLetLeave = OnBroadcastLetGroundParingCarLeave;

    public EntityGroundParkingCar? Car => ownerEntity as EntityGroundParkingCar;

    public override void Init(EntityMovable ownerEntity, int groupID, int idx, List<Vector3> pathPosList, Vector3 orgPos, int nextPosIdx, float speed)
    {
        // The base set-up comes first because the states reach the car through the follower's
        // owner.
        base.Init(ownerEntity, groupID, idx, pathPosList, orgPos, nextPosIdx, speed);
        AddState();
        MessageManager.GetInstance().Regist((int)GameMessageDefine.BroadcastLetGroundParingCarLeave, onLetLeave);
    }

    /// <summary>
    /// Builds the machine on the first call only. A later Init keeps the same state objects and
    /// sends the machine back to state 0, so the car drives in again.
    /// </summary>
    public void AddState()
    {
        if (fsm == null)
        {
            fsm = new FSMFollowPathSuperMarketSimply(this);
            fsm.AddState(new StateFollowPathSuperMarketSimply_InParkingSpace(0, fsm));
            fsm.AddState(new StateFollowPathSuperMarketSimply_StayParking(1, fsm));
            fsm.AddState(new StateFollowPathSuperMarketSimply_OutParkingSpace(2, fsm));
            fsm.SetDefaultState(0);
            return;
        }

        fsm.GotoState(0);
    }

    public override void Tick(int deltaTimeMS)
    {
        // Movement runs before the machine, so an arrival reported during the base tick has
        // already set its flag when the machine is ticked.
        base.Tick(deltaTimeMS);
        fsm?.Tick(deltaTimeMS);
    }

    public override void Run()
    {
        base.Run();
        fsm?.Run();
    }

    public override void Stop()
    {
        base.Stop();
        fsm?.Stop();
    }

    public override void Release()
    {
        fsm?.Release();
        fsm = null;
        MessageManager.GetInstance().UnRegist((int)GameMessageDefine.BroadcastLetGroundParingCarLeave, onLetLeave);
        ctrList = null;
        // Only the reference is dropped: the list may be the one held by the space's path unit,
        // which later cars use, so its points must not be cleared.
        pathPosList = null;
    }

    /// <summary>Called at every step that finds the car at the end of its path; the current state decides.</summary>
    public override void WhenArrivedEndPos() => (fsm?.GetCurrentState() as StateFollowPathSuperMarketSimply)?.WhenArrivedEnd();

    private void OnBroadcastLetGroundParingCarLeave(Message msg)
    {
        var m = (MessageGroundParkingSpace)msg;
        // The broadcast reaches the follower of each car on the bus, so those of other spaces
        // ignore it.
        if (m.groupID != groupID || m.idx != idx || fsm == null)
        {
            return;
        }

        // Entering state 2 again would clear isFinishedBack and restart the backing leg, so a
        // repeated message is dropped while the car is already leaving.
        if (fsm.GetCurrentState()?.stateName == 2)
        {
            return;
        }

        fsm.GotoState(2);
    }
}

/// <summary>
/// Gives the states their way to the follower. The owner is null after Release, so the states'
/// follow and car must not be used from then on.
/// </summary>
public sealed class FSMFollowPathSuperMarketSimply : FSMMachine
{
    public FollowPathSuperMarketSimply? owner;

    public FSMFollowPathSuperMarketSimply(FollowPathSuperMarketSimply owner) => this.owner = owner;

    public override void Release()
    {
        owner = null;
        base.Release();
    }
}

/// <summary>Base of the ground car's states.</summary>
public abstract class StateFollowPathSuperMarketSimply : FSMState
{
    protected StateFollowPathSuperMarketSimply(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr)
    {
    }

    protected FollowPathSuperMarketSimply follow => ((FSMFollowPathSuperMarketSimply)fsmCtr).owner!;

    protected EntityGroundParkingCar car => follow.Car!;

    public override void Tick(int deltaTimeMS)
    {
    }

    /// <summary>
    /// With no conditions by default, the parked and leaving states are left only through an
    /// outside GotoState call.
    /// </summary>
    public override void AddAllConvertCond()
    {
    }

    /// <summary>
    /// The parked car still stands at the end of its path and its follower keeps ticking, so
    /// arrival calls can go on there; this empty default ignores them.
    /// </summary>
    public virtual void WhenArrivedEnd()
    {
    }
}

public sealed class StateFollowPathSuperMarketSimply_InParkingSpace : StateFollowPathSuperMarketSimply
{
    public bool isToStateStayParking;

    private readonly Func<bool> toStay;

    public StateFollowPathSuperMarketSimply_InParkingSpace(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr) => toStay = () => isToStateStayParking;

    public override void AddAllConvertCond() => AddConvertCond(1, toStay);

    /// <summary>
    /// The state object outlives a single drive, so the flag is cleared on entry; a leftover true
    /// would count as parked before the car had moved.
    /// </summary>
    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        car.anim?.SetAutoPlay(true);
        isToStateStayParking = false;
    }

    public override void WhenArrivedEnd() => isToStateStayParking = true;
}

public sealed class StateFollowPathSuperMarketSimply_StayParking : StateFollowPathSuperMarketSimply
{
    public StateFollowPathSuperMarketSimply_StayParking(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr)
    {
    }

    /// <summary>
    /// Stops the animation, reports the space as occupied and asks for its one visitor. Nothing
    /// here times the stay: the car remains until the leave broadcast arrives.
    /// </summary>
    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        EntityGroundParkingCar c = car;
        c.anim?.Stop();
        MessageGroundParkingSpace.Send((int)GameMessageDefine.ParkingCarInGroundParking, c.groundParkingGroupID, c.groundParkingIdx);
        SpawnVisitorFromGroundParking.Send(VisitorStage.GotoParking, EntityFuncType.Visitor_From_GroundParking, c.groundParkingGroupID, c.groundParkingIdx);
        // A null anywhere in this chain counts as no tutorial. The page is given this car only
        // while its procedure is 3.
        if (Quenby.Data.GlobalDataManager.GetInstance().playerData?.playerZoo?.isGuide == true)
        {
            UIGuidePage? page = EntityTutorial.GetPage();
            if (page != null && page.procedure == 3)
            {
                EntityTutorial.Show();
                page.entity = c;
            }
        }
    }
}

public sealed class StateFollowPathSuperMarketSimply_OutParkingSpace : StateFollowPathSuperMarketSimply
{
    /// <summary>
    /// Tells the two legs apart: false while the car backs out, true once it is on the out-path.
    /// </summary>
    public bool isFinishedBack;
    /// <summary>
    /// Arrival is reported at every step spent at the path's end, so this keeps the removal from
    /// being asked for more than once.
    /// </summary>
    private bool isRemoved;

    public StateFollowPathSuperMarketSimply_OutParkingSpace(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr)
    {
    }

    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        car.anim?.SetAutoPlay(true);
        isFinishedBack = false;
        isRemoved = false;
        FollowPathSuperMarketSimply f = follow;
        EntityGroundParkingCar c = car;
        GroundParingSpacePathUnit unit = EntityPaths.Unit(c.groundParkingGroupID, c.groundParkingIdx);
        // The backing curve is derived from the control list of the drive in, which the follower
        // still holds, so this has to happen before ctrList is replaced below. The first car to
        // leave a space stores the result and later cars skip the work. The reversed points below
        // follow the same pattern with pathPosList.
        if (!GroundParingSpacePathManager.IsExist(unit.inPathBackRac) && f.ctrList != null)
        {
            GroundParingSpacePathManager.AddPath(GroundParingSpacePathType.InPathBackRac, unit, null, GroundParingSpacePathManager.GenBackRac(f.ctrList));
        }

        f.ctrList = unit.inPathBackRac;
        if (!GroundParingSpacePathManager.IsExist(unit.inPathReverse) && f.pathPosList != null)
        {
            GroundParingSpacePathManager.AddPath(GroundParingSpacePathType.InPathReverse, unit, GroundParingSpacePathManager.GenReversePath(f.pathPosList), null);
        }

        f.pathPosList = unit.inPathReverse;
        f.isForward = false;
        // Progress restarts at 0 because both lists have just been exchanged; the old index
        // belonged to the in-path.
        f.idxCtr = 0;
    }

    /// <summary>
    /// Runs once for each leg that matters. The first arrival ends the backing and loads the
    /// out-path, the second removes the car, and further calls do nothing.
    /// </summary>
    public override void WhenArrivedEnd()
    {
        FollowPathSuperMarketSimply f = follow;
        if (!isFinishedBack)
        {
            isFinishedBack = true;
            GroundParingSpacePathUnit unit = EntityPaths.Unit(f.groupID, f.idx);
            // The out-path and its turn curves are stored together, so testing the path covers
            // both. The curves use the turnOffset of the first car that needed them.
            if (!GroundParingSpacePathManager.IsExist(unit.outPath))
            {
                List<Vector3> outPath = GroundParingSpacePathManager.GenOutPath(f.groupID, f.idx);
                GroundParingSpacePathManager.AddPath(GroundParingSpacePathType.OutPath, unit, outPath, null);
                GroundParingSpacePathManager.AddPath(GroundParingSpacePathType.OutPathRac, unit, null, GroundParingSpacePathManager.GenRAC(outPath, f.turnOffset));
            }

            f.pathPosList = unit.outPath;
            f.ctrList = unit.outPathRac;
            f.idxCtr = 0;
            f.isForward = true;
            // Sent when backing out is complete, not when leaving began, so the space is given up
            // only after the car has cleared it.
            MessageGroundParkingSpace.Send((int)GameMessageDefine.LetGroundParingCarLeave, f.groupID, f.idx);
            return;
        }

        if (!isRemoved)
        {
            isRemoved = true;
            EntityManager.GetInstance().RemoveFromEntityMovables(car);
        }
    }
}
