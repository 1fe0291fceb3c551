using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>
/// Turns a contact or a trigger entry with a health component into a hit for its side, pushing away from
/// itself (or along its body's velocity).
/// </summary>
public sealed class DamageCollider : Component, IContactListener, ITriggerListener
{
    [Serialized] Team _attachedTeam = Team.Enemy;
    [Serialized] int _damageCount = 1;
    [Serialized] float _force = 1f;
    [Serialized] bool _useDirectionFromRigidbody;
    [Serialized] RigidBody? _rigidbody;

    bool _isEnable;

    /// <summary>Knock-back power of each hit.</summary>
    public float Force => _force;

    public Team AttachedTeam => _attachedTeam;

    public void SetTeam(Team team) => _attachedTeam = team;

    protected override void OnEnabled() => _isEnable = true;

    protected override void OnDisabled() => _isEnable = false;

    // By the time a contact is heard the step has already bounced the body, so its velocity points back
    // at the shooter; the contact's approach velocity is the shot as it met the target.
    void IContactListener.OnContactEnter(Contact contact)
    {
        if (_isEnable && contact.Object.Get<Damageble>() is { } target) ThrowDamage(target, contact.RelativeVelocity);
    }

    // Trigger notices arrive even while the component is off; its own flag decides. Nothing bounces off
    // a trigger volume, so the body's velocity is still the one it entered with.
    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (_isEnable && other.Object.Get<Damageble>() is { } target) ThrowDamage(target, _rigidbody?.Velocity ?? Vector3.Zero);
    }

    void ThrowDamage(Damageble target, Vector3 bodyVelocity)
    {
        var own = Transform.Position;
        var direction = _useDirectionFromRigidbody && _rigidbody is not null ? bodyVelocity : target.Transform.Position - own;
        var length = direction.Length();
        direction = length > 1e-5f ? direction / length : Vector3.Zero;
        target.DealDamage(_damageCount, _attachedTeam, [new RepulsionParameter(own, direction, _force)]);
    }
}
