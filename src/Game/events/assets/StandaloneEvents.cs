using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Events.Standalone;

// The second family of event assets: the same shape as the registered one, with its own listener
// interface. Rewards raise its int and void events.

/// <summary>The payload of a raise that carries nothing.</summary>
public readonly struct Void { }

public interface IGameEventListener<T>
{
    void OnEventInvoked(T item);
}

public interface IGameEventSender<T>
{
    void Send(T item);
}

/// <summary>An event asset; raising calls each registered listener. The set is never saved.</summary>
public abstract class GameEventBase<T> : Asset
{
    readonly ListenerSet<IGameEventListener<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void Invoke(T item) => _listeners.Raise(listener => listener.OnEventInvoked(item));

    public void RegisterListener(IGameEventListener<T> listener) => _listeners.Add(listener);

    public void UnregisterListener(IGameEventListener<T> listener) => _listeners.Remove(listener);
}

[CreateMenu("Misc/SO Events/Bool", "New Bool Event")]
public sealed class BoolEvent : GameEventBase<bool>
{
    [Serialized] bool _value;

    public bool Value { get => _value; set => _value = value; }

    /// <summary>Raises with the stored value.</summary>
    public void Invoke() => Invoke(_value);
}

[CreateMenu("Misc/SO Events/Int", "New Int Event")]
public sealed class IntEvent : GameEventBase<int>
{
    [Serialized] int _value;

    public int Value { get => _value; set => _value = value; }

    /// <summary>Raises with the stored value.</summary>
    public void Invoke() => Invoke(_value);
}

[CreateMenu("Misc/SO Events/Void", "New Void Event")]
public sealed class VoidEvent : GameEventBase<Void>
{
    public void Invoke() => Invoke(default);
}

/// <summary>A component registered with its event asset while enabled; answers with its event list.</summary>
public abstract class GameEventListenerBase<T, E, UER> : Component, IGameEventListener<T>
    where E : GameEventBase<T>
    where UER : EventList<T>, new()
{
    [Serialized] E? _gameEvent;
    [Serialized] UER _boundEventResponse = new();

    public E? GameEvent { get => _gameEvent; set => _gameEvent = value; }

    public UER Response => _boundEventResponse;

    protected override void OnEnabled()
    {
        if (IsAlive(_gameEvent)) _gameEvent!.RegisterListener(this);
    }

    protected override void OnDisabled()
    {
        if (IsAlive(_gameEvent)) _gameEvent!.UnregisterListener(this);
    }

    public void OnEventInvoked(T item) => _boundEventResponse?.Invoke(item);
}

public sealed class BoolListener : GameEventListenerBase<bool, BoolEvent, EventList<bool>> { }

public sealed class IntListener : GameEventListenerBase<int, IntEvent, EventList<int>> { }

public sealed class BoundVoidEvent : EventList<Void> { }

public sealed class VoidListener : GameEventListenerBase<Void, VoidEvent, BoundVoidEvent> { }

/// <summary>Raises its event asset with a value; with no asset it fails.</summary>
public abstract class GameEventSender<T, TE> : Component, IGameEventSender<T> where TE : GameEventBase<T>
{
    [Serialized] TE? _event;

    public TE? Event { get => _event; set => _event = value; }

    public void Send(T item)
    {
        if (_event is null) throw new NullReferenceException($"'{Path}' has no event asset to send.");
        _event.Invoke(item);
    }
}

public sealed class VoidSender : GameEventSender<Void, VoidEvent> { }
