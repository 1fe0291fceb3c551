/*
 * Runs states through enter and exit; Tick hands any state NeedTransition finds to ChangeState.
 */
namespace Kalvor.Foundation;

/// <summary>Holds one current state; a tick takes the transition its state asks for.</summary>
public sealed class StateMachine : IStateMachine
{
    IState? _currentState;

    public StateMachine(IState? startingState) => ChangeState(startingState);

    public IState? CurrentState => _currentState;

    /// <summary>
    /// Passing the current state exits and enters it again; null leaves the machine empty, after
    /// which NeedTransition returns false.
    /// </summary>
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
