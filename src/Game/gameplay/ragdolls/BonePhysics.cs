using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>
/// The physics of one limb: its body, joint and collider, which limb it is, and the body's constraints as
/// they were when it started, to restore them after a freeze.
/// </summary>
public sealed class BonePhysics : Component
{
    [Serialized] RagdollHandler? mainHandler;
    [Serialized] BoneType ragdollType;
    [Serialized] RigidBody? attachedRigidbody;
    [Serialized] CharacterJoint? attachedJoint;
    [Serialized] Collider? _collider;
    BodyConstraints constraints;

    public RagdollHandler? MainHandler => mainHandler;
    public BoneType RagdollType => ragdollType;
    public RigidBody? AttachedRigidbody => attachedRigidbody;
    public CharacterJoint? AttachedJoint => attachedJoint;
    public Collider? Collider => _collider;

    /// <summary>The body's constraint flags when the component started.</summary>
    public BodyConstraints Constraints => constraints;

    // Left unset in the scene, each part is the one of its kind nearest to this limb.
    protected override void OnWake()
    {
        mainHandler ??= GetInParents<RagdollHandler>(includeInactive: true);
        attachedRigidbody ??= Get<RigidBody>();
        attachedJoint ??= Get<CharacterJoint>();
        _collider ??= Get<Collider>();
    }

    protected override void OnStart()
    {
        if (attachedRigidbody is not null) constraints = attachedRigidbody.Constraints;
    }

    /// <summary>Applies one limb's entry of a parameter set; no entry changes nothing.</summary>
    public void SetParameters(RagdollBoneParameters? parameters)
    {
        if (parameters is null) return;
        if (attachedRigidbody is not null)
        {
            attachedRigidbody.Mass = parameters.mass;
            attachedRigidbody.Drag = parameters.drag;
            attachedRigidbody.AngularDrag = parameters.angularDrag;
            attachedRigidbody.UseGravity = parameters.useGravity;
        }
        if (_collider is not null) _collider.Material = parameters.physicsMaterial;
        if (attachedJoint is not null)
        {
            attachedJoint.Swing1Limit = parameters.swing1.Get();
            attachedJoint.Swing2Limit = parameters.swing2.Get();
            attachedJoint.LowTwistLimit = parameters.lowTwist.Get();
            attachedJoint.HighTwistLimit = parameters.highTwist.Get();
        }
    }
}
