using System.Globalization;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Paths;
using Vantra;
using Vantra.MessageCenter;

namespace Quenby.Entities;

/// <summary>Ids of the visitor machine's states.</summary>
public enum VisitorState
{
    GotoZooEntry = 1,
    EntryQueue = 2,
    StayFirstPosInEntryQueue = 3,
    ChoseLittleZoo = 4,
    EnterLittleZooApply = 5,
    CrossGroupPath = 6,
    StayWaitSeat = 7,
    StayVisitSeat = 8,
    LeaveZoo = 9,
    LeaveZooEntryQueueFull = 10,
    LeaveNonLittleZoo = 11,
    EnterZoo = 12,
    GotoStartOfExitGateEntryPath = 13,
    GotoExitGateEntryQueue = 14,
    LeaveFromZooEntry = 15,
    GotoParking = 16,
    GotoGroundParking = 17,
}

/// <summary>A visitor's state machine; every state reaches its visitor through <see cref="ownerEntity"/>.</summary>
public sealed class FSMMachineVisitor : FSMMachine
{
    public EntityVisitor? ownerEntity;

    public FSMMachineVisitor(EntityVisitor ownerEntity) => this.ownerEntity = ownerEntity;

    public override void Release()
    {
        ownerEntity = null;
        base.Release();
    }

    /// <summary>The spawner's set-up: a new machine gets the eleven states with the start state as default (entered at
    /// its first tick); an existing one is sent to the start state at once.</summary>
    public static FSMMachine Setup(EntityVisitor visitor, int startState)
    {
        if (visitor.fsmMachine is FSMMachine existing && existing.StateCount > 0)
        {
            existing.GotoState(startState);
            return existing;
        }

        var m = new FSMMachineVisitor(visitor);
        m.AddState(new StateVisitorGotoZooEntry((int)VisitorState.GotoZooEntry, m));
        m.AddState(new StateVisitorLeaveZooEntryQueueFull((int)VisitorState.LeaveZooEntryQueueFull, m));
        m.AddState(new StateVisitorEntryQueue((int)VisitorState.EntryQueue, m));
        m.AddState(new StateVisitorStayFirstPosInEntryQueue((int)VisitorState.StayFirstPosInEntryQueue, m));
        m.AddState(new StateVisitorChoseLittleZoo((int)VisitorState.ChoseLittleZoo, m));
        m.AddState(new StateVisitorEnterLittleZooApply((int)VisitorState.EnterLittleZooApply, m));
        m.AddState(new StateVisitorStayVisitSeat((int)VisitorState.StayVisitSeat, m));
        m.AddState(new StateVisitorLeaveNonLittleZoo((int)VisitorState.LeaveNonLittleZoo, m));
        m.AddState(new StateVisitorLeaveFromZooEntry((int)VisitorState.LeaveFromZooEntry, m));
        m.AddState(new StateVisitorGotoParking((int)VisitorState.GotoParking, m));
        m.AddState(new StateVisitorGotoGroundParking((int)VisitorState.GotoGroundParking, m));
        m.SetDefaultState(startState);
        visitor.fsmMachine = m;
        return m;
    }
}

/// <summary>Base of the visitor states: handlers registered through the entity router are remembered and all removed on
/// leaving, so a state never leaves a handler behind.
/// Every visitor condition reads one flag of its own state, a property whose setter tells the machine: the conditions
/// are tracked, asked only after an entry or a write of a flag. A state with a condition that reads anything else must
/// turn the tracking off in its constructor.</summary>
public abstract class VisitorStateBase : FSMState
{
    private readonly List<(int messageID, int key, Action<Message> handler)> registered = new(4);

    protected VisitorStateBase(int stateName, FSMMachine fsmCtr)
        : base(stateName, fsmCtr) => CondsTracked = true;

    protected EntityVisitor visitor => ((FSMMachineVisitor)fsmCtr).ownerEntity!;

    protected static globalConfig Cfg => globalConfig.getInstace();

    /// <summary>Handlers the state holds now (for checks).</summary>
    public int RegisteredCount => registered.Count;

    /// <summary>Registers for messages addressed to this visitor.</summary>
    protected void Regist(GameMessageDefine messageID, Action<Message> handler) => Regist((int)messageID, visitor.entityID, handler);

    protected void RegistArrived(Action<Message> handler) => Regist((int)VantraBuildinMessage.Arrived, visitor.entityID, handler);

    protected void Regist(int messageID, int key, Action<Message> handler)
    {
        EntityManager.GetInstance().router.Regist(messageID, key, handler);
        registered.Add((messageID, key, handler));
    }

    public override void Leave()
    {
        EntityMessageRouter router = EntityManager.GetInstance().router;
        for (var i = 0; i < registered.Count; i++)
        {
            var (id, key, h) = registered[i];
            router.UnRegist(id, key, h);
        }

        registered.Clear();
        base.Leave();
    }

    /// <summary>True for the end of this visitor's own path.</summary>
    protected bool IsOwnArrivedEnd(Message msg)
    {
        FollowPath? f = (msg as MessageArrived)?.followPath;
        return f != null && f.isArrivedEnd && f.ownerEntity != null && f.ownerEntity.entityID == visitor.entityID;
    }

    protected void PlayWalk() => visitor.PlayActionAnim(Cfg.VisitorWalk);

    protected void PlayIdle() => visitor.PlayActionAnim(Cfg.VisitorIdle);

    protected static InvalidOperationException NoSuchVisitorRole(EntityVisitor v) =>
        new(string.Format(CultureInfo.InvariantCulture, "没有这种游客类型{0}", EntityManager.FuncName(v.FuncType)));

    protected static PlayerZoo? Zoo => GlobalDataManager.GetInstance().playerData?.playerZoo;

    protected static bool IsGuide => Zoo?.isGuide == true;

    public override void Tick(int deltaTimeMS)
    {
    }
}
