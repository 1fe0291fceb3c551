using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>Throws nearby bodies outward when <see cref="Push"/> is called from an authored event.</summary>
public sealed class Barrel : Component
{
    public const float ForceScale = 10000f;

    [Serialized] SphereCollider? _sphereCollider;
    [Serialized] DamageCollider? _damageCollider;
    [Serialized] int _mask;

    /// <summary>Pushes every body on the mask within the sphere's radius, once per collider found.</summary>
    public void Push()
    {
        var sphere = _sphereCollider ?? throw new InvalidOperationException($"'{Path}' has no sphere collider (_sphereCollider) for its radius.");
        var power = (_damageCollider?.Force ?? 0f) * ForceScale;
        var center = Transform.Position;
        foreach (var collider in PhysicsWorld.Of(Object.Scene).OverlapSphere(center, sphere.Radius, _mask))
            collider.AttachedBody?.AddExplosionForce(power, center, sphere.Radius);
    }
}
