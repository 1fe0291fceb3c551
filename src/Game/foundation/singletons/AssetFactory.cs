using Kalvor.Engine;
using Kalvor.Engine.Content;

namespace Kalvor.Foundation;

/// <summary>Loads assets by path from content.</summary>
public abstract class AssetFactory
{
    /// <summary>The asset at <paramref name="path"/>, or none.</summary>
    protected static Asset? GetInstance(string path) => Resources.Load<Asset>(path);

    static readonly List<Action> s_cacheResets = new();

    internal static void TrackCache(Action reset)
    {
        lock (s_cacheResets) s_cacheResets.Add(reset);
    }

    [StaticReset]
    public static void ResetCaches()
    {
        lock (s_cacheResets)
            foreach (var reset in s_cacheResets) reset();
    }
}

/// <summary>A cache of loaded <typeparamref name="T"/> by requested type; entries whose asset is gone load again.</summary>
public class AssetFactory<T> : AssetFactory where T : Asset
{
    static Dictionary<Type, T>? _cache = Made();
    protected static readonly object InstanceLock = new();

    static Dictionary<Type, T> Made()
    {
        TrackCache(static () => { lock (InstanceLock) _cache = new Dictionary<Type, T>(); });
        return new Dictionary<Type, T>();
    }

    /// <exception cref="Exception">No asset of the right kind is stored at <paramref name="path"/>.</exception>
    public static T CreateAndLoad(Type type, string path)
    {
        lock (InstanceLock)
        {
            _cache ??= new Dictionary<Type, T>();
            if (_cache.TryGetValue(type, out var cached))
            {
                if (IsLive(cached)) return cached;
                _cache.Remove(type);
            }
            if (GetInstance(path) is not T loaded) throw new Exception("Name " + type.FullName + " is taken!");
            _cache[type] = loaded;
            return loaded;
        }
    }

    static bool IsLive(T asset) => EngineObject.IsAlive(asset);
}

/// <summary>Creates configuration assets through the cached loader; an alternative to the configuration registry.</summary>
public sealed class ObjectConfigFactory : AssetFactory<ObjectConfig>, IConfigFactory
{
    public const string Directory = "Configs/";

    public ObjectConfig CreateAndLoad(Type type) => CreateAndLoad(type, Directory + type.Name);
}
