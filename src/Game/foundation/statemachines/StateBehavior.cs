/*
 * Lets a scene object act as a state, choosing its next state by the first transition that holds.
 * The machine calls Enter and Exit.
 */
using Kalvor.Engine;

namespace Kalvor.Foundation;

public abstract class StateBehaviorBase : Component, IState
{
    public abstract IState? ProcessTransitions();
    public abstract void Enter();
    public abstract void Exit();
}

/// <summary>A state that is a child object of its machine: entering shows the object, leaving hides it.</summary>
public class StateBehavior : StateBehaviorBase
{
    [Serialized] List<StateTransition> _transitions = new();
    [Serialized] EventList _onEnter = new();
    [Serialized] EventList _onExit = new();

    public List<StateTransition> Transitions => _transitions;
    public EventList OnEnter => _onEnter;
    public EventList OnExit => _onExit;

    public override IState? ProcessTransitions() => StateTransition.FirstTaken(_transitions);

    public override void Enter()
    {
        Object.SetActive(true);
        // Runs after the object is shown, so listeners find it active.
        _onEnter.Invoke();
    }

    public override void Exit()
    {
        Object.SetActive(false);
        // Runs after hiding, so exit listeners cannot count on an active object.
        _onExit.Invoke();
    }
}
