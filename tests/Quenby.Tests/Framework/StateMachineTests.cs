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
        s[1].transitions.Add((2, () => ++asked > 0));

        m.Tick(16);
        Assert.Empty(m.log); // not running yet

        m.Run();
        m.Tick(16);
        Assert.Equal(new[] { "enter 1 from 0", "tick 1", "leave 1", "enter 2 from 1" }, m.log);
        Assert.Equal(1, asked);
        Assert.Same(s[2], m.GetCurrentState());

        m.Pause();
        m.Tick(16);
        Assert.Equal(0, s[2].ticks);
    }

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
        Assert.Equal(1, m.PreStateName);

        // A transition to an unknown state fails the same way and leaves the machine as it was.
        s[2].Leave();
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
        Assert.False(s[1].isRunning);
        Assert.Equal(1, s[1].ticks);
    }
}
