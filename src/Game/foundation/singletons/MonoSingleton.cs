/*
 * Holds one live instance per singleton type and ties its lifetime to scene loads. OnWake turns
 * away a newcomer before the base class sees it; InitializeInternal places the instance, runs the
 * InitializeOverride hook and then listens for scene loads. OnDestroyInternal runs the matching
 * hook and ends the subscription.
 */
using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>
/// A scene singleton, kept across scene loads under the persistent root "Singletons" unless
/// <c>_keepAlive</c> is off. A second one that wakes while the first lives removes itself.
/// </summary>
[Singleton]
public abstract class MonoSingleton<T> : StaticInstance<T> where T : MonoSingleton<T>
{
    protected static readonly object InstanceLock = new();

    [Serialized] bool _keepAlive = true;
    bool _initialized;
    Action<Scene>? _sceneLoadedCheck;

    public bool KeepAlive { get => _keepAlive; set => _keepAlive = value; }

    protected override void OnWake()
    {
        // An instance already being destroyed does not block its successor.
        if (IsAlive(_internalInstance) && !ReferenceEquals(_internalInstance, this) && !_internalInstance!.IsBeingDestroyed)
        {
            Log.Warning($"A second {typeof(T).Name} woke while '{_internalInstance.Path}' is the instance; the newcomer is removed.", this);
            Destroy();
            return;
        }
        base.OnWake();
    }

    protected override void InitializeInternal(T instance)
    {
        lock (InstanceLock)
        {
            if (IsAlive(instance) && !ReferenceEquals(instance, this)) Destroy();
            if (_keepAlive) instance.Transform.SetParent(SingletonUtility.GetSingletonContainer());
        }
        // Set before the hook so that OnDestroyOverride runs only for an instance that got this
        // far, not for a rejected newcomer.
        _initialized = true;
        InitializeOverride();
        _sceneLoadedCheck = OnSceneLoaded;
        EngineHost.Current.Director.SceneLoaded += _sceneLoadedCheck;
    }

    void OnSceneLoaded(Scene scene)
    {
        if (_keepAlive || IsBeingDestroyed) return;
        // With keep-alive off a scene load destroys the component, except the registered instance
        // while more than one is counted.
        if (InstancesInScene > 1 && ReferenceEquals(_internalInstance, this)) return;
        Destroy();
    }

    protected override void OnDestroyInternal()
    {
        if (_initialized) OnDestroyOverride();
        // A holder object that only carried this singleton goes with it.
        if (Object.Components.Count <= 2 && Object.Transform.ChildCount == 0) Object.Destroy();
        // A null delegate means it never subscribed; the host may already be gone at shutdown.
        if (_sceneLoadedCheck is not null && EngineHost.HasCurrent) EngineHost.Current.Director.SceneLoaded -= _sceneLoadedCheck;
        _sceneLoadedCheck = null;
    }

    protected virtual void InitializeOverride() { }
    protected virtual void OnDestroyOverride() { }
}
