/*
 * Checks how the event bus picks subscribers by type and by key, how tokens end a subscription,
 * and where a subscriber's exception goes on the direct and the background path. Each test makes
 * its own EventBus, so no subscription carries over to another test.
 */
using Kalvor.Events;

namespace Kalvor.Tests.Events;

public class EventBusTests
{
    sealed class Ping : IEvent { public int Value; }
    sealed class LoudPing : IEvent { }

    [Fact]
    public void Publish_ReachesSubscribersOfExactlyThatType_InOrder()
    {
        var bus = new EventBus();
        var seen = new List<string>();
        bus.Publish(new Ping()); // nobody listens: nothing happens
        bus.Subscribe<Ping>(p => seen.Add($"a{p.Value}"));
        bus.Subscribe<Ping>(p => seen.Add($"b{p.Value}"));
        // Ping implements IEvent, yet publishing a Ping does not reach this subscriber; "base"
        // comes once, from the CustomEvent.
        bus.Subscribe<IEvent>(_ => seen.Add("base"));
        bus.Subscribe<CustomEvent>(_ => seen.Add("custom"));

        bus.Publish(new Ping { Value = 1 });
        new CustomEvent("x").Publish(bus); // published as IEvent: only IEvent subscribers hear it
        Assert.Equal(["a1", "b1", "base"], seen);
    }

    [Fact]
    public void SubscriberThatUnsubscribesItself_IsStillCalledThisTime_AndTokensRemoveOnce()
    {
        var bus = new EventBus();
        var calls = 0;
        // Declared before Subscribe so that the lambda can capture it; it is assigned by the time
        // the first publish runs the lambda.
        SubscriptionToken? token = null;
        token = bus.Subscribe<Ping>(_ => { calls++; bus.Unsubscribe(token!); }).Token;
        var other = bus.Subscribe<Ping>(_ => calls += 10).Token;

        bus.Publish(new Ping());
        bus.Publish(new Ping());
        // The first publish adds 1 and 10, the second only 10, as the first subscriber has removed
        // itself.
        Assert.Equal(21, calls);

        other.Unsubscribe(bus);
        // A spent token is accepted and does nothing.
        other.Unsubscribe(bus);
        bus.Publish(new Ping());
        Assert.Equal(21, calls);
        Assert.Throws<ArgumentNullException>(() => bus.Unsubscribe(null!));
        Assert.Throws<ArgumentNullException>(() => bus.Subscribe<Ping>(null!));
    }

    /// <summary>
    /// Without rethrow, A's exception is swallowed and B still runs. With it, the exception reaches
    /// the publisher and B is skipped.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "A", "B" }, false)]
    [InlineData(true, new[] { "A" }, true)]
    public void ThrowingSubscriber_IsSwallowedOrRethrown_ByConfiguration(bool rethrow, string[] called, bool publisherSeesError)
    {
        var bus = new EventBus(new EventBusConfiguration { ThrowSubscriberException = rethrow });
        var seen = new List<string>();
        bus.Subscribe<Ping>(_ => { seen.Add("A"); throw new InvalidOperationException("A failed"); });
        bus.Subscribe<Ping>(_ => seen.Add("B"));

        var error = Record.Exception(() => bus.Publish(new Ping()));
        Assert.Equal(called, seen);
        Assert.Equal(publisherSeesError, error is InvalidOperationException { Message: "A failed" });
    }

    [Fact]
    public async Task PublishAsync_RunsOnAWorker_AndReportsAFailureToTheCallback()
    {
        var bus = new EventBus(new EventBusConfiguration { ThrowSubscriberException = true });
        // Carries a result over from the worker; the timed waits below turn a publish that never
        // runs into a failed test instead of a hang.
        var ran = new TaskCompletionSource<int>();
        bus.Subscribe<LoudPing>(_ => ran.TrySetResult(Environment.CurrentManagedThreadId));
        bus.Subscribe<LoudPing>(_ => throw new InvalidOperationException("late"));
        var reported = new TaskCompletionSource<IAsyncResult>();

        bus.PublishAsync(new LoudPing(), result => reported.SetResult(result));
        await ran.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // The callback is handed the task itself, so its fault can be read here; the task wraps
        // the subscriber's exception, hence InnerException.
        var handle = (Task<bool>)await reported.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(handle.IsFaulted);
        Assert.Equal("late", handle.Exception!.InnerException!.Message);
    }

    [Fact]
    public void KeyedSubscription_HearsOnlyItsOwnKey()
    {
        var bus = new EventBus();
        var heard = 0;
        EventBusExtensions.Subscribe(bus, "door", () => heard++);
        bus.Publish(new CustomEvent("door"));
        bus.Publish(new CustomEvent("window"));
        Assert.Equal(1, heard);
    }
}
