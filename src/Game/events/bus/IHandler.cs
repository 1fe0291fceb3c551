/*
 * Sets out contracts for handlers that pair an event type with an action and a priority, and for
 * collections that tie them to a bus.
 */
namespace Kalvor.Events;

// Declared for handler-based extensions of the bus; nothing implements them yet.
public enum HandlerPriority { Lowest = 1, Low = 2, Medium = 3, High = 4, Highest = 5 }

/// <summary>
/// The non-generic base lets handlers of different event types share one List.
/// </summary>
public interface IHandler
{
    Type HandledType { get; }
    SubscriptionToken? Subscription { get; set; }
    HandlerPriority Priority { get; }
}

public interface IHandler<TEvent> : IHandler where TEvent : IEvent
{
    Action<TEvent> Action { get; }
    void Handle(TEvent eventObj);
}

public interface IHandlerCollection
{
    IEventBus Bus { get; }
    void AddHandlers(List<IHandler> handlers);
    void RemoveSubscription(SubscriptionToken subscription);
}

public interface IHandlerCollection<TEvent> : IHandlerCollection where TEvent : IEvent
{
    void Handle(TEvent eventObject);
}
