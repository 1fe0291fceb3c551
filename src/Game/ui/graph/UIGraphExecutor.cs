using Kalvor.Engine;

namespace Kalvor.UI.Graph;

/// <summary>Runs one popup flow graph on one popup screen, for the life of its object.</summary>
/// <remarks>
/// The graph's listeners are subscribed when this wakes, so they hear keys raised by any component of
/// the scene when it starts.
/// </remarks>
public sealed class UIGraphExecutor : Component
{
    public PopupsGraph? UIGraph;
    public BaseScreen? DrawingRoot;
    public bool IsAutoRun = true;

    protected override void OnWake() => RequireGraph().Initialize(DrawingRoot);

    protected override void OnStart()
    {
        if (IsAutoRun) Run();
    }

    /// <summary>Runs the graph from its start state.</summary>
    public void Run() => RequireGraph().RunFromStart();

    protected override void OnDestroyed() => UIGraph?.Dispose();

    PopupsGraph RequireGraph() => UIGraph ?? throw new InvalidOperationException($"{Path} has no popup graph set.");
}
