/*
 * Drives a StateMachineBehaviour over three child states and checks which state is current, which
 * objects are active and in what order enter and exit events fire. The constructor builds a "Menu"
 * root with children A, B and C, whose listeners write "+name" and "-name" into _journal. The
 * machine starts only when the host is stepped, so most tests step once and some then clear the
 * journal to look at their own changes alone.
 */
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation;

public sealed class StateMachineTests : IDisposable
{
    readonly EngineHost _host = new();
    readonly List<string> _journal = new();
    readonly StateMachineBehaviour _machine;
    readonly StateBehavior[] _states;

    public StateMachineTests()
    {
        _host.Director.Create("Machines");
        var root = new SceneObject("Menu");
        _machine = root.Add<StateMachineBehaviour>();
        // The order of creation is the order of the children, which Next and Previous follow; the
        // object names serve as keys for ChangeState by name.
        _states = new[] { "A", "B", "C" }.Select(name =>
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(root.Transform);
            var state = child.Add<StateBehavior>();
            state.OnEnter.AddListener(() => _journal.Add($"+{name}"));
            state.OnExit.AddListener(() => _journal.Add($"-{name}"));
            return state;
        }).ToArray();
        _machine.StartingState = _states[0];
        _machine.Verbose = true;
        // Added last, when the children and the starting state are already in place for the first
        // frame.
        root.Add<StateMachineInitialization>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Start_HidesEveryState_ThenEntersTheStartingOne_EnterExitEnter()
    {
        // No frame has run yet, so the states are hidden before the machine enters one.
        Assert.All(_states, s => Assert.False(s.Object.ActiveSelf));
        _host.Step(0.016f);
        // The first frame enters A, exits it and enters it again, so an enter listener on the
        // starting state runs twice.
        Assert.Equal(["+A", "-A", "+A"], _journal);
        Assert.Same(_states[0], _machine.CurrentState);
        Assert.True(_machine.AtFirst);
        Assert.Equal([true, false, false], _states.Select(s => s.Object.ActiveSelf));
    }

    [Fact]
    public void NextAndPrevious_WalkTheChildren_AndStopOrExitAtTheEnds()
    {
        _host.Step(0.016f);
        _journal.Clear();

        Assert.Same(_states[1], _machine.Next(false));
        Assert.False(_machine.AtFirst);
        Assert.Same(_states[2], _machine.Next(false));
        Assert.True(_machine.AtLast);
        // At the last child, false keeps C and writes nothing to the journal, while true exits it
        // and leaves no current state.
        Assert.Same(_states[2], _machine.Next(false));
        Assert.Null(_machine.Next(true));
        Assert.Null(_machine.CurrentState);
        Assert.False(_machine.AtLast);
        Assert.Equal(["-A", "+B", "-B", "+C", "-C"], _journal);

        // No current state: back to the first child, and the state exited above is not exited again.
        _journal.Clear();
        Assert.Same(_states[0], _machine.Previous(false));
        Assert.Equal(["+A"], _journal);
        // The first child behaves the same way: false stays on A without a new entry, true exits
        // it.
        Assert.Same(_states[0], _machine.Previous(false));
        Assert.Null(_machine.Previous(true));
        Assert.Equal(["+A", "-A"], _journal);
    }

    [Fact]
    public void ExitedState_NoLongerTakesItsTransitions()
    {
        _host.Step(0.016f);
        // This transition has no conditions and would be taken on the next frame, but the machine
        // exits A before another frame runs.
        _states[0].Transitions.Add(new StateTransition { NextState = _states[1] });
        _machine.Exit();
        _journal.Clear();
        _host.Run(3, 0.016f);
        Assert.Null(_machine.CurrentState);
        Assert.Empty(_journal);
    }

    [Fact]
    public void RefusedChanges_ChangeNothing_AndAreLoggedOnlyWhenVerbose()
    {
        _host.Step(0.016f);
        using var log = Log.Capture();
        var stranger = new SceneObject("Stranger").Add<StateBehavior>();

        // Four refusals in turn: the state already current, a state outside the machine, an index
        // past the last one (2) and an unknown name. Each gives null and leaves A current.
        Assert.Null(_machine.ChangeState(_states[0]));
        Assert.Null(_machine.ChangeState(stranger));
        Assert.Null(_machine.ChangeState(7));
        Assert.Null(_machine.ChangeState("Missing"));
        Assert.Same(_states[0], _machine.CurrentState);
        Assert.Equal(
        [
            "State change ignored. State machine Menu already in A state.",
            "State Stranger is not a child of Menu StateMachine state change canceled.",
            "Index is greater than the amount of states in the StateMachine Menu please verify the index you are trying to change to.",
            "Menu does not contain a state by the name of Missing please verify the name of the state you are trying to reach.",
        ], log.Entries.Select(e => e.Message));

        _machine.Verbose = false;
        // Re-entry turns the request refused above into a full exit and enter of A, and the log
        // stays at four entries.
        _machine.AllowReentry = true;
        _journal.Clear();
        Assert.Same(_states[0], _machine.ChangeState("A"));
        Assert.Equal(["-A", "+A"], _journal);
        Assert.Equal(4, log.Entries.Count);
    }

    [Fact]
    public void TransitionWithoutConditions_IsTakenOnTheNextFrame()
    {
        // Added before the first step, so the start sequence and the move to C both happen within
        // that one step.
        _states[0].Transitions.Add(new StateTransition { NextState = _states[2] });
        _host.Step(0.016f);
        Assert.Same(_states[2], _machine.CurrentState);
        Assert.True(_machine.AtLast);
        Assert.Equal(["+A", "-A", "+A", "-A", "+C"], _journal);
    }
}
