using Kalvor.Engine.Graphs;

namespace Kalvor.UI.Graph;

/// <summary>Hands over through "True" or "False" by what its condition says now.</summary>
[NodeMenu("Core/Condition")]
public sealed class ConditionState : State
{
    [InputPort] public StateTransition? Input;
    [OutputPort] public StateTransition? True;
    [OutputPort] public StateTransition? False;
    public ICondition? Condition;

    public override void Run()
    {
        var condition = Condition ?? throw new InvalidOperationException($"The condition state '{Name}' has no condition set.");
        Complete(condition.Check() ? nameof(True) : nameof(False));
    }
}
