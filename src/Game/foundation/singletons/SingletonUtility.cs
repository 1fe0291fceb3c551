using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>The persistent root "Singletons" and a locked registry of plain instances by type.</summary>
public static class SingletonUtility
{
    public const string RootSingletonName = "Singletons";

    static readonly Dictionary<Type, object> Instances = new();
    static readonly object InstancesLock = new();
    static SceneObject? _singletonRoot;

    /// <summary>The root's transform; the root is found or made once and survives scene loads.</summary>
    public static Transform GetSingletonContainer()
    {
        if (!EngineObject.IsAlive(_singletonRoot) || _singletonRoot!.IsBeingDestroyed)
        {
            var found = Scenes.FindByPath("/" + RootSingletonName);
            _singletonRoot = found is not null && !found.IsBeingDestroyed ? found : new SceneObject(RootSingletonName);
            Scenes.KeepAcrossLoads(_singletonRoot);
        }
        return _singletonRoot.Transform;
    }

    /// <summary>The root's direct child of that name, made when missing.</summary>
    public static SceneObject GetOrCreateSingletonChildObject(string childName)
    {
        var root = GetSingletonContainer();
        var child = root.FindChild(childName)?.Object;
        if (child is not null) return child;
        child = new SceneObject(childName);
        child.Transform.SetParent(root, keepWorldPose: false);
        return child;
    }

    /// <summary>The registered instance of <typeparamref name="T"/>, made by <paramref name="creator"/> on first request.</summary>
    public static T GetInstance<T>(Func<T> creator) where T : class
    {
        lock (InstancesLock)
        {
            if (!Instances.TryGetValue(typeof(T), out var instance))
            {
                instance = creator() ?? throw new InvalidOperationException($"The creator of {typeof(T).Name} gave nothing.");
                Instances[typeof(T)] = instance;
            }
            return (T)instance;
        }
    }

    [StaticReset]
    public static void Reset()
    {
        lock (InstancesLock) Instances.Clear();
        _singletonRoot = null;
    }
}

/// <summary>A plain object made on first use with its parameterless constructor.</summary>
[Singleton]
public abstract class Singleton<T> where T : class, new()
{
    static T? _instance;

    public static T Instance => _instance ??= new T();
}
