using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Events;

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
