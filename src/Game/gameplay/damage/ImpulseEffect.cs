/*
 * Answers a hit that carries a repulsion by finding the listed body closest to its point, throwing
 * blood there and pushing that body; other hits do nothing.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>Pushes the ragdoll body nearest to where a hit came from, and bleeds there.</summary>
public sealed class ImpulseEffect : DamagablesEffect
{
    [Serialized] RigidBody[] _rigidbodies = Array.Empty<RigidBody>();

    public override void TakeDamage(float damage, Team team, IDamageParameter[] damageParameters)
    {
        if (RepulsionParameter.FirstOf(damageParameters) is not { } repulsion) return;
        // The search gives null when the list is empty or holds only null entries, and the hit
        // then throws.
        var body = Nearest(repulsion.Point)
            ?? throw new InvalidOperationException($"'{Path}' lists no ragdoll bodies (_rigidbodies) to push.");
        var rotation = Quaternion.Inverse(Euler.LookRotation(repulsion.Direction, Vector3.UnitY));
        FXEmitter.ThrowBlood(body.Transform.Position, rotation, body.Transform);
        body.AddImpulse(repulsion.Direction * repulsion.Power);
    }

    RigidBody? Nearest(Vector3 point)
    {
        RigidBody? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var body in _rigidbodies)
        {
            if (body is null) continue;
            var distance = Vector3.DistanceSquared(body.Transform.Position, point);
            // Squared distances rank bodies as real ones do; on a tie the strict comparison keeps
            // the earlier entry.
            if (distance < best) { best = distance; nearest = body; }
        }
        return nearest;
    }
}
