namespace Kalvor.Events;

public static class EventBusExtensions
{
    /// <summary>Publishes with <see cref="IEvent"/> itself as the event type: only its own subscribers hear it.</summary>
    public static void Publish(this IEvent eventBase, IEventBus eventBus) => eventBus.Publish(eventBase);

    public static void PublishAsync(this IEvent eventBase, IEventBus eventBus) => eventBus.PublishAsync(eventBase);

    public static void PublishAsync(this IEvent eventBase, IEventBus eventBus, AsyncCallback asyncCallback) =>
        eventBus.PublishAsync(eventBase, asyncCallback);

    public static void Unsubscribe(this SubscriptionToken token, IEventBus eventBus) => eventBus.Unsubscribe(token);

    /// <summary>Calls <paramref name="action"/> for every published <see cref="CustomEvent"/> with this key.</summary>
    public static SubscriptionResult Subscribe(EventBus bus, string key, Action? action) =>
        bus.Subscribe<CustomEvent>(e =>
        {
            if (e.Key == key) action?.Invoke();
        });

    public static SubscriptionResult Subscribe(EventBus bus, string key, Action<ObjectEvent> action) => bus.Subscribe(action);

    public static void Each<T>(IEnumerable<T>? elements, Action<T> action)
    {
        if (elements is null) return;
        foreach (var element in elements) action(element);
    }
}
