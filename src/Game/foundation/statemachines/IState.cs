namespace Kalvor.Foundation;

public interface IState
{
    /// <summary>The state to move to now, or none to stay.</summary>
    IState? ProcessTransitions();
    void Enter();
    void Exit();
}

public abstract class StateBase : IState
{
    public abstract IState? ProcessTransitions();
    public abstract void Enter();
    public abstract void Exit();
}
