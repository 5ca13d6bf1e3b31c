/*
 * Runs the round of visits: a visitor is given an enclosure, walks there, gets a seat, sits out a
 * timed visit and chooses again, until no enclosure is given and it turns to a leaving state. Each
 * state registers its handlers in Enter, sends a request with the visitor's entity ID and goes on
 * in the reply handler, which drops replies for others. Results pass between the states on the
 * visitor: choosing writes stayBuildingID and stayGroupID, applying writes indexInVisitQueue, and
 * the visit reads the building and the index.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.UI;
using Vantra;
using Vantra.MessageCenter;

namespace Quenby.Entities;

/// <summary>State 4: ask which enclosure to visit next and walk there.</summary>
public sealed class StateVisitorChoseLittleZoo : VisitorStateBase
{
    private bool isToEnterLittleZooApplyFlag;
    /// <summary>
    /// Raised after the walk to the enclosure, while the two leaving flags are raised by GoLeave.
    /// Writes go through SetCondFlag, so do not set the fields directly.
    /// </summary>
    public bool isToEnterLittleZooApply { get => isToEnterLittleZooApplyFlag; set => SetCondFlag(ref isToEnterLittleZooApplyFlag, value); }

    private bool isToStateVisitorLeaveNonLittleZooFlag;
    public bool isToStateVisitorLeaveNonLittleZoo { get => isToStateVisitorLeaveNonLittleZooFlag; set => SetCondFlag(ref isToStateVisitorLeaveNonLittleZooFlag, value); }

    private bool isToStateVisitorLeaveFromZooEntryFlag;
    public bool isToStateVisitorLeaveFromZooEntry { get => isToStateVisitorLeaveFromZooEntryFlag; set => SetCondFlag(ref isToStateVisitorLeaveFromZooEntryFlag, value); }

    /// <summary>
    /// Also true from the outset for a visitor that has just checked in, which skips the walk to
    /// the start of the path.
    /// </summary>
    public bool isArrivedStartOfPath;
    public bool isArrivedLittleZoo;
    public string pathOfGotoLittleZoo = string.Empty;
    /// <summary>
    /// The destination, kept apart from the visitor's own stayBuildingID until arrival, because the
    /// path is looked up from the building it is leaving. On the way from 1000 to 1001 the visitor
    /// still says 1000 and this field 1001.
    /// </summary>
    public int stayBuildingID = Const.Invalid_Int;
    public int stayGroupID = Const.Invalid_Int;

    private readonly Func<bool> toApply;
    private readonly Func<bool> toLeaveNon;
    private readonly Func<bool> toLeaveFromEntry;
    private readonly Action<Message> onReply;
    private readonly Action<Message> onArrived;

    public StateVisitorChoseLittleZoo(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr)
    {
        toApply = () => isToEnterLittleZooApply;
        toLeaveNon = () => isToStateVisitorLeaveNonLittleZoo;
        toLeaveFromEntry = () => isToStateVisitorLeaveFromZooEntry;
        onReply = OnVisitorGetRandomLittleZooReply;
        onArrived = OnArrived;
    }

    public override void AddAllConvertCond()
    {
        AddConvertCond((int)VisitorState.EnterLittleZooApply, toApply);
        AddConvertCond((int)VisitorState.LeaveNonLittleZoo, toLeaveNon);
        AddConvertCond((int)VisitorState.LeaveFromZooEntry, toLeaveFromEntry);
    }

    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        // The handlers are registered before the request is sent, so a reply given during Send is
        // heard.
        Regist(GameMessageDefine.VisitorGetRandomLittleZooReply, onReply);
        RegistArrived(onArrived);
        isToEnterLittleZooApply = false;
        isToStateVisitorLeaveNonLittleZoo = false;
        isToStateVisitorLeaveFromZooEntry = false;
        isArrivedLittleZoo = false;
        bool afterCheckIn = preStateName == (int)VisitorState.StayFirstPosInEntryQueue;
        // Must be set before Send, as the reply handler uses it to choose between the two ways of
        // walking.
        isArrivedStartOfPath = afterCheckIn;
        // Kept last: resetting the flags after it could wipe out what an immediate reply has set.
        VisitorGetRandomLittleZooApply.Send(visitor.entityID, afterCheckIn);
    }

    private void GoLeave()
    {
        // This is the inherited preStateName, not Enter's parameter, since the reply may come
        // after Enter has returned. A visitor straight from the entry queue goes to
        // LeaveFromZooEntry; any other passes through LeaveNonLittleZoo, which first clears its
        // exit gate fields.
        if (preStateName == (int)VisitorState.StayFirstPosInEntryQueue)
        {
            isToStateVisitorLeaveFromZooEntry = true;
        }
        else
        {
            isToStateVisitorLeaveNonLittleZoo = true;
        }
    }

    private void OnVisitorGetRandomLittleZooReply(Message msg)
    {
        var reply = (VisitorGetRandomLittleZooReply)msg;
        EntityVisitor v = visitor;
        if (reply.entityID != v.entityID)
        {
            return;
        }

        // A refusal is how the round of visits ends: no enclosure was given, so the visitor
        // leaves.
        if (!reply.result)
        {
            GoLeave();
            return;
        }

        stayBuildingID = reply.littleZooID;
        stayGroupID = reply.groupID;
        // Looked up from the enclosure the visitor stands at, which is why its stayBuildingID has
        // not been changed yet.
        string? path = EntityVisitor.GetPath(v.stayBuildingID, reply.littleZooID);
        if (string.IsNullOrEmpty(path) || EntityPaths.GetPath(path, false) is not { Count: > 0 })
        {
            // A missing waypoint pair must not leave the visitor standing for ever: it is reported and the visitor leaves.
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}没有找到路{1} -> {2} !!!!!!!!!!", v.entityID, v.stayBuildingID, reply.littleZooID));
            GoLeave();
            return;
        }

        pathOfGotoLittleZoo = path;
        // After an earlier visit the visitor stands at a seat and has to reach the start of the
        // path first; OnArrived then sends it down the path.
        if (!isArrivedStartOfPath)
        {
            EntityVisitor.GotoStartOfPath(v, path);
        }
        else
        {
            EntityVisitor.GodownPath(v, path, false);
        }
    }

    private void OnArrived(Message msg)
    {
        if (!IsOwnArrivedEnd(msg))
        {
            return;
        }

        EntityVisitor v = visitor;
        if (!isArrivedStartOfPath)
        {
            // Set before the walk begins, so the next arrival counts as reaching the enclosure.
            isArrivedStartOfPath = true;
            EntityVisitor.GodownPath(v, pathOfGotoLittleZoo, false);
            return;
        }

        // Later arrivals are ignored until Enter clears the bool, so the building and the flag are
        // written once per pass.
        if (isArrivedLittleZoo)
        {
            return;
        }

        isArrivedLittleZoo = true;
        // The visitor's own fields are updated before the flag is raised, because the next state
        // asks for a seat at v.stayBuildingID.
        v.stayBuildingID = stayBuildingID;
        v.stayGroupID = stayGroupID;
        isToEnterLittleZooApply = true;
    }
}

/// <summary>State 5: ask the enclosure for a visit seat and walk to it.</summary>
public sealed class StateVisitorEnterLittleZooApply : VisitorStateBase
{
    private bool isToStateChoseLittleZooFlag;
    public bool isToStateChoseLittleZoo { get => isToStateChoseLittleZooFlag; set => SetCondFlag(ref isToStateChoseLittleZooFlag, value); }

    private bool isToStateStayVisitSeatFlag;
    public bool isToStateStayVisitSeat { get => isToStateStayVisitSeatFlag; set => SetCondFlag(ref isToStateStayVisitSeatFlag, value); }

    private readonly Func<bool> toChose;
    private readonly Func<bool> toStay;
    private readonly Action<Message> onReply;
    private readonly Action<Message> onArrived;

    public StateVisitorEnterLittleZooApply(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr)
    {
        // The conditions read the flags at the time of the call, so the same delegates serve each
        // entry into the state.
        toChose = () => isToStateChoseLittleZoo;
        toStay = () => isToStateStayVisitSeat;
        onReply = OnVisitorGetVisitSeatReply;
        onArrived = OnArrived;
    }

    public override void AddAllConvertCond()
    {
        AddConvertCond((int)VisitorState.ChoseLittleZoo, toChose);
        AddConvertCond((int)VisitorState.StayVisitSeat, toStay);
    }

    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        // Reset before the request goes out, so that a result left from the visitor's last
        // application cannot end this one.
        isToStateChoseLittleZoo = false;
        isToStateStayVisitSeat = false;
        Regist(GameMessageDefine.VisitorGetVisitSeatReply, onReply);
        RegistArrived(onArrived);
        VisitorGetVisitSeatApply.Send(visitor.entityID, 0, visitor.stayBuildingID);
    }

    private void OnVisitorGetVisitSeatReply(Message msg)
    {
        var reply = (VisitorGetVisitSeatReply)msg;
        EntityVisitor v = visitor;
        if (reply.entityID != v.entityID)
        {
            return;
        }

        if (!reply.result)
        {
            // No seat was given, so the visitor chooses again. Its stayBuildingID is already this
            // enclosure, and the next path therefore starts from here.
            isToStateChoseLittleZoo = true;
            return;
        }

        // The visit state uses this index for the progress widget, the income display and the
        // report of the end.
        v.indexInVisitQueue = reply.idxOfQueue;
        LittleZooBuildinPos? places = LittleZooBuildinPosManager.GetInstance().GetLittleZooBuildinPos(v.stayBuildingID);
        // Valid indexes run from 0 to Count - 1: with 6 seats, 5 passes and 6 throws, as does an
        // enclosure without position data.
        if (places == null || reply.idxOfQueue < 0 || reply.idxOfQueue >= places.visitPosList.Count)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "{0} 没有观光位 {1} {2}", v.entityID, v.stayBuildingID, reply.idxOfQueue));
        }

        // Walks straight from the present position to the seat; this two-point path is also where
        // SeatPos later finds the seat.
        EntityVisitor.GodownTwoPoints(v, v.position, places.visitPosList[reply.idxOfQueue], v.moveSpeed, false);
    }

    private void OnArrived(Message msg)
    {
        if (!IsOwnArrivedEnd(msg))
        {
            return;
        }

        EntityVisitor v = visitor;
        // LookAt takes a point, not a direction, so the scene's forward vector is added to the
        // position.
        v.LookAt(v.position + GlobalDataManager.GetInstance().SceneForward);
        isToStateStayVisitSeat = true;
    }
}

/// <summary>State 8: sit out the visit with a progress widget and an action, then report the end (which pays the ticket).</summary>
public sealed class StateVisitorStayVisitSeat : VisitorStateBase
{
    private bool isToVisitorStateChoseLittleZooFlag;
    public bool isToVisitorStateChoseLittleZoo { get => isToVisitorStateChoseLittleZooFlag; set => SetCondFlag(ref isToVisitorStateChoseLittleZooFlag, value); }

    private bool isToStateVisitorLeaveNonLittleZooFlag;
    public bool isToStateVisitorLeaveNonLittleZoo { get => isToStateVisitorLeaveNonLittleZooFlag; set => SetCondFlag(ref isToStateVisitorLeaveNonLittleZooFlag, value); }

    public IntCD? visitCD;
    public GameObject? visitCDGameObject;
    public FillImage? image_VisitCD;
    /// <summary>
    /// False until the visit time has arrived; Tick does nothing before that.
    /// </summary>
    public bool isRevCDVal;
    public GameObject? effGo;
    public Transform? effTrans;
    public Vector3 effPos;
    /// <summary>
    /// The resource whose pool the effect came from, needed again to give it back.
    /// </summary>
    public int effID = Const.Invalid_Int;

    private readonly Func<bool> toChose;
    private readonly Func<bool> toLeaveNon;
    private readonly Action<Message> onData;
    private readonly Action<Message> onFinished;

    public StateVisitorStayVisitSeat(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr)
    {
        toChose = () => isToVisitorStateChoseLittleZoo;
        toLeaveNon = () => isToStateVisitorLeaveNonLittleZoo;
        onData = OnLittleZooDataReply;
        onFinished = OnVisitorVisitCDFinshedReply;

        // Made with the state, so that a visit allocates nothing.
        visitCD = new IntCD(0);
    }

    public override void AddAllConvertCond()
    {
        AddConvertCond((int)VisitorState.ChoseLittleZoo, toChose);
        AddConvertCond((int)VisitorState.LeaveNonLittleZoo, toLeaveNon);
    }

    /// <summary>The seat: the point the follower walked to.</summary>
    private Vector3 SeatPos
    {
        get
        {
            // Without a path there is no seat point to read, so the visitor's own position stands
            // in.
            var f = visitor.followPath;
            if (f?.pathPosList == null || f.pathPosList.Count == 0)
            {
                return visitor.position;
            }

            // The index can lie past the last point once the walk is over: with two points, 2 is
            // clamped to 1, which is the seat.
            int i = Math.Clamp(f.nextPosIdx, 0, f.pathPosList.Count - 1);
            return f.pathPosList[i];
        }
    }

    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        isToVisitorStateChoseLittleZoo = false;
        isToStateVisitorLeaveNonLittleZoo = false;
        // Keeps Tick from running on the counter of the last visit until the new time is in.
        isRevCDVal = false;
        effGo = null;
        effTrans = null;
        effID = Const.Invalid_Int;
        visitCDGameObject = null;
        image_VisitCD = null;
        visitCD?.Stop();
        EntityVisitor v = visitor;
        Vector3? zooPos = EntityWidgets.GetLittleZooPos(v.stayBuildingID);
        if (zooPos.HasValue)
        {
            v.LookAt(zooPos.Value);
        }

        Regist(GameMessageDefine.LittleZooDataReply, onData);
        Regist(GameMessageDefine.VisitorVisitCDFinshedReply, onFinished);
        if (IsGuide)
        {
            UIGuidePage? page = EntityTutorial.GetPage();
            // A page at procedure 17 is just shown, and one at 16 is first moved on to 17; with
            // any other value, or no page, nothing happens here.
            if (page != null && page.procedure == 17)
            {
                EntityTutorial.Show();
            }
            else if (page != null && page.procedure == 16)
            {
                page.procedure = 17;
                EntityTutorial.SendEvent("guild_17");
                page.OnClickDialogBoxButton();
            }
        }

        LittleZooData.Send(v.entityID, v.stayBuildingID);
    }

    private void OnLittleZooDataReply(Message msg)
    {
        var reply = (LittleZooDataReply)msg;
        EntityVisitor v = visitor;
        if (reply.entityID != v.entityID)
        {
            return;
        }

        // A reply without an enclosure gives a time of 0.
        int t = reply.littleZoo?.visitCDValue ?? 0;
        PlayerZoo? zoo = Zoo;
        if (zoo != null && zoo.buffVisitCDVal != Const.Invalid_Float)
        {
            // The buff can shorten a visit but not lengthen it: against 8000, a converted value of
            // 5000 gives 5000, while 9000 leaves 8000. Invalid_Float means that no buff is set.
            t = Math.Min(t, Math_F.FloatToInt1000(zoo.buffVisitCDVal));
        }

        if (visitCD == null)
        {
            visitCD = new IntCD(t);
        }
        else
        {
            visitCD.ResetOrg(t);
        }

        // A guide visitor gets its widget from Tick instead.
        if (!IsGuide)
        {
            TakeWidget();
        }

        visitCD.Run();
        isRevCDVal = true;
        // A visit shorter than the minimum animation length shows the idle pose and takes no
        // effect from the pool.
        if (t < Math_F.FloatToInt1000(Cfg.VisitorMinAnimLen))
        {
            PlayIdle();
            return;
        }

        npcactionCell? row = v.PlayActionAnim();
        // The action plays on without an effect when its row is missing or names no positive
        // resource.
        if (row == null || row.effectresid <= 0)
        {
            return;
        }

        effID = row.effectresid;
        effGo = PoolManager.GetInstance().GetGameObjectPool(effID).New();
        effTrans = effGo.transform;
        Transform? parent = GlobalDataManager.GetInstance().zooGameSceneData?.littleZooParentNode;
        effTrans.SetParent(parent, false);
        Vector3 p = v.position;
        effPos = new Vector3(p.X, row.effectY, p.Z);
        // Placed after SetParent, so the final position and rotation do not depend on the parent.
        // The height comes from the action's row, not from the visitor.
        effTrans.position = effPos;
        effTrans.rotation = v.rotation;
    }

    private void TakeWidget()
    {
        EntityVisitor v = visitor;
        visitCDGameObject = EntityWidgets.GetLittleZooCDWidget(v.stayBuildingID, SeatPos, v.indexInVisitQueue);
        image_VisitCD = EntityWidgets.FindFill(visitCDGameObject);
    }

    public override void Tick(int deltaTimeMS)
    {
        if (!isRevCDVal || visitCD == null)
        {
            return;
        }

        visitCD.Tick(deltaTimeMS);
        // Asked again on each tick for as long as the guide visitor has no widget.
        if (IsGuide && visitCDGameObject == null)
        {
            TakeWidget();
        }

        if (!visitCD.IsFinish())
        {
            // An org of 0 is skipped, as it would be the divisor. The bar fills while cd falls:
            // org 8000 and cd 2000 give 0.75, and the cast keeps the division from being a
            // whole-number one.
            if (image_VisitCD != null && visitCD.org != 0)
            {
                image_VisitCD.fillAmount = 1f - (float)visitCD.cd / visitCD.org;
            }

            return;
        }

        // A finished counter that has been stopped ends here, so the end of a visit is reported
        // once and not on each later tick.
        if (!visitCD.IsRunning())
        {
            return;
        }

        EntityVisitor v = visitor;
        if (visitCDGameObject != null && visitCDGameObject.IsAlive)
        {
            visitCDGameObject.transform.position = Const.Invisible_Postion;
        }

        EntityWidgets.ShowLittleZooIncome(v.stayBuildingID, SeatPos, v.indexInVisitQueue);
        // Stopped before the report, so the counter is already at rest if the reply comes during
        // Send.
        visitCD.Stop();
        VisitorVisitCDFinshed.Send(v.entityID, v.indexInVisitQueue, v.stayBuildingID);
        ReturnEffect();
    }

    /// <summary>
    /// Called at the end of the visit and again on Leave. Clearing effGo makes the second call do
    /// nothing, so the object goes back to its pool once.
    /// </summary>
    private void ReturnEffect()
    {
        if (effID == Const.Invalid_Int || effGo == null)
        {
            return;
        }

        // An object that is no longer alive is not put back in the pool; just the references are
        // dropped.
        if (effGo.IsAlive)
        {
            effTrans!.position = Const.Invisible_Postion;
            PoolManager.GetInstance().GetGameObjectPool(effID).Delete(effGo);
        }

        effGo = null;
        effTrans = null;
    }

    private void OnVisitorVisitCDFinshedReply(Message msg)
    {
        var reply = (VisitorVisitCDFinshedReply)msg;
        if (reply.entityID != visitor.entityID)
        {
            return;
        }

        PlayWalk();
        // Matters when the reply comes during Send, before Tick has reached ReturnEffect; after
        // that effTrans is null and there is nothing to hide.
        if (effTrans != null && effTrans.IsAlive)
        {
            effTrans.position = Const.Invisible_Postion;
        }

        // The visitor goes back to choosing, where the next reply decides between another
        // enclosure and leaving.
        isToVisitorStateChoseLittleZoo = true;
    }

    public override void Leave()
    {
        base.Leave();

        // A visitor taken away in the middle of a visit gives its effect back too.
        ReturnEffect();
    }
}
