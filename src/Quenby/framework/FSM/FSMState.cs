using System.Globalization;

namespace Vantra;

/// <summary>Base of a state of an <see cref="FSMMachine"/>. Its transitions (target id, condition) are added by
/// <see cref="AddAllConvertCond"/> on every entry and dropped on leaving. The machine never runs, stops or
/// pauses its states: <see cref="Tick"/> works whenever the machine calls it.</summary>
public abstract class FSMState : TickBase
{
    public int stateName;

    /// <summary>The id handed to the last <see cref="Enter"/>: the state the machine came from.</summary>
    public int preStateName;

    /// <summary>The owning machine; none after <see cref="Release"/>.</summary>
    public FSMMachine fsmCtr;

    /// <summary>Outgoing transitions in the order they were added since the last entry: targets and conditions side
    /// by side, the first <see cref="condCount"/> of each in use.</summary>
    private int[] condTargets = new int[4];

    private Func<bool>[] conds = new Func<bool>[4];

    private int condCount;

    protected FSMState(int stateName, FSMMachine fsmCtr)
    {
        this.stateName = stateName;
        this.fsmCtr = fsmCtr;
    }

    /// <summary>True when every condition of the state only reads values whose every write goes through
    /// <see cref="SetCondFlag"/> or <see cref="FSMMachine.MarkCondsDirty"/>, and writes nothing: the machine then asks
    /// them only after an entry, a new transition or such a write. False by default: asked after every tick.</summary>
    public bool CondsTracked { get; protected set; }

    /// <summary>Number of transitions currently held.</summary>
    public int ConvertCondCount => condCount;

    public abstract void AddAllConvertCond();

    public virtual void Enter(int preStateName)
    {
        this.preStateName = preStateName;
        AddAllConvertCond();
    }

    public virtual void Leave()
    {
        Array.Clear(conds, 0, condCount);
        condCount = 0;
    }

    public virtual void Release()
    {
        fsmCtr = null!;
        preStateName = Const.Invalid_Int;
    }

    /// <summary>Adds the transition to <paramref name="stateName"/>; a state has at most one per target.
    /// Keep the condition in a field when the state is entered often: a lambda allocates each time it is made.</summary>
    public void AddConvertCond(int stateName, Func<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Array.IndexOf(condTargets, stateName, 0, condCount) >= 0)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "状态{0}已有到状态{1}的转换", this.stateName, stateName), nameof(stateName));
        }

        if (condCount == conds.Length)
        {
            Array.Resize(ref condTargets, condCount * 2);
            Array.Resize(ref conds, condCount * 2);
        }

        condTargets[condCount] = stateName;
        conds[condCount] = callback;
        condCount++;
        fsmCtr?.MarkCondsDirty();
    }

    /// <summary>Sets a flag that a tracked condition reads.</summary>
    protected void SetCondFlag(ref bool flag, bool value)
    {
        flag = value;
        fsmCtr?.MarkCondsDirty();
    }

    /// <summary>Starts loading what the state's next tick reads (a hint): its transitions, when they will be asked.</summary>
    public virtual void Prefetch()
    {
        if (fsmCtr == null || fsmCtr.CondsDue)
        {
            Quenby.Engine.CachePrefetch.Object(conds);
        }
    }

    /// <summary>Asks every condition in the order added; the last one that holds wins.
    /// <see cref="Const.Invalid_Int"/> when none holds.</summary>
    public int ChangeState()
    {
        var result = Const.Invalid_Int;
        for (var i = 0; i < condCount; i++)
        {
            if (conds[i]())
            {
                result = condTargets[i];
            }
        }

        return result;
    }
}
