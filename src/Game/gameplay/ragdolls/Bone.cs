using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>A limb of a <see cref="RagdollHandler"/>: the handle by which the handler reaches the limb's physics.</summary>
public sealed class Bone : Component
{
    [Serialized] BonePhysics? _physics;

    public BonePhysics? Physics
    {
        get => _physics;
        set => _physics = value;
    }

    // Left unset in the scene, it is the first limb physics on this object or below it.
    protected override void OnWake() => _physics ??= GetInChildren<BonePhysics>(includeInactive: true);
}
