using Kalvor.Engine;
using Kalvor.Engine.Graphs;
using Kalvor.Events;
using Kalvor.Foundation;

namespace Kalvor.UI.Graph;

/// <summary>
/// A graph asset whose nodes are states: one is current at a time and hands over through its output
/// ports, while listener states take over whenever their key is raised.
/// </summary>
/// <remarks>
/// The asset is shared data: what it holds while running lives for the run and is never saved. A second
/// <see cref="Initialize"/> without <see cref="Dispose"/> keeps the earlier listener subscriptions.
/// Main thread only.
/// </remarks>
public class StateMachineGraph : NodeGraph
{
    EventDisposal _eventDisposal = new();
    StartupSceneNode? _startNode;

    /// <summary>The running state; none before the first run and after disposal.</summary>
    public State? CurrentState { get; private set; }

    /// <summary>The screen on which popup states open their popups.</summary>
    public BaseScreen? Drawing { get; private set; }

    /// <summary>Finds the start state and subscribes every listener state, which can take over from now on.</summary>
    public void Initialize(BaseScreen? drawAt)
    {
        Drawing = drawAt;
        _eventDisposal = new EventDisposal();
        _startNode = FindNode<StartupSceneNode>();
        foreach (var node in Nodes)
            if (node is EventListenerState listener) listener.Subscribe(OnEventExecuted, _eventDisposal);
    }

    /// <summary>Makes the start state current.</summary>
    public void RunFromStart()
    {
        if (_startNode is null)
        {
            // Nothing to run: the flow stays idle and the listeners still react.
            Log.Error("start node not found in the graph", this);
            return;
        }
        SetState(_startNode);
    }

    /// <summary>Makes <paramref name="state"/> current and runs it; the previous state no longer moves the flow.</summary>
    public void SetState(State state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (CurrentState is not null) CurrentState.Completed -= OnCompleted;
        CurrentState = state;
        state.Completed += OnCompleted;
        state.Run();
    }

    /// <summary>Ends every listener subscription and forgets the current and the start state.</summary>
    /// <remarks>Waits already started still finish; with nothing current they move nothing.</remarks>
    public void Dispose()
    {
        if (CurrentState is not null) CurrentState.Completed -= OnCompleted;
        CurrentState = null;
        _startNode = null;
        _eventDisposal.Dispose();
    }

    void OnEventExecuted(EventListenerState listener) => SetState(listener);

    void OnCompleted(State completed)
    {
        if (completed.NextState is null)
        {
            // An unconnected exit: the flow rests here rather than failing inside whoever completed it.
            Log.Error($"'{completed.Name}' completed through a port connected to no state; the flow stays on it ({Describe()})");
            return;
        }
        SetState(completed.NextState);
    }

    string Describe() => Path.Length > 0 ? Path : GetType().Name;
}

/// <summary>The game's popup flow graph asset.</summary>
[CreateMenu("Game/UI/Popups Graph", "PopupsGraph")]
public sealed class PopupsGraph : StateMachineGraph { }
