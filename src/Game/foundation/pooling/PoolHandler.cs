using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>Pools by text key, remembering which pool handed out which scene object.</summary>
public static class PoolHandler
{
    static readonly Dictionary<string, BasePool> s_pools = new();
    static readonly Dictionary<int, BasePool> s_inGame = new();

    public static ObjectPool<T> AddPool<T>(T pooledObject, string poolKey, int count, Transform? parent) where T : Component
    {
        if (s_pools.ContainsKey(poolKey)) throw new InvalidOperationException("ERROR, KEY SETTED, POOLED CREATE BREAK");
        var pool = new ObjectPool<T>();
        pool.Initialize(parent, count, pooledObject, null);
        s_pools.Add(poolKey, pool);
        return pool;
    }

    public static T Get<T>(string key) where T : Component
    {
        if (!s_pools.TryGetValue(key, out var found)) throw new KeyNotFoundException("Pool key not found");
        var pool = found as ObjectPool<T>
            ?? throw new InvalidCastException($"Pool '{key}' holds {found.BaseType.Name}, not {typeof(T).Name}.");
        var item = pool.Get();
        // An object given back to its pool directly is still on record from its last handing out;
        // it is handed out again now, so the record is renewed rather than the object lost to an error.
        s_inGame[item.Object.Id] = pool;
        return item;
    }

    /// <summary>Returns an object handed out by <see cref="Get{T}"/> to the pool it came from.</summary>
    public static void Return<T>(T value) where T : Component
    {
        var id = value.Object.Id;
        if (!s_inGame.TryGetValue(id, out var pool))
            throw new KeyNotFoundException($"'{value.Object.Name}' was not handed out by a pool.");
        s_inGame.Remove(id);
        ((ObjectPool<T>)pool).Return(value);
    }

    public static void Return<T>(string key, T element) where T : Component
    {
        if (!s_pools.TryGetValue(key, out var pool)) throw new KeyNotFoundException("Pool key not found");
        s_inGame.Remove(element.Object.Id);
        ((ObjectPool<T>)pool).Return(element);
    }

    /// <summary>Forgets every pool; for a fresh run and between tests.</summary>
    [StaticReset]
    public static void Reset()
    {
        s_pools.Clear();
        s_inGame.Clear();
    }
}
