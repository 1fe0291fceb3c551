using Kalvor.Foundation;

namespace Kalvor.Persistence;

/// <summary>A plain object kept as one saved record under its class's short name.</summary>
[Singleton]
public class SerializableSingleton<T> where T : class
{
    static T? _internalInstance;

    public static event Action<T>? Registered;

    /// <summary>The saved instance; none while nothing is saved, and then the next read tries again.</summary>
    public static T? Instance => _internalInstance ??= SaveManager.Load<T?>(ClassName, null);

    protected static string ClassName => typeof(T).Name;

    /// <summary>A new instance when nothing is saved yet under the class name; else none.</summary>
    private protected static bool TryCreate(out T? instance)
    {
        if (SaveManager.HasKey(ClassName))
        {
            instance = null;
            return false;
        }
        instance = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
        return true;
    }

    public void RegisterInternal(T instance)
    {
        _internalInstance = instance;
        Save(instance);
    }

    /// <summary>Writes nothing: the record is saved by its owner.</summary>
    protected virtual void Save(T instance) { }

    public void InvokeRegistrationCallback(T instance) => Registered?.Invoke(instance);

    internal static void ForgetInstance() => _internalInstance = null;
}
