using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>The scene-side settings of a pool that a component owns.</summary>
public abstract class PoolBehaviorBase : Component
{
    public string PoolKey = "";
    public Transform? PoolParent;
    public int InitializeCount = 10;
    public bool needPoolBeacon = true;
    public bool needSaveCS = true;
}

/// <summary>
/// A component that owns one keyed pool of copies of <see cref="pooledObject"/>. Objects it hands out
/// can carry a <see cref="PoolBeacon"/> that finds the way back here.
/// </summary>
public abstract class PoolInGame<T> : PoolBehaviorBase where T : Component
{
    public ObjectPool<T>? currentPool;
    public T pooledObject = null!;

    public virtual void Initialize()
    {
        Log.Error("Initialize", this);
        currentPool = PoolHandler.AddPool(pooledObject, PoolKey, InitializeCount, PoolParent);
    }

    public virtual T GetObject()
    {
        var pool = currentPool ?? throw new InvalidOperationException($"Pool '{PoolKey}' is used before Initialize.");
        var item = pool.Get();
        if (needPoolBeacon)
        {
            var beaconHost = item.Object.Get<PoolBeacon>() ?? item.Object.Add<PoolBeacon>();
            var beacon = new BaseBeacon<T>();
            beaconHost.ThisBeacon = beacon;
            beacon.Initialize(this, item, beaconHost);
        }
        if (needSaveCS) ComponentStorage.Add(item);
        return item;
    }

    public virtual void Return(T returnValue) => currentPool?.Return(returnValue);
}

/// <summary>Lets a pooled object find the pool that handed it out.</summary>
public class Beacon
{
    public PoolBeacon? MonoMain;
}

public sealed class BaseBeacon<T> : Beacon where T : Component
{
    public PoolInGame<T>? Pool { get; private set; }
    public T? Component { get; private set; }

    public void Initialize(PoolInGame<T> pool, T component, PoolBeacon baseMono)
    {
        MonoMain = baseMono;
        Component = component;
        Pool = pool;
        ComponentStorage.Add(baseMono);
    }

    public void ReturnToThePool()
    {
        if (Pool is not null && Component is not null) Pool.Return(Component);
    }
}

/// <summary>Sits on a pooled object and holds its way home.</summary>
public sealed class PoolBeacon : Component
{
    public Beacon? ThisBeacon;
}

public static class PoolUtility
{
    public static void ReturnToPool_Beacon<T>(SceneObject obj) where T : Component
    {
        var beacon = ComponentStorage.GetElement<PoolBeacon>(obj)
            ?? throw new InvalidOperationException($"'{obj.Name}' has no registered pool beacon.");
        ((BaseBeacon<T>)beacon.ThisBeacon!).ReturnToThePool();
    }

    public static void ReturnToThePool<T>(T component) where T : Component => PoolHandler.Return(component);

    public static void ReturnToThePool<T>(T component, string key) where T : Component => PoolHandler.Return(key, component);
}

/// <summary>Declared for pooled objects that want to hear about their pool's moves; nothing implements it yet.</summary>
public interface IPoolable
{
    void OnPoolCreate();
    void OnPoolGet();
    void OnPoolRelease();
    void OnPoolReuse();
}

/// <summary>Declared for pool services with limits; nothing implements it yet.</summary>
public interface IPoolServiceConfiguration
{
    int SizeLimit { get; }
    int PreAllocatedElements { get; }
}
