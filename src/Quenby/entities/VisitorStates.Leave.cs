/*
 * Takes a visitor out of the zoo, from having nothing left to visit to its removal from the
 * movable entities. StateVisitorLeaveNonLittleZoo passes it on to StateVisitorLeaveFromZooEntry,
 * which brings it back to the gates, asks by message where to leave from, and finishes the way out
 * itself or hands over to StateVisitorGotoGroundParking. Walks are chained by arrival messages:
 * the handler reads the state's bools to see which leg has ended and starts the next. The parking
 * group and space travel on the visitor, so they must be stored before the change of state.
 */
using System.Globalization;
using System.Numerics;
using Game.MessageCenter;
using Quenby.Economy;
using Quenby.Engine;
using Vantra;
using Vantra.MessageCenter;

namespace Quenby.Entities;

/// <summary>State 11: nothing more to visit; turns to the way out after its first tick.</summary>
public sealed class StateVisitorLeaveNonLittleZoo : VisitorStateBase
{
    private bool isToStateVisitorLeaveFromZooEntryFlag;
    /// <summary>
    /// Write through this property, not the field, so that SetCondFlag handles the change; toLeave
    /// reads it as the condition for LeaveFromZooEntry.
    /// </summary>
    public bool isToStateVisitorLeaveFromZooEntry { get => isToStateVisitorLeaveFromZooEntryFlag; set => SetCondFlag(ref isToStateVisitorLeaveFromZooEntryFlag, value); }

    public bool isToStateVisitorGotoStartOfExitGateEntryPath;

    private readonly Func<bool> toLeave;

    public StateVisitorLeaveNonLittleZoo(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr) => toLeave = () => isToStateVisitorLeaveFromZooEntry;

    public override void AddAllConvertCond() => AddConvertCond((int)VisitorState.LeaveFromZooEntry, toLeave);

    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        // Cleared first, because the flag can still be true from an earlier pass through this
        // state.
        isToStateVisitorLeaveFromZooEntry = false;
        isToStateVisitorGotoStartOfExitGateEntryPath = false;
        EntityVisitor v = visitor;
        v.ExitGateEntryID = v.indexInExitGateEntryQueue = Const.Invalid_Int;
        // Nothing is awaited here: the condition already holds when Enter returns, so this state
        // merely passes the visitor on.
        isToStateVisitorLeaveFromZooEntry = true;
        v.moveSpeed = Cfg.ZooVisitorBackSpeed;
    }
}

/// <summary>State 15: walk back to the start point behind the gates, ask where to leave from, and go.</summary>
public sealed class StateVisitorLeaveFromZooEntry : VisitorStateBase
{
    /// <summary>
    /// Set when a usable path was found, and read just in that case: the other branches of Enter
    /// mark the first leg as done, so an old name left here is not walked.
    /// </summary>
    public string pathOfTo1000 = string.Empty;
    public string pathOfLeaveZoo = string.Empty;
    /// <summary>
    /// With the next field this counts the legs: false/false is the walk to the start of the path,
    /// true/false the walk to the gates, true/true the wait for the reply or the way out. A car
    /// visitor coming from an enclosure thus needs three arrivals, one starting at 1000 needs two.
    /// </summary>
    public bool isArrivedStartOfPathTo1000;
    public bool isArrivedEndOfPathTo1000;
    private bool isToStateVisitorGotoGroundParkingFlag;
    public bool isToStateVisitorGotoGroundParking { get => isToStateVisitorGotoGroundParkingFlag; set => SetCondFlag(ref isToStateVisitorGotoGroundParkingFlag, value); }

    private readonly Func<bool> toGround;
    private readonly Action<Message> onArrived;
    private readonly Action<Message> onWhereReply;

    public StateVisitorLeaveFromZooEntry(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr)
    {
        toGround = () => isToStateVisitorGotoGroundParking;
        // The handlers are kept as delegates so that each Enter registers the same objects instead
        // of making new ones.
        onArrived = OnArrived;
        onWhereReply = OnVisitorWhereLeaveFromReply;
    }

    public override void AddAllConvertCond() => AddConvertCond((int)VisitorState.GotoGroundParking, toGround);

    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        isArrivedStartOfPathTo1000 = false;
        isArrivedEndOfPathTo1000 = false;
        isToStateVisitorGotoGroundParking = false;
        EntityVisitor v = visitor;
        v.moveSpeed = Cfg.ZooVisitorBackSpeed;
        // Both handlers are registered before a walk starts, so an early arrival is not missed.
        RegistArrived(onArrived);
        Regist(GameMessageDefine.VisitorWhereLeaveFromReply, onWhereReply);
        pathOfLeaveZoo = Cfg.NaturalVisitorOut_1;
        // At 1000 there is no path between buildings to look up, so the first leg counts as done
        // and the next arrival ends the way to the gates.
        if (v.stayBuildingID == 1000)
        {
            isArrivedStartOfPathTo1000 = true;
            EntityVisitor.GodownPath(v, Cfg.EntryGoBackPath, false);
            return;
        }

        string? path = EntityVisitor.GetPath(v.stayBuildingID, 1000);
        // Catches a missing name as well as a name whose point list is null or empty.
        if (string.IsNullOrEmpty(path) || EntityPaths.GetPath(path, false) is not { Count: > 0 })
        {
            // Reported, and the visitor takes the way out from the gates instead of standing where it is.
            Log.Error(string.Format(CultureInfo.InvariantCulture, "StateVisitorLeaveNonLittleZoo 没找到{0}->{1}的路!!!!", v.stayBuildingID, 1000));
            isArrivedStartOfPathTo1000 = true;
            EntityVisitor.GodownPath(v, Cfg.EntryGoBackPath, false);
            return;
        }

        pathOfTo1000 = path;
        // Walks to where the path begins; the path itself is followed when that arrival comes in.
        EntityVisitor.GotoStartOfPath(v, path);
    }

    private void OnArrived(Message msg)
    {
        // Without this test a message that is not this visitor's own arrival would move it on by a
        // leg.
        if (!IsOwnArrivedEnd(msg))
        {
            return;
        }

        EntityVisitor v = visitor;
        if (!isArrivedStartOfPathTo1000)
        {
            isArrivedStartOfPathTo1000 = true;
            EntityVisitor.GodownPath(v, pathOfTo1000, false);
            return;
        }

        if (!isArrivedEndOfPathTo1000)
        {
            isArrivedEndOfPathTo1000 = true;
            // Car and ground visitors stand still until the reply comes, since it decides which of
            // the two ways they take. Ship visitors have one way out and start on it at once.
            switch (v.FuncType)
            {
                case EntityFuncType.Visitor_From_Car:
                case EntityFuncType.Visitor_From_GroundParking:
                    VisitorWhereLeaveFromApply.Send(v.entityID);
                    break;
                case EntityFuncType.Visitor_From_Ship:
                    EntityVisitor.GodownPath(v, Cfg.AdvertVisitorLeavePath, false);
                    break;
                default:
                    throw NoSuchVisitorRole(v);
            }

            return;
        }

        // Third arrival, at the end of the way out. A ground visitor cannot be expected here: the
        // reply either moves it to the parking state or turns its type into Visitor_From_Car
        // before the walk.
        switch (v.FuncType)
        {
            case EntityFuncType.Visitor_From_Car:
                EntityManager.GetInstance().RemoveFromEntityMovables(v);
                // Sent for car visitors only, as a ship visitor needs no car to take it away.
                MessageManager.GetInstance().Send((int)GameMessageDefine.SpawnVisitorCarLeaveZoo);
                break;
            case EntityFuncType.Visitor_From_Ship:
                EntityManager.GetInstance().RemoveFromEntityMovables(v);
                break;
            default:
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                    "这里不可能出现这种游客类型{0}", EntityManager.FuncName(v.FuncType)));
        }
    }

    private void OnVisitorWhereLeaveFromReply(Message msg)
    {
        var reply = (VisitorWhereLeaveFromReply)msg;
        EntityVisitor v = visitor;
        // Replies are told apart by entity ID alone, so one meant for another visitor must be
        // dropped here.
        if (reply.entityID != v.entityID)
        {
            return;
        }

        if (reply.isFromGround)
        {
            // The type now says how the visitor leaves, not how it came: one that came by car can
            // go to the ground parking, and the other way round.
            v.entityFuncType = (int)EntityFuncType.Visitor_From_GroundParking;
            v.groundParkingGroupID = reply.groupID;
            v.groundParkingIdx = reply.idx;
            // Raised last, because the next state reads the group and space stored above.
            isToStateVisitorGotoGroundParking = true;
            return;
        }

        v.entityFuncType = (int)EntityFuncType.Visitor_From_Car;
        // Clears any space held from arrival, so that a visitor leaving by car no longer points at
        // a ground-parking space.
        v.groundParkingGroupID = v.groundParkingIdx = Const.Invalid_Int;
        EntityVisitor.GodownPath(v, pathOfLeaveZoo, false);
    }
}

/// <summary>State 17: walk to the visitor's ground-parking space and release its car.</summary>
public sealed class StateVisitorGotoGroundParking : VisitorStateBase
{
    /// <summary>
    /// False on the shared base path, true on the stretch to the visitor's own space.
    /// </summary>
    public bool isFinishedBasePath;

    private readonly Action<Message> onArrived;

    public StateVisitorGotoGroundParking(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr) => onArrived = OnArrived;

    /// <summary>
    /// There is no state to go on to: the visitor is removed at the end of the second walk.
    /// </summary>
    public override void AddAllConvertCond()
    {
    }

    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        RegistArrived(onArrived);
        isFinishedBasePath = false;
        EntityVisitor.GodownPath(visitor, Cfg.GroundParkingVistorBasePath, false);
    }

    private void OnArrived(Message msg)
    {
        if (!IsOwnArrivedEnd(msg))
        {
            return;
        }

        EntityVisitor v = visitor;
        if (!isFinishedBasePath)
        {
            isFinishedBasePath = true;
            // Built at this point from the group and space that the reply stored on the visitor.
            List<Vector3> back = EntityPaths.GroundVisitorBackPath(v.groundParkingGroupID, v.groundParkingIdx);
            EntityVisitor.GodownPath(v, back, false);
            return;
        }

        // Sent before the removal, while the visitor's group and space numbers are sure to be
        // there, since they tell which car may go.
        MessageGroundParkingSpace.Send((int)GameMessageDefine.BroadcastLetGroundParingCarLeave, v.groundParkingGroupID, v.groundParkingIdx);
        EntityManager.GetInstance().RemoveFromEntityMovables(v);
    }
}

/// <summary>State 16: straight to the parking along the shuttle or ship leaving path (no visitor in the game starts here).</summary>
public sealed class StateVisitorGotoParking : VisitorStateBase
{
    private readonly Action<Message> onArrived;

    public StateVisitorGotoParking(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr) => onArrived = OnArrived;

    public override void AddAllConvertCond()
    {
    }

    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        RegistArrived(onArrived);
        EntityVisitor v = visitor;
        // Any type other than Visitor_From_Car, ground visitors included, takes the second path.
        string path = v.FuncType == EntityFuncType.Visitor_From_Car ? Cfg.ShuttleVisitorLeavePath : Cfg.AdvertVisitorLeavePath;
        EntityVisitor.GodownPath(v, path, true);
    }

    /// <summary>
    /// There is a single walk in this state, so its first own arrival already ends the visit and no
    /// leg has to be remembered.
    /// </summary>
    private void OnArrived(Message msg)
    {
        if (!IsOwnArrivedEnd(msg))
        {
            return;
        }

        EntityVisitor v = visitor;
        EntityManager.GetInstance().RemoveFromEntityMovables(v);
        // The type is read after the removal, so this relies on the removal leaving it unchanged.
        if (v.FuncType == EntityFuncType.Visitor_From_Car)
        {
            MessageManager.GetInstance().Send((int)GameMessageDefine.SpawnVisitorCarLeaveZoo);
        }
    }
}
