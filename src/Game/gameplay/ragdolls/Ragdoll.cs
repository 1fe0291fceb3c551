using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>
/// Switches a character's whole body between animated (kinematic limbs, limb colliders off) and fallen under
/// physics. A character starts animated; its death turns the ragdoll on.
/// </summary>
/// <remarks>
/// The switch applies no force and does not touch the animator: listeners of the two event lists, wired in
/// the scene, stop or start the animation.
/// </remarks>
public sealed class Ragdoll : Component
{
    [Serialized] float _mass;
    [Serialized] RigidBody[] _rbs = Array.Empty<RigidBody>();
    [Serialized] RigidBody? _centerBody;
    [Serialized] Collider[] _colliders = Array.Empty<Collider>();
    [Serialized] EventList _onEnableRagdoll = new();
    [Serialized] EventList _onDisableRagdoll = new();

    /// <summary>The body at the centre of the character.</summary>
    public RigidBody? CenterBody => _centerBody;

    /// <summary>Raised after the ragdoll is turned on.</summary>
    public EventList OnEnableRagdoll => _onEnableRagdoll;

    /// <summary>Raised after the ragdoll is turned off.</summary>
    public EventList OnDisableRagdoll => _onDisableRagdoll;

    /// <summary>On: every limb body falls under physics with an equal share of the mass, and the limb colliders collide. Off: the reverse.</summary>
    public bool IsRagdollActive
    {
        set
        {
            if (_rbs.Length > 0 && !(_mass > 0f))
                throw new InvalidOperationException($"'{Path}': the ragdoll's total mass (_mass) must be above 0, not {_mass}.");
            var share = _mass / _rbs.Length;
            foreach (var body in _rbs)
            {
                body.IsKinematic = !value;
                body.Mass = share;
            }
            foreach (var collider in _colliders) collider.Enabled = value;
            if (value) _onEnableRagdoll.Invoke();
            else _onDisableRagdoll.Invoke();
        }
    }

    protected override void OnWake() => IsRagdollActive = false;
}
