using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>
/// A component that registers with its event while enabled and answers each raise with its event list.
/// </summary>
public abstract class GenericEventListenerView<T, E, UER> : Component, IEventListener<T>
    where E : class, IRegisteredEvent<T>
    where UER : EventList<T>, new()
{
    [Serialized] E? _event;
    [Serialized] UER _boundEventResponse = new();

    public E? Event { get => _event; set => _event = value; }

    public UER Response => _boundEventResponse;

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => Unsubscribe();

    public void Subscribe()
    {
        if (Resolve() is { } target) target.RegisterListener(this);
    }

    public void Unsubscribe()
    {
        if (Resolve() is { } target) target.UnregisterListener(this);
    }

    public void OnEventInvoked(T item) => _boundEventResponse?.Invoke(item);

    // An asset that was unloaded reads as missing.
    E? Resolve() => _event is EngineObject asset && !IsAlive(asset) ? null : _event;
}

public sealed class VoidListenerView : GenericEventListenerView<Void, IRegisteredEvent<Void>, BoundVoidEvent> { }
