/*
 * Each late frame takes the bone's current pose as the animated one, blends from last frame's
 * result towards it, and writes back a pose held near the animation. The stored old pose carries
 * the lag from frame to frame.
 */
using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Gameplay.Legacy;

/// <summary>Makes an animated bone lag and wobble behind its animation, within a bounded distance and angle.</summary>
public sealed class RubberEffect : Component
{
    [Serialized] float bounceFactor = 20f;
    [Serialized] float wobbleFactor = 10f;
    [Serialized] float maxTranslation = 0.05f;
    [Serialized] float maxRotationDegrees = 5f;
    Vector3 oldBoneWorldPosition;
    Quaternion oldBoneWorldRotation;
    Vector3 animatedBoneWorldPosition;
    Quaternion animatedBoneWorldRotation;
    Quaternion goalRotation;
    Vector3 goalPosition;

    public float BounceFactor { get => bounceFactor; set => bounceFactor = value; }
    public float WobbleFactor { get => wobbleFactor; set => wobbleFactor = value; }
    public float MaxTranslation { get => maxTranslation; set => maxTranslation = value; }
    public float MaxRotationDegrees { get => maxRotationDegrees; set => maxRotationDegrees = value; }

    protected override void OnWake()
    {
        oldBoneWorldPosition = Transform.Position;
        oldBoneWorldRotation = Transform.Rotation;
    }

    protected override void OnLateFrame()
    {
        var dt = Clock.Delta;
        animatedBoneWorldPosition = Transform.Position;
        animatedBoneWorldRotation = Transform.Rotation;

        goalPosition = MotionMath.SlerpVector(oldBoneWorldPosition, animatedBoneWorldPosition, dt * bounceFactor);
        // Clamped here because Quaternion.Slerp does not limit its amount, while SlerpVector
        // clamps its own. At factor 10, a 0.02 s frame covers 0.2 of the way, and 0.1 s or longer
        // covers it all.
        goalRotation = Quaternion.Slerp(oldBoneWorldRotation, animatedBoneWorldRotation, Math.Clamp(dt * wobbleFactor, 0f, 1f));

        // Both steps start at the animated pose and go towards the lagging goal, so the limits cap
        // the deviation from the animation.
        Transform.Rotation = MotionMath.RotateTowards(animatedBoneWorldRotation, goalRotation, maxRotationDegrees);
        Transform.Position = MotionMath.MoveTowards(animatedBoneWorldPosition, goalPosition, maxTranslation);

        // Keeps the limited pose, not the goal, so the next blend starts from what was shown.
        oldBoneWorldPosition = Transform.Position;
        oldBoneWorldRotation = Transform.Rotation;
    }
}
