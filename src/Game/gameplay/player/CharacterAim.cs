using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Animation;
using Kalvor.Engine.Tweens;

namespace Kalvor.Gameplay;

/// <summary>
/// The aim geometry shared by the player and the enemies: from the shoulder toward a target it places the
/// aim-rig target, a look target at body height, turns the model, and puts the gun's shoot point on the
/// plane of play (z = 0) looking along the aim within it.
/// </summary>
public abstract class CharacterAim : Component
{
    const float MinAimDistance = 1e-5f;

    [Serialized] AimRig? _aimRig;
    [Serialized] Transform? _rotateOrigin;
    [Serialized] Transform? _aimPoint;
    [Serialized] Transform? _lookAtPoint;
    [Serialized] Transform? _visual;
    [Serialized] Transform? _shooPoint;
    [Serialized] float _length = 2f;
    [Serialized] float _shootPointLength = 1.5f;

    Tween? _weightTween;

    protected Transform Visual => _visual ?? throw Missing("visual (_visual)");

    /// <summary>Tweens the rig's weight from where it stands to <paramref name="weight"/>.</summary>
    /// <param name="inRealTime">Run on real seconds, so slow motion does not stretch the raise.</param>
    protected void TweenRigWeight(float weight, float duration, bool inRealTime = false)
    {
        var rig = _aimRig ?? throw Missing("aim rig (_aimRig)");
        _weightTween?.Kill();
        _weightTween = Tween.To(() => rig.Weight, w => rig.Weight = w, weight, duration);
        if (inRealTime) _weightTween.InRealTime();
    }

    /// <summary>Points the aim at <paramref name="target"/>, turning the model by <paramref name="rotationSpeed"/> × this frame's delta.</summary>
    protected void AimAt(Vector3 target, float rotationSpeed)
    {
        var origin = (_rotateOrigin ?? throw Missing("rotate origin (_rotateOrigin)")).Position;
        var toTarget = target - origin;
        var d = toTarget.Length() <= MinAimDistance ? Vector3.Zero : Vector3.Normalize(toTarget);

        (_aimPoint ?? throw Missing("aim point (_aimPoint)")).Position = origin + d * _length;

        var facing = BodyFacing(d);
        (_lookAtPoint ?? throw Missing("look-at point (_lookAtPoint)")).Position =
            new Vector3(origin.X + facing.X * _length, Transform.Position.Y, origin.Z + facing.Z * _length);

        if (facing != Vector3.Zero)
        {
            var t = Math.Clamp(rotationSpeed * Clock.Delta, 0f, 1f);
            Visual.Rotation = Quaternion.Slerp(Visual.Rotation, Euler.LookRotation(facing, Vector3.UnitY), t);
        }

        var shootPoint = _shooPoint ?? throw Missing("shoot point (_shooPoint)");
        shootPoint.Position = new Vector3(origin.X + d.X * _shootPointLength, origin.Y + d.Y * _shootPointLength, 0f);
        var inPlane = new Vector3(d.X, d.Y, 0f);
        if (inPlane != Vector3.Zero) shootPoint.Rotation = Euler.LookRotation(inPlane, Vector3.UnitY);
    }

    /// <summary>
    /// The aim turned about the world x axis by a quarter turn toward the horizontal: the body turns left or
    /// right with the aim, and toward −z by as much as the aim points up or down.
    /// </summary>
    public static Vector3 BodyFacing(Vector3 d) =>
        d.Y >= 0f ? new Vector3(d.X, d.Z, -d.Y) : new Vector3(d.X, -d.Z, d.Y);

    InvalidOperationException Missing(string what) => new($"'{Path}' has no {what} to aim with.");
}
