/*
 * Contract for holding one state at a time, met by StateMachine.
 */
namespace Kalvor.Foundation;

public interface IStateMachine
{
    void ChangeState(IState? state);
    void Tick();
    bool NeedTransition(out IState? nextState);
}
