using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>Raises its event with the empty payload; bound to controls in content.</summary>
public sealed class VoidSender : Component, IEventSender
{
    [Serialized] IRegisteredEvent<Void>? _event;

    public IRegisteredEvent<Void>? Event { get => _event; set => _event = value; }

    public void Send()
    {
        if (_event is EngineObject asset && !IsAlive(asset)) return;
        _event?.Invoke(default);
    }
}
