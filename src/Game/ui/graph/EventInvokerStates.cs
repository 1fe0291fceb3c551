using Kalvor.Engine.Graphs;
using Kalvor.Events;

namespace Kalvor.UI.Graph;

/// <summary>Raises a key and ends its branch: the flow rests on it until a listener takes over.</summary>
public abstract class EventInvokerState : State
{
    [InputPort] public StateTransition? Input;
}

/// <summary>Raises a text key without payload.</summary>
[NodeMenu("Core/Events/Invoke/Void")]
public sealed class CustomEventInvokerState : EventInvokerState
{
    public string EventKey = string.Empty;

    public override void Run() => EventManager.Invoke(EventKey);
}

/// <summary>Raises a game-state key without payload.</summary>
[NodeMenu("Core/Events/Invoke/Game")]
public sealed class GameStatesInvokerState : EventInvokerState
{
    public GameStatesEM GameState;

    public override void Run() => EventManager.Invoke(GameState);
}
