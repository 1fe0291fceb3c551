namespace Kalvor.Events;

/// <summary>Marks an event record or an event store.</summary>
public interface IEvent { }

/// <summary>Marks a token; nothing implements it yet.</summary>
public interface IToken { }

public abstract class CancelableEventBase : IEvent
{
    public bool Canceled { get; set; }

    public void Cancel() => Canceled = true;
}

public class PayloadEvent<TPayload>(TPayload payload) : IEvent
{
    public TPayload Payload { get; protected set; } = payload;
}

public class ObjectEvent(Action<object[]> action) : IEvent
{
    public Action<object[]> Action { get; } = action;
}

/// <summary>An event that listeners register with, raised with a value.</summary>
public interface IRegisteredEvent<T> : IEvent
{
    void Invoke(T value);
    void RegisterListener(IEventListener<T> listener);
    void UnregisterListener(IEventListener<T> listener);
}
