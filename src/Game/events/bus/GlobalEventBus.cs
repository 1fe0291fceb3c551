namespace Kalvor.Events;

/// <summary>One bus for the whole process, made on first use.</summary>
public sealed class GlobalEventBus : EventBus
{
    static GlobalEventBus? s_instance;

    GlobalEventBus() : base(EventBusConfiguration.Default) { }

    public static GlobalEventBus Instance => s_instance ??= new GlobalEventBus();

    [Kalvor.Foundation.StaticReset]
    static void Reset() => s_instance = null;

    /// <summary>Publishes on <see cref="Instance"/>. It hides the instance form here, so reach that through <see cref="IEventBus"/>.</summary>
    public static new void Publish<TEvent>(TEvent eventBase) where TEvent : class, IEvent => ((EventBus)Instance).Publish(eventBase);
}
