using System.Numerics;

namespace Kalvor.Engine.Physics;

/// <summary>
/// The running host's physics settings, and queries over its main world (the world of every scene that
/// has no local world). For a local world, call the same methods on that <see cref="PhysicsWorld"/>.
/// </summary>
public static class Physics
{
    public const int AllLayers = PhysicsWorld.AllLayers;

    static PhysicsSystem System => PhysicsSystem.Of(EngineHost.Current);

    static PhysicsWorld World => System.Main;

    /// <summary>The acceleration every body with gravity on feels, in units per second squared.</summary>
    public static Vector3 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>Which layers collide; also filters triggers and projectiles.</summary>
    public static CollisionMatrix CollisionMatrix
    {
        get => System.CollisionMatrix;
        set => System.CollisionMatrix = value;
    }

    public static bool GetCollides(int layerA, int layerB) => System.CollisionMatrix.Collides(layerA, layerB);

    public static void SetCollides(int layerA, int layerB, bool collides) => System.CollisionMatrix.SetCollides(layerA, layerB, collides);

    /// <summary>A mask with only <paramref name="layers"/> set.</summary>
    public static int Mask(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "A layer is 0 to 31.");
            mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>A ray cast along <paramref name="ray"/>, such as one from a camera through the pointer.</summary>
    public static bool Raycast(Ray ray, out PhysicsHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    public static PhysicsHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    public static int BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, PhysicsHit[] results, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        World.BoxCast(center, halfExtents, direction, results, orientation, maxDistance, layerMask, triggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        World.OverlapSphere(center, radius, layerMask, triggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        World.OverlapBox(center, halfExtents, orientation, layerMask, triggers);
}
