using System.Runtime.CompilerServices;
using Kalvor.Foundation;

namespace Kalvor.Events;

/// <summary>
/// The game's keyed message hub. A channel is a payload kind (none, one typed value per exact type,
/// a producer, an object array) plus a key text; an enum key stands for its member name, so
/// <c>GameStatesEM.StartGame</c> and "StartGame" are one key.
/// </summary>
/// <remarks>
/// Handlers run at once, in subscription order, inside the raiser's call. A raise walks the handlers
/// present when it began: a handler may subscribe or unsubscribe on the key being raised (a one-shot
/// listener, a listener that switches its own object off) without cutting the raise short; one removed
/// meanwhile is not called. An exception from a handler ends the raise and reaches the raiser.
/// Null handlers are refused at <c>Add</c>. Main thread only.
/// </remarks>
public static class EventManager
{
    static readonly KeyedHandlers<Action> s_single = new();
    static readonly KeyedHandlers<Action<object[]>> s_objectArgs = new();

    static class Typed<T>
    {
        public static readonly KeyedHandlers<Action<T>> Handlers = new();
    }

    static class Producers<T>
    {
        public static readonly KeyedHandlers<Func<T>> Handlers = new();
    }

    // A lambda such as () => counter.Increment() fits both Action and Func<T>; C# would pick the producer
    // channel, which is never what a no-payload subscriber means. The priority keeps it on Action.
    [OverloadResolutionPriority(1)]
    public static DisposeContainer Add(string key, Action action) => Subscribe(s_single, key, action);

    public static DisposeContainer Add(Enum key, Action action) => Subscribe(s_single, KeyOf(key), action);

    public static DisposeContainer Add<T>(string key, Func<T> action) => Subscribe(Producers<T>.Handlers, key, action);

    public static DisposeContainer Add<T>(string key, Action<T> action) => Subscribe(Typed<T>.Handlers, key, action);

    public static DisposeContainer Add<T>(Enum key, Action<T> action) => Subscribe(Typed<T>.Handlers, KeyOf(key), action);

    public static DisposeContainer Add(string key, Action<object[]> action) => Subscribe(s_objectArgs, key, action);

    [OverloadResolutionPriority(1)]
    public static void Remove(string key, Action action) => s_single.Remove(key, action);

    public static void Remove(Enum key, Action action) => s_single.Remove(KeyOf(key), action);

    public static void Remove<T>(string key, Func<T> action) => Producers<T>.Handlers.Remove(key, action);

    public static void Remove<T>(string key, Action<T> action) => Typed<T>.Handlers.Remove(key, action);

    public static void Remove<T>(Enum key, Action<T> action) => Typed<T>.Handlers.Remove(KeyOf(key), action);

    public static void Remove(string key, Action<object[]> action) => s_objectArgs.Remove(key, action);

    public static void Remove(Enum key, Action<object[]> action) => s_objectArgs.Remove(KeyOf(key), action);

    /// <summary>Raises the no-payload channel of <paramref name="key"/>.</summary>
    public static void Invoke(string key)
    {
        foreach (var entry in s_single.Snapshot(key))
            if (!entry.Removed) entry.Handler();
    }

    public static void Invoke(Enum key) => Invoke(KeyOf(key));

    /// <summary>Calls every producer of <typeparamref name="T"/> under the key; their results are dropped.</summary>
    public static void Invoke<T>(string key)
    {
        foreach (var entry in Producers<T>.Handlers.Snapshot(key))
            if (!entry.Removed) entry.Handler();
    }

    public static void Invoke<T>(Enum key, T value) => Invoke(KeyOf(key), value);

    /// <summary>Raises the channel of exactly <typeparamref name="T"/>: a handler for a base type does not hear it.</summary>
    public static void Invoke<T>(string key, T value)
    {
        foreach (var entry in Typed<T>.Handlers.Snapshot(key))
            if (!entry.Removed) entry.Handler(value);
    }

    /// <summary>Raises the object-array channel; every handler gets this very array.</summary>
    public static void InvokeArray(string key, object[] value)
    {
        foreach (var entry in s_objectArgs.Snapshot(key))
            if (!entry.Removed) entry.Handler(value);
    }

    public static void Invoke(Enum key, object[] value) => InvokeArray(KeyOf(key), value);

    // Without it, Invoke("key", array) would bind to the typed channel of object[], which no
    // object-array subscriber hears.
    public static void Invoke(string key, object[] value) => InvokeArray(key, value);

    /// <summary>Live handlers under a key on the no-payload channel; for diagnostics and tests.</summary>
    public static int CountOf(string key) => s_single.Count(key);

    public static int CountOf<T>(string key) => Typed<T>.Handlers.Count(key);

    /// <summary>Live handlers of every key and payload kind; for diagnostics and long-play checks.</summary>
    public static int SubscriptionCount => KeyedHandlerRegistry.TotalCount();

    internal static string KeyOf(Enum key) => (key ?? throw new ArgumentNullException(nameof(key))).ToString();

    internal static DisposeContainer Subscribe<THandler>(KeyedHandlers<THandler> store, string key, THandler handler) where THandler : Delegate
    {
        store.Add(key, handler);
        return new DisposeContainer(() => store.Remove(key, handler));
    }

    /// <summary>Drops every subscription of every kind, the dynamic ones included.</summary>
    [StaticReset]
    public static void Reset() => KeyedHandlerRegistry.ClearAll();
}
