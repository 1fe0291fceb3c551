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
