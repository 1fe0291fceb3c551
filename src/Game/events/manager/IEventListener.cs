namespace Kalvor.Events;

public interface IEventListener
{
    void Subscribe();
    void Unsubscribe();
}

public interface IEventListener<T> : IEventListener
{
    void OnEventInvoked(T item);
}

/// <summary>Marks a listener entry that a scene listener component holds.</summary>
public interface IEventListenerContainer : IEventListener { }

public interface IEventListenerContainer<T> : IEventListenerContainer, IEventListener<T> { }
