using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>Marks a class that has one shared instance for the run.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SingletonAttribute : Attribute
{
    /// <summary>Short names of the concrete classes that carry the mark, directly or through a base.</summary>
    public static List<string> GetListOfSingletonClassNames() =>
        AppDomain.CurrentDomain.GetAssemblies()
            .SelectMany(a => { try { return a.GetTypes(); } catch (System.Reflection.ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); } })
            .Where(t => t.IsClass && !t.IsAbstract && t.IsDefined(typeof(SingletonAttribute), inherit: true))
            .Select(t => t.Name)
            .ToList();
}

/// <summary>
/// A scene component of which one is current: the last to wake, or, when it is gone, any found in the scenes.
/// </summary>
/// <remarks>Main thread only; <see cref="Instance"/> is an unsynchronised lazy read.</remarks>
public abstract class StaticInstance<T> : Component where T : StaticInstance<T>
{
    protected static T? _internalInstance;

    /// <summary>How many times this component was made current; read by subclasses.</summary>
    public int InstancesInScene { get; private set; }

    /// <summary>The current instance, else the first one in the loaded scenes (not made current).</summary>
    /// <exception cref="NullReferenceException">There is none anywhere.</exception>
    public static T Instance
    {
        get
        {
            if (IsAlive(_internalInstance)) return _internalInstance!;
            return Scenes.FindFirst<T>(includeInactive: true)
                ?? throw new NullReferenceException($"[{typeof(T).FullName}] Instance not found!");
        }
    }

    public static bool InstanceExists => IsAlive(_internalInstance);

    public void Initialize() => Initialize((T)this);

    /// <summary>Makes <paramref name="instance"/> current; the last one made current wins.</summary>
    public void Initialize(T instance)
    {
        _internalInstance = instance;
        InstancesInScene++;
        InitializeInternal(instance);
    }

    protected virtual void InitializeInternal(T instance) { }
    protected virtual void AwakeOverride() { }
    protected virtual void OnDestroyInternal() { }

    protected override void OnWake()
    {
        Initialize();
        AwakeOverride();
    }

    protected override void OnDestroyed()
    {
        // The stored reference, not Instance: reading Instance here could search the scenes and throw
        // from inside destruction when no other instance exists.
        if (ReferenceEquals(_internalInstance, this))
        {
            _internalInstance = null;
            InstancesInScene--;
        }
        OnDestroyInternal();
    }

    protected override void OnAppQuit() => Object.Destroy();
}
