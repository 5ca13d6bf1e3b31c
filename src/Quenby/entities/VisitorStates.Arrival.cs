/*
 * Carries a visitor from its approach to the gates up to the moment it is inside the zoo or turned
 * away. The approach state asks for a queue place and goes on to the queue state or the refusal
 * state; the queue state leads to check-in, and check-in to the choice of an enclosure. Each state
 * registers its handlers in Enter, sends a request or starts a walk, and lets replies and path
 * ends raise a flag that its convert condition reads. The states hand data on through the visitor
 * itself: its gate id, queue index, count of pending steps, parking place and path list. State
 * objects are entered again and again, so Enter must reset whatever the last stay left in them.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Launch;
using Quenby.UI;
using Vantra;
using Vantra.MessageCenter;

namespace Quenby.Entities;

/// <summary>State 1: walk to the observation point in front of the gates and ask for a place in a queue.</summary>
public sealed class StateVisitorGotoZooEntry : VisitorStateBase
{
    /// <summary>
    /// Write it through the property: a direct write would not tell the machine, and the tracked
    /// condition would not be asked again.
    /// </summary>
    private bool isToVisitorStateEntryQueueFlag;
    public bool isToVisitorStateEntryQueue { get => isToVisitorStateEntryQueueFlag; set => SetCondFlag(ref isToVisitorStateEntryQueueFlag, value); }

    private bool isToVisitorStateLeaveZooEntryQueueFullFlag;
    public bool isToVisitorStateLeaveZooEntryQueueFull { get => isToVisitorStateLeaveZooEntryQueueFullFlag; set => SetCondFlag(ref isToVisitorStateLeaveZooEntryQueueFullFlag, value); }

    /// <summary>
    /// Tells the two path ends of this state apart: false until the observation point is reached,
    /// true while the visitor walks on to the queue.
    /// </summary>
    public bool isArrivedObservePos;

    /// <summary>
    /// Conditions and handlers are built once in the constructor, so entering the state creates no
    /// new delegates.
    /// </summary>
    private readonly Func<bool> toEntryQueue;
    private readonly Func<bool> toQueueFull;
    private readonly Action<Message> onArrived;
    private readonly Action<Message> onPlaceHolderReply;

    public StateVisitorGotoZooEntry(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr)
    {
        toEntryQueue = () => isToVisitorStateEntryQueue;
        toQueueFull = () => isToVisitorStateLeaveZooEntryQueueFull;
        onArrived = OnArrived;
        onPlaceHolderReply = OnAddVisitorToEntryQueuePlaceHolderReply;
    }

    public override void AddAllConvertCond()
    {
        AddConvertCond((int)VisitorState.EntryQueue, toEntryQueue);
        AddConvertCond((int)VisitorState.LeaveZooEntryQueueFull, toQueueFull);
    }

    /// <summary>
    /// Flags are cleared and handlers registered before any walk starts, so neither an old flag nor
    /// a missed path end can upset the new stay. The role picks the path to the observation point,
    /// and a role without a path throws.
    /// </summary>
    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        isArrivedObservePos = false;
        isToVisitorStateEntryQueue = false;
        isToVisitorStateLeaveZooEntryQueueFull = false;
        EntityVisitor v = visitor;
        v.Reset();
        PlayWalk();
        Regist(GameMessageDefine.AddVisitorToEntryQueuePlaceHolderReply, onPlaceHolderReply);
        RegistArrived(onArrived);

        // The step-forward broadcast means nothing before a queue is joined: it is listened to in the queue state only.
        switch (v.FuncType)
        {
            case EntityFuncType.Visitor_From_Car:
                EntityVisitor.GodownPath(v, Cfg.EntryQueueObservePath, true);
                break;
            case EntityFuncType.Visitor_From_Ship:
                EntityVisitor.GodownPath(v, Cfg.AdvertVisitorInto_2, true);
                break;
            case EntityFuncType.Visitor_From_GroundParking:
                List<Vector3> observe = EntityPaths.GroundObservePath(v.groundParkingGroupID, v.groundParkingIdx);
                // The points are copied into the visitor's own list, which is cleared first
                // because earlier walks use the same list.
                v.pathList.Clear();
                v.pathList.AddRange(observe);
                EntityVisitor.GodownPath(v, v.pathList, true);
                if (IsGuide)
                {
                    UIGuidePage? page = EntityTutorial.GetPage();
                    // Turning number to 1 makes this test fail for the next ground visitor, so the
                    // page keeps the first one as its entity.
                    if (page != null && page.procedure == 9 && page.number == 0)
                    {
                        page.number = 1;
                        page.entity = v;
                    }
                }

                break;
            default:
                throw NoSuchVisitorRole(v);
        }
    }

    /// <summary>
    /// Runs at the end of both walks. The first end asks for a queue place and waits; the second,
    /// which only a granted place can start, raises the flag for the queue state.
    /// </summary>
    private void OnArrived(Message msg)
    {
        if (!IsOwnArrivedEnd(msg))
        {
            return;
        }

        if (!isArrivedObservePos)
        {
            isArrivedObservePos = true;
            AddVisitorToEntryQueuePlaceHolderApply.Send(visitor.entityID);
            return;
        }

        isToVisitorStateEntryQueue = true;
    }

    private void OnAddVisitorToEntryQueuePlaceHolderReply(Message msg)
    {
        var reply = (AddVisitorToEntryQueuePlaceHolderReply)msg;
        EntityVisitor v = visitor;
        if (reply.entityID != v.entityID)
        {
            return;
        }

        // The gate id is stored before the result is looked at. On success the queue state needs
        // it, both to register for the gate's broadcast and to join the queue.
        v.zooEntryID = reply.entryID;
        if (!reply.result)
        {
            // A refused visitor gets no new path here; the refusal state starts the way back.
            isToVisitorStateLeaveZooEntryQueueFull = true;
            return;
        }

        string pathName = reply.pathName ?? string.Empty;
        switch (v.FuncType)
        {
            case EntityFuncType.Visitor_From_Car:
                EntityVisitor.GodownPath(v, pathName, true);
                break;
            case EntityFuncType.Visitor_From_Ship:
            case EntityFuncType.Visitor_From_GroundParking:
                // Visitors from a ship or the ground parking use just the last point of the gate's
                // path and walk to it in a straight line, while car visitors follow the whole
                // path. An empty path has no last point, hence the check before it is read.
                List<Vector3>? path = EntityPaths.GetPath(pathName, false);
                if (path == null || path.Count == 0)
                {
                    throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "路 {0} 数据异常", pathName));
                }

                EntityVisitor.GodownTwoPoints(v, v.position, path[^1], v.moveSpeed, v.FuncType == EntityFuncType.Visitor_From_GroundParking);
                break;
            default:
                throw NoSuchVisitorRole(v);
        }
    }
}

/// <summary>State 2: stand in a gate's queue and step forward as the visitors ahead check in.</summary>
public sealed class StateVisitorEntryQueue : VisitorStateBase
{
    private bool isToStayFirstPosInEntryQueueFlag;
    public bool isToStayFirstPosInEntryQueue { get => isToStayFirstPosInEntryQueueFlag; set => SetCondFlag(ref isToStayFirstPosInEntryQueueFlag, value); }

    /// <summary>
    /// Set at the first path end and kept for the rest of the stay; Tick takes no step forward
    /// before it.
    /// </summary>
    public bool isArrivedOrgPosOfQueue;
    /// <summary>
    /// Places still to move up. It starts as the queue index given by the gate and drops by one as
    /// each step begins; 0 means the visitor is at the head or on its last step there.
    /// </summary>
    public int stepOfToFirstPos;

    /// <summary>Set by the join reply: until then a step-forward broadcast is already counted in the place the gate
    /// will give, and is ignored.</summary>
    public bool isRecvQueueIndex;

    private readonly Func<bool> toFirstPos;
    private readonly Action<Message> onArrived;
    private readonly Action<Message> onJoinReply;
    private readonly Action<Message> onForward;

    public StateVisitorEntryQueue(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr)
    {
        toFirstPos = () => isToStayFirstPosInEntryQueue;
        onArrived = OnArrived;
        onJoinReply = OnAddVisitorToEntryQueueReply;
        onForward = OnBroadcastForwardOneStepInEntryGateQueue;
    }

    public override void AddAllConvertCond() => AddConvertCond((int)VisitorState.StayFirstPosInEntryQueue, toFirstPos);

    /// <summary>
    /// Handlers go in before the join request is sent, so the reply finds them whenever it comes.
    /// The gate id must already be on the visitor from the approach state.
    /// </summary>
    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        isArrivedOrgPosOfQueue = false;
        isToStayFirstPosInEntryQueue = false;
        isRecvQueueIndex = false;
        stepOfToFirstPos = 0;
        EntityVisitor v = visitor;
        // Marks the index as unknown until the join reply brings it.
        v.indexInZooEntryQueue = Const.Invalid_Int;
        Regist(GameMessageDefine.AddVisitorToEntryQueueReply, onJoinReply);
        RegistArrived(onArrived);
        // Keyed by the gate and not by the visitor, so one broadcast reaches all who stand in that
        // gate's queue.
        Regist((int)GameMessageDefine.BroadcastForwardOneStepInEntryGateQueue, v.zooEntryID, onForward);
        AddVisitorToEntryQueueApply.Send(v.entityID, v.zooEntryID);
    }

    private void OnAddVisitorToEntryQueueReply(Message msg)
    {
        var reply = (AddVisitorToEntryQueueReply)msg;
        EntityVisitor v = visitor;
        if (reply.entityID != v.entityID)
        {
            return;
        }

        // The same index serves as the visitor's place and as the number of steps left. A negative
        // one would never count down to 0, so it throws below.
        v.indexInZooEntryQueue = stepOfToFirstPos = reply.indexInQueue;
        isRecvQueueIndex = true;
        if (reply.indexInQueue < 0)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "{0} 初始排队位异常{1}", v.entityID, reply.indexInQueue));
        }

        ticketCell? row = ticketConfig.getInstace().getCell(v.zooEntryID);
        int maxPerQueue = row?.maxnumofperqueue ?? 0;
        Vector3 p = v.position;
        // Places lie one unit apart, and a lower index stands further forward. With a maximum of
        // 10, index 0 walks the offset plus 10 and index 3 the offset plus 7, so three steps of 1
        // bring the latter to the head. A gate without a config row counts as a maximum of 0.
        Vector3 target = p + GlobalDataManager.GetInstance().SceneForward * (Cfg.EntryQueueFirstPosOffset + (maxPerQueue - reply.indexInQueue));
        EntityVisitor.GodownTwoPoints(v, p, target, Cfg.ZooVisitorQueueSpeed, false);
    }

    /// <summary>
    /// Only counts the step; Tick walks it. Broadcasts that come while the visitor is still walking
    /// therefore add up and are worked off one by one. One that names this visitor itself is
    /// ignored.
    /// </summary>
    private void OnBroadcastForwardOneStepInEntryGateQueue(Message msg)
    {
        var b = (BroadcastForwardOneStepInQueue)msg;
        EntityVisitor v = visitor;
        if (!isRecvQueueIndex || b.entryID != v.zooEntryID || b.entityID == v.entityID)
        {
            return;
        }

        v.numOfZooEntryQueueForwardOne += 1;
    }

    /// <summary>
    /// Runs after the walk to the first place and after every step. With index 2, the first end
    /// finds 2 left and the next 1; the third finds 0 and opens the way to check-in. An index of 0
    /// gets there at the first end.
    /// </summary>
    private void OnArrived(Message msg)
    {
        if (!IsOwnArrivedEnd(msg))
        {
            return;
        }

        PlayIdle();
        isArrivedOrgPosOfQueue = true;
        if (stepOfToFirstPos == 0)
        {
            isToStayFirstPosInEntryQueue = true;
        }
    }

    /// <summary>
    /// Starts one step at a time, and only when the last walk is over, so each step is measured
    /// from where the visitor really stopped.
    /// </summary>
    public override void Tick(int deltaTimeMS)
    {
        EntityVisitor v = visitor;
        if (v.followPath == null || v.followPath.IsRunning() || !isArrivedOrgPosOfQueue || v.numOfZooEntryQueueForwardOne < 1)
        {
            return;
        }

        PlayWalk();
        Vector3 p = v.position;
        EntityVisitor.GodownTwoPoints(v, p, p + GlobalDataManager.GetInstance().SceneForward * 1.0f, Cfg.ZooVisitorQueueSpeed, false);
        // Counted when the step starts, so the path end that follows already sees the new number.
        stepOfToFirstPos -= 1;
        v.numOfZooEntryQueueForwardOne -= 1;
    }

    public override void Leave()
    {
        base.Leave();
        PlayWalk();
    }
}

/// <summary>State 3: check in at the head of the queue, then walk into the zoo.</summary>
public sealed class StateVisitorStayFirstPosInEntryQueue : VisitorStateBase
{
    /// <summary>
    /// One timer per state, given a new length for each check-in.
    /// </summary>
    public IntCD? checkInCD;
    public GameObject? visitCDGameObject;
    public FillImage? image_VisitCD;
    private bool isToVisitorStateChoseLittleZooFlag;
    public bool isToVisitorStateChoseLittleZoo { get => isToVisitorStateChoseLittleZooFlag; set => SetCondFlag(ref isToVisitorStateChoseLittleZooFlag, value); }

    /// <summary>
    /// Until the gate's data has come the timer has no valid length, and Tick does nothing.
    /// </summary>
    public bool isRecvCDVal;
    /// <summary>
    /// Path ends count only once this is set, so none from before the check-in can send the visitor
    /// into the zoo.
    /// </summary>
    public bool isSendCDFinshed;
    /// <summary>
    /// Least time between two updates of the fill image, in the milliseconds that Tick receives.
    /// </summary>
    public int maxUpdateUIDuration = 100;
    public int accumulativeUpdateUITime;

    private readonly Func<bool> toChose;
    private readonly Action<Message> onGateData;
    private readonly Action<Message> onCheckInReply;
    private readonly Action<Message> onArrived;

    public StateVisitorStayFirstPosInEntryQueue(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr)
    {
        toChose = () => isToVisitorStateChoseLittleZoo;
        onGateData = OnGetEntryGateDataReply;
        onCheckInReply = OnEntryGateCheckInCDFinshedReply;
        onArrived = OnArrived;

        // Made with the state, so that checking in allocates nothing.
        checkInCD = new IntCD(0);
    }

    public override void AddAllConvertCond() => AddConvertCond((int)VisitorState.ChoseLittleZoo, toChose);

    /// <summary>
    /// Clears what the last check-in left, including a countdown that may still be running, and
    /// asks for the gate's data last, when the handlers are in place.
    /// </summary>
    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        PlayIdle();
        accumulativeUpdateUITime = 0;
        isToVisitorStateChoseLittleZoo = false;
        isRecvCDVal = false;
        isSendCDFinshed = false;
        visitCDGameObject = null;
        image_VisitCD = null;
        checkInCD?.Stop();
        Regist(GameMessageDefine.GetEntryGateDataReply, onGateData);
        Regist(GameMessageDefine.EntryGateCheckInCDFinshedReply, onCheckInReply);
        RegistArrived(onArrived);
        if (IsGuide)
        {
            UIGuidePage? page = EntityTutorial.GetPage();
            if (page != null && page.procedure == 9)
            {
                // The first guide visitor to get here moves the tutorial from 9 to 10 and sends
                // the event; if it is already at 10, the page is only shown again.
                page.procedure = 10;
                EntityTutorial.SendEvent("guild_10");
                page.OnClickDialogBoxButton();
            }
            else if (page != null && page.procedure == 10)
            {
                EntityTutorial.Show();
            }
        }

        GetEntryGateDataApply.Send(visitor.entityID, visitor.zooEntryID);
    }

    /// <summary>
    /// Starts the countdown. Its length is the gate's check-in time, or 0 without a gate, cut to
    /// the buff's value if that is smaller: 5000 against 3000 runs 3000, and against 8000 stays
    /// 5000.
    /// </summary>
    private void OnGetEntryGateDataReply(Message msg)
    {
        var reply = (GetEntryGateDataReply)msg;
        if (reply.entityID != visitor.entityID)
        {
            return;
        }

        int time = reply.entryGate?.checkInCDVal ?? 0;
        PlayerZoo? zoo = Zoo;
        if (zoo != null && zoo.buffEntryGateCDVal != Const.Invalid_Float)
        {
            time = Math.Min(time, Math_F.FloatToInt1000(zoo.buffEntryGateCDVal));
        }

        if (checkInCD == null)
        {
            checkInCD = new IntCD(time);
        }
        else
        {
            checkInCD.ResetOrg(time);
        }

        // During the guide the widget is left to Tick, which keeps asking for it until it gets
        // one.
        if (!IsGuide)
        {
            TakeWidget();
        }

        checkInCD.Run();
        isRecvCDVal = true;
    }

    private void TakeWidget()
    {
        visitCDGameObject = EntityWidgets.GetEntryGateCDWidget(visitor.zooEntryID);
        image_VisitCD = EntityWidgets.FindFill(visitCDGameObject);
        if (image_VisitCD != null)
        {
            image_VisitCD.fillAmount = 0f;
        }
    }

    /// <summary>
    /// Runs the countdown and, when it ends, hides the widget, shows the income and reports to the
    /// gate once. The visitor stays where it is until the gate's reply starts the walk.
    /// </summary>
    public override void Tick(int deltaTimeMS)
    {
        if (!isRecvCDVal || checkInCD == null)
        {
            return;
        }

        if (IsGuide && visitCDGameObject == null)
        {
            TakeWidget();
        }

        checkInCD.Tick(deltaTimeMS);
        accumulativeUpdateUITime += deltaTimeMS;
        if (!checkInCD.IsFinish())
        {
            if (accumulativeUpdateUITime >= maxUpdateUIDuration)
            {
                if (image_VisitCD != null && checkInCD.org != 0)
                {
                    // The image fills as time runs out: with 500 left of 2000 it stands at 0.75. A
                    // length of 0 is kept out of the division.
                    image_VisitCD.fillAmount = 1f - (float)checkInCD.cd / checkInCD.org;
                }

                accumulativeUpdateUITime = 0;
            }

            return;
        }

        // The timer is stopped further down, so later ticks end here or earlier and the check-in
        // is reported only once.
        if (!checkInCD.IsRunning())
        {
            return;
        }

        if (image_VisitCD != null)
        {
            image_VisitCD.fillAmount = 0f;
        }

        if (visitCDGameObject != null && visitCDGameObject.IsAlive)
        {
            visitCDGameObject.transform.position = Const.Invisible_Postion;
        }

        EntityWidgets.ShowEntryGateIncome(visitor.zooEntryID);
        checkInCD.Stop();
        EntryGateCheckInCDFinshedApply.Send(visitor.entityID, visitor.zooEntryID);
        // Can follow the send, because the reply's handler only starts a walk and the flag is read
        // at that walk's end.
        isSendCDFinshed = true;
        if (IsGuide)
        {
            UIGuidePage? page = EntityTutorial.GetPage();
            // Any earlier step of the tutorial jumps to 15 here, so the event is sent for the
            // first check-in and later ones only show the page.
            if (page != null && page.procedure < 15)
            {
                page.procedure = 15;
                EntityTutorial.SendEvent("guild_15");
                page.OnClickDialogBoxButton();
            }
            else if (page != null && page.procedure == 15)
            {
                EntityTutorial.Show();
            }
        }
    }

    private void OnEntryGateCheckInCDFinshedReply(Message msg)
    {
        var reply = (EntryGateCheckInCDFinshedReply)msg;
        EntityVisitor v = visitor;
        if (reply.entityID != v.entityID)
        {
            return;
        }

        PlayWalk();
        Vector3 p = v.position;
        List<Vector3>? first = EntityPaths.GetPath(Cfg.FirstPathOfZoo, false);
        if (first == null || first.Count == 0)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "路 {0} 数据异常", Cfg.FirstPathOfZoo));
        }

        // Three points: where the visitor stands, a point straight ahead by the configured offset,
        // and the start of the zoo's first path. The middle point makes it walk straight on before
        // it turns.
        v.pathList.Clear();
        v.pathList.Add(p);
        v.pathList.Add(p + GlobalDataManager.GetInstance().SceneForward * Cfg.ZooFirstPosOffset);
        v.pathList.Add(first[0]);
        EntityVisitor.GodownPath(v, v.pathList, false);
    }

    private void OnArrived(Message msg)
    {
        if (!IsOwnArrivedEnd(msg) || !isRecvCDVal || !isSendCDFinshed)
        {
            return;
        }

        isToVisitorStateChoseLittleZoo = true;
        EntityVisitor v = visitor;
        v.stayBuildingID = 1000;
        LogicTableGroup? groups = GlobalDataManager.GetInstance().logicTableGroup;
        // The visit begins at the first group in sorted order, or with an invalid id if there are
        // no groups.
        v.stayGroupID = groups != null && groups.sortedGroupID.Count > 0 ? groups.sortedGroupID[0] : Const.Invalid_Int;
    }

    public override void Leave()
    {
        base.Leave();
        PlayWalk();
    }
}

/// <summary>State 10: every queue is full; turn back with a speech bubble and leave the way the visitor came.</summary>
public sealed class StateVisitorLeaveZooEntryQueueFull : VisitorStateBase
{
    /// <summary>
    /// The bubble is taken from and given back to the pool under this same id.
    /// </summary>
    public const int BubbleResID = 9301;

    /// <summary>
    /// Borrowed from the pool in Enter and given back in Leave; null in between stays.
    /// </summary>
    public GameObject? expGo;
    public Transform? expTrans;
    public Vector3 expPos;
    /// <summary>
    /// Set while the bubble tween plays and null once it has completed, so Leave does not kill a
    /// finished one.
    /// </summary>
    public Tween? expTween;

    private readonly Action<Message> onArrived;
    private readonly Action<Message> onWhereLeaveReply;
    private readonly Action<float> setBubbleScale;
    private readonly Action onBubbleDone;

    public StateVisitorLeaveZooEntryQueueFull(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr)
    {
        onArrived = OnArrived;
        onWhereLeaveReply = OnVisitorWhereLeaveFromReply;
        setBubbleScale = SetBubbleScale;
        onBubbleDone = OnBubbleDone;

        // One bubble tween per state, played again for every refusal.
        globalConfig cfg = Cfg;
        bubbleTween = TweenRunner.Prepare(cfg.ExpressionScaleOrg, cfg.ExpressionScaleMax, cfg.ExpressionScaleDuration, setBubbleScale);
    }

    private readonly Tween bubbleTween;

    /// <summary>
    /// No condition leads out of this state: the visitor is removed when it reaches the end of its
    /// way back.
    /// </summary>
    public override void AddAllConvertCond()
    {
    }

    /// <summary>
    /// The slower or faster way-back speed is set before any path starts. Car and ship visitors
    /// leave at once, but a ground visitor has to wait for the reply that names its parking space.
    /// The bubble comes last, so an unknown role throws before one is taken from the pool.
    /// </summary>
    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        EntityVisitor v = visitor;
        v.moveSpeed = Cfg.ZooVisitorBackSpeed;
        RegistArrived(onArrived);
        Regist(GameMessageDefine.VisitorWhereLeaveFromReply, onWhereLeaveReply);
        switch (v.FuncType)
        {
            case EntityFuncType.Visitor_From_Car:
                MessageInt.Send((int)GameMessageDefine.DirectMinusOneUnderParkingNum, v.entityID);
                EntityVisitor.GodownReversePath(v, Cfg.EntryQueueObservePath, false);
                break;
            case EntityFuncType.Visitor_From_GroundParking:
                VisitorWhereLeaveFromApply.Send(v.entityID);
                break;
            case EntityFuncType.Visitor_From_Ship:
                EntityVisitor.GodownPath(v, Cfg.AdvertVisitorOut, false);
                break;
            default:
                throw NoSuchVisitorRole(v);
        }

        ShowBubble();
    }

    private void ShowBubble()
    {
        globalConfig cfg = Cfg;
        expGo = PoolManager.GetInstance().GetGameObjectPool(BubbleResID).New();
        expTrans = expGo.transform;
        expTrans.position = visitor.position;
        expTrans.localScale = Vector3.One * cfg.ExpressionScaleOrg;
        // The cast drops the fraction: a total of 2 with 0.3 for each scaling gives 6 loops,
        // alternately growing and shrinking.
        var loops = (int)(cfg.ExpressionDuration / cfg.ExpressionScaleDuration);
        expTween = TweenRunner.Replay(bubbleTween)
            .SetEase(Ease.InSine)
            .SetLoops(loops, LoopType.Yoyo)
            .OnComplete(onBubbleDone);
    }

    private void SetBubbleScale(float v)
    {
        Transform? t = expTrans;
        if (t != null && t.IsAlive)
        {
            t.localScale = Vector3.One * v;
        }
    }

    /// <summary>
    /// Only shrinks the bubble to nothing. The object stays with this state until Leave, as the
    /// walk back may last longer than the bubble.
    /// </summary>
    private void OnBubbleDone()
    {
        expTween = null;
        Transform? t = expTrans;
        if (t != null && t.IsAlive)
        {
            t.localScale = Vector3.Zero;
        }
    }

    public override void Prefetch() => CachePrefetch.Wide(expTrans);

    public override void Tick(int deltaTimeMS)
    {
        Transform? t = expTrans;
        if (expGo == null || t == null || !t.IsAlive)
        {
            return;
        }

        Vector3 p = visitor.position;
        // Follows the visitor on the ground plane but keeps a fixed configured height.
        expPos = new Vector3(p.X, Cfg.ExpressionPosY, p.Z);
        t.position = expPos;
    }

    private void OnVisitorWhereLeaveFromReply(Message msg)
    {
        var reply = (VisitorWhereLeaveFromReply)msg;
        EntityVisitor v = visitor;
        if (reply.entityID != v.entityID)
        {
            return;
        }

        if (!reply.isFromGround)
        {
            // A visitor sent away by car changes its role, so that the path end below asks for a
            // leaving car and not for a parking space to be freed.
            v.entityFuncType = (int)EntityFuncType.Visitor_From_Car;
            v.groundParkingGroupID = v.groundParkingIdx = Const.Invalid_Int;
            List<Vector3> back = EntityPaths.GetPath(Cfg.EntryQueueObservePath, true)
                ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "路 {0} 数据异常", Cfg.EntryQueueObservePath));
            v.pathList.Clear();
            v.pathList.Add(v.position);
            v.pathList.AddRange(back);
            EntityVisitor.GodownPath(v, v.pathList, false);
            return;
        }

        List<Vector3> observe = EntityPaths.GroundObservePath(reply.groupID, reply.idx);
        v.pathList.Clear();
        // Must be compared before the ids are overwritten below. For its own space the visitor
        // goes back along the path it came by, so A, B, C becomes C, B, A with no extra start
        // point.
        if (reply.groupID == v.groundParkingGroupID && reply.idx == v.groundParkingIdx)
        {
            for (int i = observe.Count - 1; i >= 0; i--)
            {
                v.pathList.Add(observe[i]);
            }

            EntityVisitor.GodownPath(v, v.pathList, true);
            return;
        }

        // The new space is stored because the path end names it in its message. The visitor did
        // not come from there, so its present position goes in front: position, C, B, A.
        v.groundParkingGroupID = reply.groupID;
        v.groundParkingIdx = reply.idx;
        v.pathList.Add(v.position);
        for (int i = observe.Count - 1; i >= 0; i--)
        {
            v.pathList.Add(observe[i]);
        }

        EntityVisitor.GodownPath(v, v.pathList, false);
    }

    /// <summary>
    /// The end of the way back. The message that matches the role goes out before the visitor is
    /// removed, since it reads the parking ids from it; a ship visitor sends none.
    /// </summary>
    private void OnArrived(Message msg)
    {
        if (!IsOwnArrivedEnd(msg))
        {
            return;
        }

        EntityVisitor v = visitor;
        switch (v.FuncType)
        {
            case EntityFuncType.Visitor_From_GroundParking:
                MessageGroundParkingSpace.Send((int)GameMessageDefine.BroadcastLetGroundParingCarLeave, v.groundParkingGroupID, v.groundParkingIdx);
                break;
            case EntityFuncType.Visitor_From_Car:
                MessageManager.GetInstance().Send((int)GameMessageDefine.SpawnVisitorCarLeaveZoo);
                break;
        }

        EntityManager.GetInstance().RemoveFromEntityMovables(v);
    }

    public override void Leave()
    {
        base.Leave();

        // The bubble's tween dies with the bubble's turn: the object goes back to its pool and may serve another visitor.
        expTween?.Kill();
        expTween = null;
        if (expGo != null)
        {
            // Only a living object goes back to the pool, moved out of sight first. Both
            // references are dropped either way, so Tick cannot move a bubble that now serves
            // another visitor.
            if (expGo.IsAlive)
            {
                expTrans!.position = Const.Invisible_Postion;
                PoolManager.GetInstance().GetGameObjectPool(BubbleResID).Delete(expGo);
            }

            expGo = null;
            expTrans = null;
        }
    }
}
