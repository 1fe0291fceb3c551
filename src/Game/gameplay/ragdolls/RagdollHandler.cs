using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>
/// A finer ragdoll: makes chosen limbs physical or kinematic, freezes the turning of others, and applies
/// per-limb physics parameters. Its operations are meant to be bound to events in a scene.
/// </summary>
/// <remarks>Limbs without a rigid body are skipped by every activation.</remarks>
public sealed class RagdollHandler : Component
{
    [Serialized] RigidBody? mainRigidbody;
    [Serialized] List<Bone> bones = new();
    [Serialized] RagdollBodyParameters? _parameters;

    public RigidBody? MainRigidbody => mainRigidbody;
    public IReadOnlyList<Bone> Bones => bones;

    /// <summary>The parameter set applied last.</summary>
    public RagdollBodyParameters? Parameters => _parameters;

    /// <summary>Every limb physical, with its own constraints.</summary>
    public void ActivateAll()
    {
        foreach (var limb in Limbs())
        {
            limb.AttachedRigidbody!.IsKinematic = false;
            limb.AttachedRigidbody.Constraints = limb.Constraints;
        }
    }

    /// <summary>Every limb kinematic, with its own constraints.</summary>
    public void DeactivateAll()
    {
        foreach (var limb in Limbs())
        {
            limb.AttachedRigidbody!.IsKinematic = true;
            limb.AttachedRigidbody.Constraints = limb.Constraints;
        }
    }

    /// <summary>Only the listed limbs physical; the others kinematic. Constraints stay as they are.</summary>
    public void ActivateAny(List<BoneType> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (var limb in Limbs())
            limb.AttachedRigidbody!.IsKinematic = !types.Contains(limb.RagdollType);
    }

    /// <summary>Every limb physical; the unlisted ones cannot turn.</summary>
    public void ActivateAnyRotate(List<BoneType> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (var limb in Limbs())
        {
            limb.AttachedRigidbody!.Constraints = types.Contains(limb.RagdollType) ? limb.Constraints : BodyConstraints.FreezeRotation;
            limb.AttachedRigidbody.IsKinematic = false;
        }
    }

    /// <summary>Keeps <paramref name="parameters"/> and applies to each limb the first entry of its kind.</summary>
    public void SetParameters(RagdollBodyParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        _parameters = parameters;
        foreach (var bone in bones)
        {
            var limb = bone.Physics;
            if (limb is null) continue;
            limb.SetParameters(parameters.data.Find(entry => entry.type == limb.RagdollType));
        }
    }

    IEnumerable<BonePhysics> Limbs()
    {
        foreach (var bone in bones)
            if (bone.Physics is { AttachedRigidbody: not null } limb)
                yield return limb;
    }
}
