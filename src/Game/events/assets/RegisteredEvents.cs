using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Events;

/// <summary>The payload of a raise that carries nothing.</summary>
public readonly struct Void { }

/// <summary>An event asset that listeners register with; raising calls each registered listener.</summary>
/// <remarks>The listener set belongs to the loaded asset: it starts empty and is never saved. Main thread only.</remarks>
public abstract class GameEventBase<T> : Asset, IRegisteredEvent<T>
{
    readonly ListenerSet<IEventListener<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void Invoke(T item) => _listeners.Raise(listener => listener.OnEventInvoked(item));

    public void RegisterListener(IEventListener<T> listener) => _listeners.Add(listener);

    public void UnregisterListener(IEventListener<T> listener) => _listeners.Remove(listener);
}

/// <summary>A data asset raised without a payload.</summary>
[CreateMenu("Events/Void", "Event Void")]
public sealed class VoidGameEvent : GameEventBase<Void>
{
    public void Invoke() => Invoke(default);
}

/// <summary>An event list raised with the empty payload.</summary>
public sealed class BoundVoidEvent : EventList<Void> { }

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

/// <summary>A value in a data asset, shared by the components that reference it.</summary>
public abstract class GameVariableBase<T> : Asset
{
    public T Value = default!;
}

[CreateMenu("Misc/SO Variables/Float", "New Float Variable")]
public sealed class FloatVariable : GameVariableBase<float> { }

[CreateMenu("Misc/SO Variables/Int", "New Int Variable")]
public sealed class IntVariable : GameVariableBase<int> { }
