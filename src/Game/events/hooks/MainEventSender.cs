using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>Raises its no-payload key; bound to events in content.</summary>
public sealed class MainEventSender : Component
{
    [Serialized] MainEnumEvent _event;

    public MainEnumEvent Event { get => _event; set => _event = value; }

    public void Send() => EventManager.Invoke(_event);
}
