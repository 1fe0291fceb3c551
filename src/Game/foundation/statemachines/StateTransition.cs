using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>One test a transition needs; designers pick implementations by type in content.</summary>
public interface IStateTransitionCondition
{
    bool IsMet();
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
