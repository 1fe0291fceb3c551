using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>Per-limb physics of a ragdoll, applied by <see cref="RagdollHandler.SetParameters"/>. Made as "Game/Entity/Ragdoll Params".</summary>
public sealed class RagdollBodyParameters : Asset
{
    public const string MenuName = "Game/Entity/Ragdoll Params";
    public const string DefaultName = "Ragdoll Params";

    /// <summary>One entry per limb kind; the feet have none, so they keep their own settings.</summary>
    public List<RagdollBoneParameters> data = new()
    {
        new() { type = BoneType.Pelvis },
        new() { type = BoneType.LeftHips },
        new() { type = BoneType.LeftKnee },
        new() { type = BoneType.RightHips },
        new() { type = BoneType.RightKnee },
        new() { type = BoneType.LeftArm },
        new() { type = BoneType.LeftElbow },
        new() { type = BoneType.RightArm },
        new() { type = BoneType.RightElbow },
        new() { type = BoneType.MiddleSpine },
        new() { type = BoneType.Head },
    };

    public RagdollBodyParameters() => Name = DefaultName;
}

/// <summary>The physics of the limbs of one kind.</summary>
public sealed class RagdollBoneParameters
{
    public BoneType type = BoneType.Pelvis;
    public float mass = 3.125f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public PhysicsMaterial? physicsMaterial;
    public LimitSettings lowTwist = new();
    public LimitSettings highTwist = new();
    public LimitSettings swing1 = new();
    public LimitSettings swing2 = new();
}

/// <summary>One limit of a character joint.</summary>
public sealed class LimitSettings
{
    public float limit;
    public float bounciness;
    public float contactDistance;

    public JointLimit Get() => new(limit, bounciness, contactDistance);
}
