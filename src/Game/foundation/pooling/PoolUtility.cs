/*
 * Sends pooled objects home through their registered beacon, or through PoolHandler by its
 * hand-out record or a pool key.
 */
using Kalvor.Engine;

namespace Kalvor.Foundation;

public static class PoolUtility
{
    /// <summary>
    /// T must match the type the beacon was made with, or the cast throws.
    /// </summary>
    public static void ReturnToPool_Beacon<T>(SceneObject obj) where T : Component
    {
        var beacon = ComponentStorage.GetElement<PoolBeacon>(obj)
            ?? throw new InvalidOperationException($"'{obj.Name}' has no registered pool beacon.");
        ((BaseBeacon<T>)beacon.ThisBeacon!).ReturnToThePool();
    }

    public static void ReturnToThePool<T>(T component) where T : Component => PoolHandler.Return(component);

    public static void ReturnToThePool<T>(T component, string key) where T : Component => PoolHandler.Return(key, component);
}
