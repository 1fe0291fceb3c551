namespace Kalvor.Events;

public interface IEventBusConfiguration
{
    bool ThrowSubscriberException { get; }
}

public sealed class EventBusConfiguration : IEventBusConfiguration
{
    public static readonly EventBusConfiguration Default = new();

    /// <summary>When set, a subscriber's error reaches the publisher and stops the publish.</summary>
    public bool ThrowSubscriberException { get; set; }
}
