using Kalvor.Engine.Graphs;

namespace Kalvor.UI.Graph;

/// <summary>Where the flow begins: it hands over through "Output" at once.</summary>
[NodeMenu("Core/Startup scene")]
public sealed class StartupSceneNode : State
{
    [OutputPort] public StateTransition? Output;

    public override void Run() => Complete(nameof(Output));
}
