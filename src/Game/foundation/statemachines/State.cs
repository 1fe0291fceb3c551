/*
 * Builds a state from serialized data: transitions are tested in list order, the first whose
 * conditions all hold supplies the next state, and entering or leaving invokes the matching event
 * list.
 */
using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>A plain state: its own transitions and enter and exit lists.</summary>
public sealed class State : StateBase
{
    [Serialized] List<StateTransition> _transitions = new();
    [Serialized] EventList _onEnter = new();
    [Serialized] EventList _onExit = new();

    public List<StateTransition> Transitions => _transitions;
    public EventList OnEnter => _onEnter;
    public EventList OnExit => _onExit;

    public override IState? ProcessTransitions() => StateTransition.FirstTaken(_transitions);
    public override void Enter() => _onEnter.Invoke();
    public override void Exit() => _onExit.Invoke();
}
