using Kalvor.Engine;
using Kalvor.Engine.Graphs;

namespace Kalvor.UI.Graph;

/// <summary>
/// One step of a popup flow: it runs when it becomes current and completes through one of its output
/// ports; the flow then moves to the state at the other end of that port's first connection.
/// </summary>
/// <remarks>
/// Only the current state moves the flow: a state that completes after the flow has left it records
/// where it would have gone and nothing else happens. Main thread only.
/// </remarks>
public abstract class State : GraphNode
{
    StateMachineGraph? _stateMachine;

    /// <summary>Raised with this state each time it completes.</summary>
    public event Action<State>? Completed;

    /// <summary>False until the state first completes.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Where the last completion leads; none when its port is connected to nothing.</summary>
    public State? NextState { get; private set; }

    /// <summary>Starts the state's work; called by the graph when the state becomes current.</summary>
    public abstract void Run();

    /// <summary>Runs after each completion, before <see cref="Completed"/> is raised.</summary>
    protected virtual void OnEnded() { }

    /// <summary>The graph that runs this state.</summary>
    /// <exception cref="InvalidOperationException">The state sits in a graph that is not a state machine.</exception>
    protected new StateMachineGraph Graph =>
        _stateMachine ??= base.Graph as StateMachineGraph ?? throw new InvalidOperationException("Cannot use state out of state machine");

    /// <summary>Completes through the output port of that name.</summary>
    protected void Complete(string outputPort) => Complete(GetOutputPort(outputPort));

    /// <summary>Completes through <paramref name="output"/>; a missing port is logged and moves nothing.</summary>
    protected void Complete(NodePort? output)
    {
        if (output is null)
        {
            Log.Error("output is null", base.Graph);
            return;
        }
        NextState = output.ConnectedNode as State;
        IsDone = true;
        OnEnded();
        Completed?.Invoke(this);
    }
}
