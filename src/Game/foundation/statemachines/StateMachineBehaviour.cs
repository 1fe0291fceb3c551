/*
 * Runs a StateMachine over the StateBehavior components of its child objects, with the sibling
 * index as their order. Public changes, whether by state, index, name or step, pass through
 * ChangeStateInternal, which may refuse them, and then Enter. OnFrame asks the current state for a
 * transition and goes to Enter directly. Enter and Exit update both _currentState and the core
 * machine, so a new way to change state should go through them.
 */
using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>
/// A machine whose states are its child objects, in sibling order. It steps forward and back through
/// them, changes by index or name, and with <c>_verbose</c> logs every change and every refusal.
/// </summary>
public class StateMachineBehaviour : Component
{
    [Serialized] StateBehavior? _startingState;
    [Serialized] StateBehavior? _currentState;
    [Serialized] bool _allowReentry;
    [Serialized] bool _verbose;
    IStateMachine? _stateMachine;

    public StateBehavior? CurrentState => _currentState;
    public bool AtFirst { get; private set; }
    public bool AtLast { get; private set; }

    public StateBehavior? StartingState { get => _startingState; set => _startingState = value; }
    public bool AllowReentry { get => _allowReentry; set => _allowReentry = value; }
    public bool Verbose { get => _verbose; set => _verbose = value; }

    // Made on first need; making it enters the starting state.
    IStateMachine Machine => _stateMachine ??= new StateMachine(_startingState);

    protected override void OnFrame()
    {
        // Transitions skip the re-entry and parent checks of ChangeStateInternal, so one that
        // leads back to the current state exits and enters it again.
        if (Machine.NeedTransition(out var next) && next is StateBehavior state) Enter(state);
    }

    public void StartMachine()
    {
        // The starting state passes the usual checks, so it must be a direct child of this object.
        if (_startingState is not null) ChangeStateInternal(_startingState);
    }

    public StateBehavior? ChangeState(StateBehavior state) => ChangeStateInternal(state);

    public StateBehavior? ChangeState(int childIndex)
    {
        // Valid indexes run from 0 to ChildCount - 1 and count every child. One without a
        // StateBehavior yields null with no message.
        if (childIndex < 0 || childIndex >= Transform.ChildCount)
        {
            Say("Index is greater than the amount of states in the StateMachine " + Object.Name + " please verify the index you are trying to change to.");
            return null;
        }
        var state = Transform.GetChild(childIndex).Object.Get<StateBehavior>();
        return state is null ? null : ChangeStateInternal(state);
    }

    public StateBehavior? ChangeState(string state)
    {
        var child = Object.FindChild(state);
        if (child?.Get<StateBehavior>() is { } behavior) return ChangeStateInternal(behavior);
        Say(Object.Name + " does not contain a state by the name of " + state + " please verify the name of the state you are trying to reach.");
        return null;
    }

    public StateBehavior? Next(bool exitIfLast)
    {
        if (_currentState is null) return ChangeState(0);
        var index = IndexOf(_currentState);
        // With three children, index 1 moves to 2; at 2 the machine either stays and returns the
        // current state or exits and returns null.
        if (index < Transform.ChildCount - 1) return ChangeState(index + 1);
        if (!exitIfLast) return _currentState;
        Exit();
        return null;
    }

    public StateBehavior? Previous(bool exitIfFirst)
    {
        if (_currentState is null) return ChangeState(0);
        var index = IndexOf(_currentState);
        if (index > 0) return ChangeState(index - 1);
        if (!exitIfFirst) return _currentState;
        Exit();
        return null;
    }

    public void Exit()
    {
        if (_currentState is null) return;
        Say("(-) " + Object.Name + " EXITED state: " + _currentState.Name);
        // Read before _currentState is cleared below, since it decides which end flag to drop.
        var index = IndexOf(_currentState);
        if (index == 0) AtFirst = false;
        if (index == Transform.ChildCount - 1) AtLast = false;
        // The core machine lets go of the state too, or the next change would exit it a second time
        // and every frame would go on testing its transitions.
        if (_stateMachine is null) _currentState.Exit();
        else _stateMachine.ChangeState(null);
        _currentState = null;
    }

    /// <summary>
    /// Null means refused. Otherwise the result is the state current after entering, which differs
    /// from the argument if an enter listener has changed state again.
    /// </summary>
    StateBehavior? ChangeStateInternal(StateBehavior state)
    {
        if (_currentState is not null && !_allowReentry && ReferenceEquals(state, _currentState))
        {
            Say("State change ignored. State machine " + Object.Name + " already in " + state.Name + " state.");
            return null;
        }
        if (!ReferenceEquals(state.Object.Parent, Object))
        {
            Say("State " + state.Name + " is not a child of " + Object.Name + " StateMachine state change canceled.");
            return null;
        }
        Enter(state);
        return _currentState;
    }

    void Enter(StateBehavior state)
    {
        // The field and both flags are set before the core machine runs, so exit and enter
        // listeners already see the new state here, and a change they make is not overwritten
        // afterwards.
        _currentState = state;
        var index = IndexOf(state);
        AtFirst = index == 0;
        AtLast = index == Transform.ChildCount - 1;
        Machine.ChangeState(state);
        Say("(+) " + Object.Name + " ENTERED state " + state.Name);
    }

    /// <summary>
    /// A sibling index means nothing under another parent, so such a state gets -1: Next then goes
    /// to child 0, and Previous treats it like the first.
    /// </summary>
    int IndexOf(StateBehavior state) => ReferenceEquals(state.Object.Parent, Object) ? state.Transform.SiblingIndex : -1;

    void Say(string message)
    {
        if (_verbose) Log.Info(message, Object);
    }
}
