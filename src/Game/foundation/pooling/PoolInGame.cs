using Kalvor.Engine;

namespace Kalvor.Foundation;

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
