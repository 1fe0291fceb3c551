using Kalvor.Engine;

namespace Kalvor.Foundation;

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
