using Kalvor.Engine;

namespace Kalvor.Events.Standalone;

public interface IGameEventSender<T>
{
    void Send(T item);
}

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
