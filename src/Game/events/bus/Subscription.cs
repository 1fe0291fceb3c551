/*
 * Wraps a typed action behind the untyped ISubscription, so a bus can keep subscriptions of
 * different event types in one dictionary and remove each by its token.
 */
namespace Kalvor.Events;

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
        // Null fails this pattern too, so it also ends in ArgumentException.
        if (eventBase is not TEvent typed) throw new ArgumentException("Event Item is not the correct type.", nameof(eventBase));
        _action(typed);
    }
}
