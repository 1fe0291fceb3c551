using Kalvor.Engine.Graphs;
using Kalvor.Events;

namespace Kalvor.UI.Graph;

/// <summary>
/// Takes over the flow whenever its key is raised, wherever the flow stands, and hands over through
/// "Output" at once.
/// </summary>
public abstract class EventListenerState : State
{
    [OutputPort] public StateTransition? Output;

    public override void Run() => Complete(nameof(Output));

    /// <summary>Listens to the state's key; raising it calls <paramref name="selected"/> with this state.</summary>
    public abstract void Subscribe(Action<EventListenerState> selected, EventDisposal container);
}

/// <summary>Listens to a text key without payload.</summary>
[NodeMenu("Core/Events/Listener/Void")]
public sealed class VoidEventListenerState : EventListenerState
{
    public string EventKey = string.Empty;

    public override void Subscribe(Action<EventListenerState> selected, EventDisposal container) =>
        EventManager.Add(EventKey, () => selected(this)).AddTo(container);
}

/// <summary>Listens to a game-state key.</summary>
[NodeMenu("Core/Events/Listener/Game")]
public sealed class GameStatesListenerState : EventListenerState
{
    public GameStatesEM GameState;

    public override void Subscribe(Action<EventListenerState> selected, EventDisposal container) =>
        EventManager.Add(GameState, () => selected(this)).AddTo(container);
}
