using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Events.Standalone;

// The second family of event assets: the same shape as the registered one, with its own listener
// interface. Rewards raise its int and void events.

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
