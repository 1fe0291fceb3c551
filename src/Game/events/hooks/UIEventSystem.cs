namespace Kalvor.Events;

/// <summary>
/// Keys scoped by a type: every operation works on "UIVM_SWITCHER_" + the full name of
/// <typeparamref name="T"/> + "_" + key, over <see cref="DynamicEventManager"/>.
/// </summary>
public static class UIEventSystem
{
    public const string UIEventKey = "UIVM_SWITCHER_";

    public static string KeyOf<T>(string key) => UIEventKey + typeof(T).FullName + "_" + key;

    public static DisposeContainer AddEvent<T>(string key, Action<object[]> value) => DynamicEventManager.Add(KeyOf<T>(key), value);

    public static DisposeContainer AddEvent<T>(string key, Action<object?> value) => DynamicEventManager.Add(KeyOf<T>(key), value);

    public static DisposeContainer AddEvent<T>(Enum key, Action<object[]> value) => AddEvent<T>(EventManager.KeyOf(key), value);

    public static DisposeContainer AddEvent<T>(Enum key, Action<object?> value) => AddEvent<T>(EventManager.KeyOf(key), value);

    // An array goes to the array subscribers: handing it to the single-value ones as one value would
    // leave an array subscriber of the same key deaf.
    public static void InvokeEvent<T>(string key, object[] value) => DynamicEventManager.InvokeArray(KeyOf<T>(key), value);

    public static void InvokeEvent<T>(string key, object? value) => DynamicEventManager.Invoke(KeyOf<T>(key), value);

    public static void InvokeEvent<T>(Enum key, object[] value) => InvokeEvent<T>(EventManager.KeyOf(key), value);

    public static void InvokeEvent<T>(Enum key, object? value) => InvokeEvent<T>(EventManager.KeyOf(key), value);

    public static void RemoveEvent<T>(string key, Action<object[]> value) => DynamicEventManager.Remove(KeyOf<T>(key), value);

    public static void RemoveEvent<T>(string key, Action<object?> value) => DynamicEventManager.Remove(KeyOf<T>(key), value);

    public static void RemoveEvent<T>(Enum key, Action<object[]> value) => RemoveEvent<T>(EventManager.KeyOf(key), value);

    public static void RemoveEvent<T>(Enum key, Action<object?> value) => RemoveEvent<T>(EventManager.KeyOf(key), value);
}
