using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>An area push with damage, set off by <see cref="Boom"/> from an authored event.</summary>
public sealed class Explosion : Component
{
    [Serialized] float _explosionRadius = 4f;
    [Serialized] float _explosionForce = 100f;
    [Serialized] float _explosionDamage = 5f;
    [Serialized] int _explosionLayers;
    [Serialized] Team _attackTeam = Team.Player;
    [Serialized] bool _destroyAfterExplosion = true;
    [Serialized] SceneObject? _explosionEffect;
    [Serialized] float _explosionEffectDuraction = 2f;

    /// <summary>
    /// Hurts and pushes everything on the explosion's layers within its radius, once per collider found;
    /// the damage is a full hit for <c>_attackTeam</c>, so it kills and respects sides like any other.
    /// </summary>
    public void Boom()
    {
        var center = Transform.Position;
        var found = PhysicsWorld.Of(Object.Scene).OverlapSphere(center, _explosionRadius, _explosionLayers);
        foreach (var collider in found)
        {
            collider.Object.Get<IDamageble>()?.DealDamage(_explosionDamage, _attackTeam, Array.Empty<IDamageParameter>());
            if (collider.AttachedBody is { } body)
            {
                body.IsKinematic = false;
                body.AddExplosionForce(_explosionForce, center, _explosionRadius);
            }
        }
        if (_explosionEffect is not null)
        {
            var effect = SceneObject.Spawn(_explosionEffect, center, Quaternion.Identity);
            effect.SetActive(true);
            effect.Destroy(_explosionEffectDuraction);
        }
        if (_destroyAfterExplosion) Object.Destroy();
    }
}
