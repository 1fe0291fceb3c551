/*
 * Supplies the types around the event bus. A SubscriptionToken holds an event type and a fresh
 * Guid, Subscription binds it to a typed action, and SubscriptionResult hands it to the
 * subscriber. EventBus files the subscription under the token's type, calls it through the untyped
 * ISubscription.Publish and finds it again by Guid to remove it. The extension methods are thin
 * wrappers over bus calls, while the exceptions, handler contracts and proxy take no part in that
 * path.
 */
using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>Names one subscription on a bus; only a bus makes them.</summary>
public sealed class SubscriptionToken
{
    internal SubscriptionToken(Type eventItemType)
    {
        // A new Guid per token keeps two subscriptions to the same event type apart, even when
        // they share one action.
        Token = Guid.NewGuid();
        EventItemType = eventItemType;
    }

    public Guid Token { get; }
    /// <summary>
    /// Unsubscribe uses this as the dictionary key, so it must be the same type the subscription
    /// was filed under.
    /// </summary>
    public Type EventItemType { get; }
}

/// <summary>What subscribing gives back; a bus subscription ends only through its token.</summary>
public sealed record SubscriptionResult(SubscriptionToken Token, DisposeContainer? Container);

/// <summary>
/// Free of a type parameter, so lists for different event types fit in one dictionary.
/// </summary>
public interface ISubscription
{
    SubscriptionToken SubscriptionToken { get; }
    void Publish(IEvent eventBase);
}

public sealed class Subscription<TEvent> : ISubscription where TEvent : class, IEvent
{
    readonly Action<TEvent> _action;

    public Subscription(Action<TEvent> action, SubscriptionToken token)
    {
        _action = action ?? throw new ArgumentNullException(nameof(action));
        SubscriptionToken = token ?? throw new ArgumentNullException(nameof(token));
    }

    public SubscriptionToken SubscriptionToken { get; }

    public void Publish(IEvent eventBase)
    {
        // The bus passes events as IEvent, so the type is checked here before the action sees it;
        // a null event fails the pattern and throws as well.
        if (eventBase is not TEvent typed) throw new ArgumentException("Event Item is not the correct type.", nameof(eventBase));
        _action(typed);
    }
}

/// <summary>An event that carries a text key.</summary>
public class CustomEvent(string key) : IEvent
{
    public string Key { get; } = key;
}

public class AlreadyRegisteredException : Exception
{
    public AlreadyRegisteredException(object eventProxy, IEventBus eventBus)
        : base($"Event proxy: {eventProxy} was already registered on this event bus")
    {
        // Kept beside the message so that a catcher can reach the proxy and bus themselves; the
        // message-only constructors leave both null.
        EventProxy = eventProxy;
        EventBus = eventBus;
    }

    public AlreadyRegisteredException(string message) : base(message) { }
    public AlreadyRegisteredException(string message, Exception inner) : base(message, inner) { }

    public IEventBus? EventBus { get; }
    public object? EventProxy { get; }
}

public class TypeNotRegisteredException : Exception
{
    public TypeNotRegisteredException(Type type, string message) : base(message) => NonRegisteredType = type;
    public TypeNotRegisteredException(Type type, string message, Exception inner) : base(message, inner) => NonRegisteredType = type;
    public TypeNotRegisteredException(string message) : base(message) { }
    public TypeNotRegisteredException(string message, Exception inner) : base(message, inner) { }

    /// <summary>
    /// Stays null unless a constructor that takes a type was used.
    /// </summary>
    public Type? NonRegisteredType { get; }
}

// Declared for handler-based extensions of the bus; nothing implements them yet.
public enum HandlerPriority { Lowest = 1, Low = 2, Medium = 3, High = 4, Highest = 5 }

public interface IHandler
{
    Type HandledType { get; }
    /// <summary>
    /// Nullable and settable, so a handler can exist before it has a subscription.
    /// </summary>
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

public interface IProxy
{
    SubscriptionToken Subscription { get; }
}

/// <summary>A scene-side proxy placeholder; its subscription is not built yet.</summary>
public sealed class ComponentProxy : Component, IProxy
{
    public SubscriptionToken Subscription => throw new NotImplementedException();
}

public static class EventBusExtensions
{
    /// <summary>Publishes with <see cref="IEvent"/> itself as the event type: only its own subscribers hear it.</summary>
    public static void Publish(this IEvent eventBase, IEventBus eventBus) => eventBus.Publish(eventBase);

    /// <summary>
    /// The type argument is inferred as IEvent, so a CustomEvent sent this way does not reach
    /// subscribers of CustomEvent.
    /// </summary>
    public static void PublishAsync(this IEvent eventBase, IEventBus eventBus) => eventBus.PublishAsync(eventBase);

    public static void PublishAsync(this IEvent eventBase, IEventBus eventBus, AsyncCallback asyncCallback) =>
        eventBus.PublishAsync(eventBase, asyncCallback);

    public static void Unsubscribe(this SubscriptionToken token, IEventBus eventBus) => eventBus.Unsubscribe(token);

    /// <summary>Calls <paramref name="action"/> for every published <see cref="CustomEvent"/> with this key.</summary>
    public static SubscriptionResult Subscribe(EventBus bus, string key, Action? action) =>
        bus.Subscribe<CustomEvent>(e =>
        {
            // The subscription hears all CustomEvents and filters here by exact, case-sensitive
            // match: "Start" does not answer "start". A null action still takes up a subscription
            // but does nothing.
            if (e.Key == key) action?.Invoke();
        });

    public static SubscriptionResult Subscribe(EventBus bus, string key, Action<ObjectEvent> action) => bus.Subscribe(action);

    public static void Each<T>(IEnumerable<T>? elements, Action<T> action)
    {
        // A null sequence counts as empty; the action is not checked and is first used on the
        // first element.
        if (elements is null) return;
        foreach (var element in elements) action(element);
    }
}
