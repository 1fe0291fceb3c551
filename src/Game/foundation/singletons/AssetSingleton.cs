using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>A data asset of which one is loaded, from the top of content under the class's short name.</summary>
[Singleton]
public abstract class AssetSingleton<T> : Asset where T : AssetSingleton<T>
{
    static T? _internalInstance;
    static readonly Type TypeCache = typeof(T);

    static AssetSingleton() => AssetFactory.TrackCache(static () => _internalInstance = null);

    public static T Instance
    {
        get
        {
            if (!IsAlive(_internalInstance)) _internalInstance = (T)AssetFactory<AssetSingleton<T>>.CreateAndLoad(TypeCache, TypeCache.Name);
            return _internalInstance!;
        }
    }

    public static bool InstanceExists => IsAlive(_internalInstance);

    public void Unregister()
    {
        if (ReferenceEquals(_internalInstance, this)) DeinitializeInternal();
    }

    public static void DeinitializeInternal() => _internalInstance = null;
}
