/*
 * Drives FSMMachine and FSMState with small recording states and checks the order in which a tick
 * does its work. Build and BuildTracked wire up the states; after Run, the first Tick enters the
 * default state, and a running Tick then ticks the current state and asks its transitions. State
 * logs its calls to the shared Machine.log, so one list shows the order across states. FlagState
 * covers tracked conditions, which the machine asks again after a write, an entry or a new
 * transition instead of at each tick.
 */
using Vantra;

namespace Quenby.Tests.Framework;

public class StateMachineTests
{
    private sealed class Machine : FSMMachine
    {
        public readonly List<string> log = new();
    }

    /// <summary>A state that records what happens to it and takes its transitions from a table.</summary>
    private sealed class State : FSMState
    {
        private readonly Machine machine;
        /// <summary>
        /// Tests can fill this after Build, because the machine reads the table through
        /// AddAllConvertCond on entry, not when the state is added.
        /// </summary>
        public readonly List<(int target, Func<bool> cond)> transitions = new();
        public Action? onTick;
        public int ticks;

        public State(int id, Machine machine)
            : base(id, machine)
        {
            this.machine = machine;
        }

        public override void AddAllConvertCond()
        {
            foreach (var (target, cond) in transitions)
            {
                AddConvertCond(target, cond);
            }
        }

        public override void Enter(int preStateName)
        {
            base.Enter(preStateName);
            machine.log.Add($"enter {stateName} from {preStateName}");
        }

        public override void Leave()
        {
            base.Leave();
            machine.log.Add($"leave {stateName}");
        }

        public override void Tick(int deltaTimeMS)
        {
            ticks++;
            machine.log.Add($"tick {stateName}");
            onTick?.Invoke();
        }
    }

    private static (Machine m, Dictionary<int, State> s) Build(params int[] ids)
    {
        var m = new Machine();
        var s = new Dictionary<int, State>();
        foreach (var id in ids)
        {
            s[id] = new State(id, m);
            m.AddState(s[id]);
        }

        m.SetDefaultState(ids[0]);
        return (m, s);
    }

    [Fact]
    public void FirstTickEntersTicksAndTestsTheDefaultState()
    {
        var (m, s) = Build(1, 2);
        var asked = 0;
        // Counts the asks and is true from the first one on, so it triggers the move and also
        // shows how often it was asked.
        s[1].transitions.Add((2, () => ++asked > 0));

        m.Tick(16);
        Assert.Empty(m.log); // not running yet

        m.Run();
        m.Tick(16);
        // State 2 is entered at the end of this tick but not ticked in it. The 0 is the previous
        // id that a fresh machine hands to its first state.
        Assert.Equal(new[] { "enter 1 from 0", "tick 1", "leave 1", "enter 2 from 1" }, m.log);
        Assert.Equal(1, asked);
        Assert.Same(s[2], m.GetCurrentState());

        m.Pause();
        m.Tick(16);
        Assert.Equal(0, s[2].ticks);
    }

    /// <summary>
    /// The conditions are added in the order 5, 11, 15, and a later true one overrides an earlier
    /// one: with 5 and 11 true the machine goes to 11. With none true it stays at 1.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 15)]
    [InlineData(true, false, false, 5)]
    [InlineData(true, true, false, 11)]
    [InlineData(false, false, true, 15)]
    [InlineData(false, false, false, 1)]
    public void LastTrueTransitionWinsAndEveryConditionIsAsked(bool to5, bool to11, bool to15, int expected)
    {
        var (m, s) = Build(1, 5, 11, 15);
        var calls = new List<int>();
        s[1].transitions.Add((5, () => { calls.Add(5); return to5; }));
        s[1].transitions.Add((11, () => { calls.Add(11); return to11; }));
        s[1].transitions.Add((15, () => { calls.Add(15); return to15; }));
        m.Run();
        m.Tick(16);
        Assert.Equal(new[] { 5, 11, 15 }, calls);
        Assert.Equal(expected, m.GetCurrentState()!.stateName);
    }

    [Fact]
    public void ConditionsAreAskedAgainOnEveryTick()
    {
        var (m, s) = Build(1, 2);
        var asked = 0;
        s[1].transitions.Add((2, () => { asked++; return false; }));
        m.Run();
        for (var i = 0; i < 4; i++)
        {
            m.Tick(16);
        }

        Assert.Equal(4, asked);
        Assert.Equal(4, s[1].ticks);
        Assert.Same(s[1], m.GetCurrentState());
    }

    [Fact]
    public void GoingToTheCurrentStateDoesNothing()
    {
        var (m, s) = Build(1, 2);
        // A transition from 1 to itself: were it carried out, each tick would log a leave and
        // another enter.
        s[1].transitions.Add((1, () => true));
        m.Run();
        m.Tick(16);
        m.GotoState(1);
        m.Tick(16);
        Assert.Equal(new[] { "enter 1 from 0", "tick 1", "tick 1" }, m.log);
        Assert.Equal(1, s[1].ConvertCondCount);
    }

    [Fact]
    public void StateChangedDuringTickHasItsTransitionsAskedInTheSameTick()
    {
        var (m, s) = Build(1, 7, 9);
        // State 1 moves the machine to 7 inside its own tick. The conditions are asked of whatever
        // state is current after that, so 7 passes on to 9 before Tick returns, and 7 itself is
        // not ticked.
        s[1].onTick = () => m.GotoState(7);
        s[7].transitions.Add((9, () => true));
        m.Run();
        m.Tick(16);
        Assert.Same(s[9], m.GetCurrentState());
        Assert.Equal(new[] { "enter 1 from 0", "tick 1", "leave 1", "enter 7 from 1", "leave 7", "enter 9 from 7" }, m.log);
    }

    [Fact]
    public void TransitionsAreDroppedOnLeavingAndAddedAgainOnEntry()
    {
        var (m, s) = Build(1, 2);
        // Both conditions read this captured variable, so once it is true the machine swaps states
        // at each tick: 1 to 2, then 2 to 1.
        var go = false;
        s[1].transitions.Add((2, () => go));
        s[2].transitions.Add((1, () => go));
        m.Run();
        m.Tick(16);
        Assert.Equal(1, s[1].ConvertCondCount);
        go = true;
        m.Tick(16);
        Assert.Equal(0, s[1].ConvertCondCount);
        Assert.Equal(1, s[2].ConvertCondCount);
        m.Tick(16);
        Assert.Same(s[1], m.GetCurrentState());
        Assert.Equal(1, s[1].ConvertCondCount);
    }

    [Fact]
    public void StopThenRunRestartsAtTheDefaultStateWithTheLastRecordedId()
    {
        var (m, s) = Build(1, 2, 3);
        m.Run();
        m.Tick(16);
        m.GotoState(2);
        m.GotoState(3);
        m.Stop();
        Assert.Null(m.GetCurrentState());
        Assert.False(m.isRunning);
        m.log.Clear();

        m.Run();
        m.Tick(16);

        // 2 is the id the last change of state recorded, not 3, the state Stop left.
        Assert.Equal(new[] { "enter 1 from 2", "tick 1" }, m.log);
    }

    [Fact]
    public void UnknownTargetIsReportedBeforeTheCurrentStateIsLeft()
    {
        var (m, s) = Build(1, 2);
        m.Run();
        m.Tick(16);
        m.GotoState(2);
        m.log.Clear();

        var e = Assert.Throws<KeyNotFoundException>(() => m.GotoState(99));
        Assert.Contains("99", e.Message);
        Assert.Empty(m.log);
        Assert.Same(s[2], m.GetCurrentState());
        // Recorded by the move from 1 to 2; a failed move must not overwrite it with 2.
        Assert.Equal(1, m.PreStateName);

        // A transition to an unknown state fails the same way and leaves the machine as it was.
        s[2].Leave();
        // Added by hand because state 2 is already entered, so its table is not read again.
        s[2].AddConvertCond(42, () => true);
        Assert.Throws<KeyNotFoundException>(() => m.Tick(16));
        Assert.Same(s[2], m.GetCurrentState());
        Assert.Equal(1, s[2].ConvertCondCount);
    }

    [Fact]
    public void DuplicatesAndUnknownDefaultAreErrors()
    {
        var (m, s) = Build(1, 2);
        Assert.Throws<ArgumentException>(() => m.AddState(new State(1, m)));
        Assert.Throws<KeyNotFoundException>(() => m.SetDefaultState(5));
        s[1].AddConvertCond(2, () => false);
        // The target id is the key, so a second condition for 2 is refused although it is a
        // different function.
        Assert.Throws<ArgumentException>(() => s[1].AddConvertCond(2, () => true));

        // The first entries stay.
        Assert.Equal(2, m.StateCount);
        m.Run();
        m.Tick(16);
        Assert.Equal("enter 1 from 0", m.log[0]);
    }

    [Fact]
    public void ReleaseStopsAndReleasesEveryState()
    {
        var (m, s) = Build(1, 2);
        m.Run();
        m.Tick(16);
        m.Release();
        Assert.False(m.isRunning);
        Assert.Null(m.GetCurrentState());
        Assert.Equal(0, m.StateCount);
        Assert.Equal(-1, m.PreStateName);
        foreach (var st in s.Values)
        {
            Assert.Null(st.fsmCtr);
            Assert.Equal(-1, st.preStateName);
        }

        Assert.Equal("leave 1", m.log[^1]);
    }

    [Fact]
    public void MachineNeverRunsItsStates()
    {
        var (m, s) = Build(1);
        m.Run();
        m.Tick(16);
        // The state's own isRunning stays false while the machine ticks it, so it cannot tell
        // whether a state is current.
        Assert.False(s[1].isRunning);
        Assert.Equal(1, s[1].ticks);
    }

    /// <summary>A tracked state: each transition reads one flag of the state, written through the state's setter.
    /// Entering touches no flag, so what the machine does on entry is its own.</summary>
    private sealed class FlagState : FSMState
    {
        private readonly int[] targets;
        private readonly bool[] flags;
        private readonly Func<bool>[] conds;
        public Action<FlagState>? onTick;
        /// <summary>
        /// Goes up by one per condition, so one check of a state with two transitions adds 2.
        /// </summary>
        public int asked;

        public FlagState(int id, FSMMachine machine, params int[] targets)
            : base(id, machine)
        {
            // Promises that flag changes go through SetCondFlag; a plain write to flags would go
            // unnoticed once the machine is quiet.
            CondsTracked = true;
            this.targets = targets;
            flags = new bool[targets.Length];
            conds = new Func<bool>[targets.Length];
            for (var i = 0; i < targets.Length; i++)
            {
                // A for loop has one i, shared by the lambdas; without the copy they would read
                // flags[targets.Length], past the end of the array.
                var k = i;
                conds[k] = () =>
                {
                    asked++;
                    return flags[k];
                };
            }
        }

        public void Set(int i, bool value) => SetCondFlag(ref flags[i], value);

        public override void AddAllConvertCond()
        {
            for (var i = 0; i < targets.Length; i++)
            {
                AddConvertCond(targets[i], conds[i]);
            }
        }

        public override void Tick(int deltaTimeMS) => onTick?.Invoke(this);
    }

    /// <summary>Machine with tracked state 1 (transitions to 2 and 3, flags 0 and 1) and untracked states 2 and 3.</summary>
    private static (FSMMachine m, FlagState first) BuildTracked()
    {
        var m = new FSMMachine();
        var first = new FlagState(1, m, 2, 3);
        m.AddState(first);
        // States 2 and 3 are FlagStates too, so their constructor also sets CondsTracked; with no
        // targets they have nothing to ask and keep the machine once entered.
        m.AddState(new FlagState(2, m));
        m.AddState(new FlagState(3, m));
        m.SetDefaultState(1);
        m.Run();
        return (m, first);
    }

    /// <summary>A flag written between ticks (as a message handler does), from the state's own tick, or a note to the
    /// machine from outside without any change.</summary>
    [Theory]
    [InlineData("handler", 2)]
    [InlineData("tick", 2)]
    [InlineData("note", 1)]
    public void TrackedConditionsAreAskedOnlyAfterAWrite(string write, int expected)
    {
        var (m, s) = BuildTracked();
        m.Tick(16);

        // Entered and asked once (two conditions); nothing written since, so further ticks ask nothing.
        Assert.Equal(2, s.asked);
        m.Tick(16);
        m.Tick(16);
        Assert.Equal(2, s.asked);
        Assert.False(m.CondsDue);

        switch (write)
        {
            case "handler":
                s.Set(0, true);
                break;
            case "tick":
                // Written in the state's tick, before the conditions are asked, so the move
                // happens in that same tick.
                s.onTick = static t => t.Set(0, true);
                break;
            default:
                // No flag changed, so the two conditions are asked once more and are both false:
                // asked goes from 2 to 4 and the state stays 1.
                m.MarkCondsDirty();
                break;
        }

        m.Tick(16);
        Assert.Equal(4, s.asked);
        Assert.Equal(expected, m.GetCurrentState()!.stateName);

        // Asked, nothing held: quiet again.
        m.Tick(16);
        Assert.Equal(4, s.asked);
    }

    [Theory]
    [InlineData(true, true, 3)]
    [InlineData(true, false, 2)]
    [InlineData(false, true, 3)]
    public void TrackedConditionsStillLetTheLastTrueOneWin(bool to2, bool to3, int expected)
    {
        var (m, s) = BuildTracked();
        // These two ticks use up the check that is due after entry, so what follows comes from the
        // writes alone.
        m.Tick(16);
        m.Tick(16);
        s.Set(0, to2);
        s.Set(1, to3);
        m.Tick(16);
        Assert.Equal(expected, m.GetCurrentState()!.stateName);
    }

    [Fact]
    public void EnteringATrackedStateAsksItsConditionsAtTheNextCheck()
    {
        var (m, s) = BuildTracked();

        // Flags already true when the state is entered, written while it was not current and with no write since.
        m.GotoState(3);
        s.Set(1, true);
        m.Tick(16);
        m.Tick(16);
        Assert.Equal(0, s.asked);
        Assert.False(m.CondsDue);

        // Entered from outside: asked after the next tick, as before.
        m.GotoState(1);
        m.Tick(16);
        Assert.Equal(3, m.GetCurrentState()!.stateName);

        // Entered by the default state's first tick, and by a change made in a tick: asked in that same tick.
        m.Stop();
        m.Run();
        // Flag 1 is still true from before, so the restart passes through state 1 to state 3 in
        // one tick.
        m.Tick(16);
        Assert.Equal(3, m.GetCurrentState()!.stateName);
        var (m2, s2) = BuildTracked();
        s2.Set(0, true);
        var from = new FlagState(5, m2);
        m2.AddState(from);
        var ticks = 0;
        from.onTick = _ =>
        {
            // Two ticks let the machine go quiet in state 5; the third moves it to state 1, whose
            // flag 0 is already true, and so ends in state 2.
            if (++ticks == 3)
            {
                m2.GotoState(1);
            }
        };
        // Run was already called in BuildTracked, but the default state is entered at the first
        // tick, so the change to 5 still counts.
        m2.SetDefaultState(5);
        m2.Tick(16);
        m2.Tick(16);
        Assert.False(m2.CondsDue);
        m2.Tick(16);
        Assert.Equal(2, m2.GetCurrentState()!.stateName);
    }

    [Fact]
    public void ATransitionAddedWhileCurrentIsAsked()
    {
        var (m, s) = BuildTracked();
        m.Tick(16);
        m.Tick(16);
        // State 9 is not in the machine yet; a target is looked up when the transition is taken,
        // so adding the state afterwards is in time.
        s.AddConvertCond(9, () => true);
        m.AddState(new FlagState(9, m));
        m.Tick(16);
        Assert.Equal(9, m.GetCurrentState()!.stateName);
    }

    [Fact]
    public void ATransitionThatFailsOrStaysIsAskedAgainEveryTick()
    {
        var (m, s) = BuildTracked();
        m.Tick(16);
        s.AddConvertCond(1, () => true);
        for (var i = 0; i < 3; i++)
        {
            m.Tick(16);
            Assert.Same(s, m.GetCurrentState());
            // The condition held but led nowhere, so the check stays due and the machine does not
            // go quiet.
            Assert.True(m.CondsDue);
        }

        // Added last, so it wins over the true transition to 1, and the lookup of 42 throws.
        s.AddConvertCond(42, () => true);
        Assert.Throws<KeyNotFoundException>(() => m.Tick(16));
        // The first failure did not clear the due check, or this tick would pass without an
        // exception.
        Assert.Throws<KeyNotFoundException>(() => m.Tick(16));
        Assert.Same(s, m.GetCurrentState());
    }

    [Fact]
    public void WithTheSkipOffTrackedConditionsAreAskedEveryTick()
    {
        // The switch is static and so shared between machines; the finally block puts it back, or
        // tests that expect skipped asks would fail.
        bool was = FSMMachine.skipCleanConds;
        FSMMachine.skipCleanConds = false;
        try
        {
            var (m, s) = BuildTracked();
            for (var i = 0; i < 4; i++)
            {
                m.Tick(16);
            }

            // Two conditions in each of four ticks; with the skip on it would be 2.
            Assert.Equal(8, s.asked);
        }
        finally
        {
            FSMMachine.skipCleanConds = was;
        }
    }
}
