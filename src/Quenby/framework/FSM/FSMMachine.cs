using System.Globalization;

namespace Vantra;

/// <summary>State machine keyed by int state ids. After each tick of the current state every condition of
/// that state is asked and the machine goes to the target of the last one that holds.
/// A state whose conditions are tracked (<see cref="FSMState.CondsTracked"/>) is asked only when something its
/// conditions read may have changed since they last all failed: an entry, or a write reported through
/// <see cref="MarkCondsDirty"/>. Until then every condition would answer false again, so skipping them changes nothing.</summary>
public class FSMMachine : TickBase
{
    /// <summary>Off: every condition is asked after every tick, tracked or not (for comparing the two).</summary>
    public static bool skipCleanConds = true;

    private readonly OrderedDictionary<int, FSMState> states = new();
    private FSMState? currState;
    private FSMState? defaultState;

    /// <summary>Set on every entry and by <see cref="MarkCondsDirty"/>; cleared when the current state's conditions
    /// have all been asked and none held.</summary>
    private bool condsDirty = true;

    /// <summary>Id of the state that the last change of state left; 0 on a new machine.</summary>
    private int preStateName;

    public int PreStateName => preStateName;

    public int StateCount => states.Count;

    public void AddState(FSMState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!states.TryAdd(state.stateName, state))
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "状态机已有状态{0}", state.stateName), nameof(state));
        }
    }

    public void SetDefaultState(int stateName) => defaultState = Find(stateName);

    public FSMState? GetCurrentState() => currState;

    /// <summary>A value that a condition reads may have changed: the current state's conditions are asked after its
    /// next tick.</summary>
    public void MarkCondsDirty() => condsDirty = true;

    /// <summary>Whether the next tick will ask the current state's conditions.</summary>
    public bool CondsDue => condsDirty || !skipCleanConds || currState is not { CondsTracked: true };

    /// <summary>Changes to the state now. The current state again does nothing. An unknown id throws
    /// before anything changes: the current state is not left.</summary>
    public void GotoState(int stateName)
    {
        if (currState != null && currState.stateName == stateName)
        {
            return;
        }

        var next = Find(stateName);
        if (currState != null)
        {
            preStateName = currState.stateName;
            currState.Leave();
        }

        currState = next;
        condsDirty = true;
        next.Enter(preStateName);
    }

    /// <summary>Sealed so that the tick's own check is a direct call.</summary>
    public sealed override bool CouldRun() => base.CouldRun();

    public override void Tick(int deltaTimeMS)
    {
        if (!CouldRun())
        {
            return;
        }

        if (currState == null)
        {
            if (defaultState == null)
            {
                return;
            }

            GotoState(defaultState.stateName);
        }

        currState!.Tick(deltaTimeMS);

        // The tick may have changed the state through GotoState.
        var state = currState;
        if (state != null && CondsDue)
        {
            var target = state.ChangeState();
            if (target == Const.Invalid_Int)
            {
                condsDirty = false;
            }
            else
            {
                // Stays dirty: a transition to the current state, or one that fails, is asked again next tick.
                GotoState(target);
            }
        }
    }

    /// <summary>Stops and leaves the current state; the next tick after <see cref="TickBase.Run"/> enters the default state.</summary>
    public override void Stop()
    {
        isRunning = false;
        if (currState != null)
        {
            currState.Leave();
            currState = null;
        }
    }

    /// <summary>Stops, releases every state in the order added and empties the table.</summary>
    public virtual void Release()
    {
        Stop();
        for (var i = 0; i < states.Count; i++)
        {
            states.GetAt(i).Value.Release();
        }

        states.Clear();
        preStateName = Const.Invalid_Int;
    }

    private FSMState Find(int stateName)
    {
        if (states.TryGetValue(stateName, out var state))
        {
            return state;
        }

        throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "状态机没有这个状态{0}", stateName));
    }
}
