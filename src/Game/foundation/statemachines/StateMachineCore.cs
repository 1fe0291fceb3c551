using Kalvor.Engine;

namespace Kalvor.Foundation;

public interface IState
{
    /// <summary>The state to move to now, or none to stay.</summary>
    IState? ProcessTransitions();
    void Enter();
    void Exit();
}

public interface IStateMachine
{
    void ChangeState(IState? state);
    void Tick();
    bool NeedTransition(out IState? nextState);
}

/// <summary>One test a transition needs; designers pick implementations by type in content.</summary>
public interface IStateTransitionCondition
{
    bool IsMet();
}

public abstract class StateBase : IState
{
    public abstract IState? ProcessTransitions();
    public abstract void Enter();
    public abstract void Exit();
}

/// <summary>A move to <see cref="NextState"/> taken when every condition holds (no conditions: at once).</summary>
public sealed class StateTransition
{
    public StateBehavior? NextState;
    [Serialized] List<IStateTransitionCondition> _conditions = new();

    public IList<IStateTransitionCondition> Conditions => _conditions;

    public bool ShouldTransition()
    {
        foreach (var condition in _conditions)
            if (!condition.IsMet()) return false;
        return true;
    }

    /// <summary>The next state of the first transition that holds; that transition decides even when it names none.</summary>
    internal static IState? FirstTaken(List<StateTransition> transitions)
    {
        foreach (var transition in transitions)
            if (transition.ShouldTransition()) return transition.NextState;
        return null;
    }
}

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

/// <summary>Holds one current state; a tick takes the transition its state asks for.</summary>
public sealed class StateMachine : IStateMachine
{
    IState? _currentState;

    public StateMachine(IState? startingState) => ChangeState(startingState);

    public IState? CurrentState => _currentState;

    public void ChangeState(IState? state)
    {
        _currentState?.Exit();
        _currentState = state;
        _currentState?.Enter();
    }

    public bool NeedTransition(out IState? nextState)
    {
        nextState = _currentState?.ProcessTransitions();
        return nextState is not null;
    }

    public void Tick()
    {
        if (NeedTransition(out var next)) ChangeState(next);
    }
}
