namespace Kalvor.Events;

/// <summary>Two more keyed channels, with an untyped value or an untyped array, on text keys only.</summary>
/// <remarks>Same raise rules as <see cref="EventManager"/>; its stores are separate from the hub's. Main thread only.</remarks>
public static class DynamicEventManager
{
    static readonly KeyedHandlers<Action<object?>> s_arg = new();
    static readonly KeyedHandlers<Action<object[]>> s_args = new();

    public static DisposeContainer Add(string key, Action<object?> action) => EventManager.Subscribe(s_arg, key, action);

    public static DisposeContainer Add(string key, Action<object[]> action) => EventManager.Subscribe(s_args, key, action);

    public static void Remove(string key, Action<object?> action) => s_arg.Remove(key, action);

    public static void Remove(string key, Action<object[]> action) => s_args.Remove(key, action);

    public static void Invoke(string key, object? value)
    {
        foreach (var entry in s_arg.Snapshot(key))
            if (!entry.Removed) entry.Handler(value);
    }

    public static void InvokeArray(string key, object[] value)
    {
        foreach (var entry in s_args.Snapshot(key))
            if (!entry.Removed) entry.Handler(value);
    }
}
