/*
 * Routes events by type: Subscribe files an action under typeof(TEvent), Publish copies that
 * type's list and calls the entries in subscription order on the caller's thread, and PublishAsync
 * runs the same Publish on a pool thread. The token from Subscribe carries the type and Guid by
 * which Unsubscribe finds the entry again. The configuration decides only whether a subscriber's
 * exception leaves Publish.
 */
namespace Kalvor.Events;

public interface IEventBus
{
    SubscriptionResult Subscribe<TEvent>(Action<TEvent> action) where TEvent : class, IEvent;
    void Unsubscribe(SubscriptionToken token);
    void Publish<TEvent>(TEvent eventItem) where TEvent : class, IEvent;
    void PublishAsync<TEvent>(TEvent eventItem) where TEvent : class, IEvent;
    void PublishAsync<TEvent>(TEvent eventItem, AsyncCallback? callback) where TEvent : class, IEvent;
}

/// <summary>
/// Publish and subscribe by the event type named at the call. Safe from any thread: the subscription
/// lists change under one lock shared by every bus, and subscribers run outside it on a copy.
/// </summary>
public class EventBus : IEventBus
{
    static readonly object SubscriptionsLock = new();
    readonly IEventBusConfiguration _eventBusConfiguration;
    readonly Dictionary<Type, List<ISubscription>> _subscriptions = new();

    public EventBus(IEventBusConfiguration? configuration = null) =>
        _eventBusConfiguration = configuration ?? EventBusConfiguration.Default;

    public SubscriptionResult Subscribe<TEvent>(Action<TEvent> action) where TEvent : class, IEvent
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (SubscriptionsLock)
        {
            // The list is made on the first subscription to a type. Subscribing one action twice
            // adds two entries with separate tokens, so it is called twice.
            if (!_subscriptions.TryGetValue(typeof(TEvent), out var list)) _subscriptions[typeof(TEvent)] = list = new List<ISubscription>();
            var token = new SubscriptionToken(typeof(TEvent));
            list.Add(new Subscription<TEvent>(action, token));
            return new SubscriptionResult(token, null);
        }
    }

    public void Unsubscribe(SubscriptionToken token)
    {
        ArgumentNullException.ThrowIfNull(token);
        lock (SubscriptionsLock)
        {
            if (!_subscriptions.TryGetValue(token.EventItemType, out var list)) return;
            // A token that was already removed gives index -1 and changes nothing.
            var index = list.FindIndex(s => s.SubscriptionToken.Token == token.Token);
            if (index >= 0) list.RemoveAt(index);
        }
    }

    public void Publish<TEvent>(TEvent eventItem) where TEvent : class, IEvent
    {
        ArgumentNullException.ThrowIfNull(eventItem);
        ISubscription[] copy;
        // The lookup uses the type argument, not the runtime type: a CustomEvent published as
        // IEvent reaches the IEvent subscribers only. An entry removed after this copy is still
        // called in this round.
        lock (SubscriptionsLock)
            copy = _subscriptions.TryGetValue(typeof(TEvent), out var list) ? list.ToArray() : [];

        foreach (var subscription in copy)
        {
            try
            {
                subscription.Publish(eventItem);
            }
            catch (Exception) when (!_eventBusConfiguration.ThrowSubscriberException)
            {
                // The quiet mode's promise: one subscriber's failure never silences the others.
            }
        }
    }

    public void PublishAsync<TEvent>(TEvent eventItem) where TEvent : class, IEvent => PublishAsync(eventItem, null);

    public void PublishAsync<TEvent>(TEvent eventItem, AsyncCallback? callback) where TEvent : class, IEvent
    {
        // The null check in Publish runs inside the task, so a null event faults the task instead
        // of throwing to the caller.
        var work = Task.Run(() =>
        {
            Publish(eventItem);
            return true;
        });
        if (callback is null) return;

        var completion = new TaskCompletionSource<bool>();
        work.ContinueWith(task =>
        {
            // Passing InnerExceptions puts the subscriber's own exception directly under the new
            // task's AggregateException instead of nesting a second one.
            if (task.IsFaulted) completion.TrySetException(task.Exception!.InnerExceptions);
            else if (task.IsCanceled) completion.TrySetCanceled();
            else completion.TrySetResult(task.Result);
            // The callback gets a task that has already finished, whatever the outcome.
            callback(completion.Task);
        }, TaskScheduler.Default);
    }
}
