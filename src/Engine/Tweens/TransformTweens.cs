using System.Numerics;

namespace Kalvor.Engine.Tweens;

/// <summary>One axis of a vector.</summary>
public enum Axis { X, Y, Z }

/// <summary>Tweens of a transform's position, rotation and scale; each is linked to the transform.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.Position, v => transform.Position = v, end, duration).LinkTo(transform);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).LinkTo(transform);

    /// <summary>Moves along one world axis only; the other two stay free for others to change.</summary>
    public static Tween TweenPosition(this Transform transform, Axis axis, float end, float duration) =>
        Tween.To(() => Get(transform.Position, axis), v => transform.Position = With(transform.Position, axis, v), end, duration)
            .LinkTo(transform);

    public static Tween TweenLocalPosition(this Transform transform, Axis axis, float end, float duration) =>
        Tween.To(() => Get(transform.LocalPosition, axis), v => transform.LocalPosition = With(transform.LocalPosition, axis, v), end, duration)
            .LinkTo(transform);

    /// <summary>Turns to a world rotation along the shorter arc.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Tween.To(() => transform.Rotation, v => transform.Rotation = v, end, duration).LinkTo(transform);

    public static Tween TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Tween.To(() => transform.LocalRotation, v => transform.LocalRotation = v, end, duration).LinkTo(transform);

    /// <summary>
    /// Turns the local Euler angles to <paramref name="endDegrees"/> angle by angle, so an end of 720 about y
    /// turns twice rather than not at all.
    /// </summary>
    public static Tween TweenLocalAngles(this Transform transform, Vector3 endDegrees, float duration) =>
        Tween.To(() => transform.LocalAngles, v => transform.LocalRotation = Euler.ToRotation(v), endDegrees, duration).LinkTo(transform);

    /// <summary>Turns the world Euler angles to <paramref name="endDegrees"/> angle by angle (beyond 360 allowed).</summary>
    public static Tween TweenAngles(this Transform transform, Vector3 endDegrees, float duration) =>
        Tween.To(() => transform.Angles, v => transform.Rotation = Euler.ToRotation(v), endDegrees, duration).LinkTo(transform);

    /// <summary>
    /// Turns by <paramref name="byDegrees"/> from the local rotation it has when it begins (beyond 360 allowed);
    /// with restart loops a whole turn spins without end.
    /// </summary>
    public static Tween TweenLocalTurn(this Transform transform, Vector3 byDegrees, float duration)
    {
        var start = Quaternion.Identity;
        return Tween.To(
                () => { start = transform.LocalRotation; return Vector3.Zero; },
                v => transform.LocalRotation = start * Euler.ToRotation(v),
                byDegrees, duration)
            .LinkTo(transform);
    }

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).LinkTo(transform);

    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>Punches the local scale by <paramref name="punch"/> and settles back to the scale it had.</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity).LinkTo(transform);

    /// <summary>Kills the tweens of this transform.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tween.KillAll(transform, complete);

    static float Get(Vector3 v, Axis axis) => axis switch { Axis.X => v.X, Axis.Y => v.Y, _ => v.Z };

    static Vector3 With(Vector3 v, Axis axis, float value) => axis switch
    {
        Axis.X => v with { X = value },
        Axis.Y => v with { Y = value },
        _ => v with { Z = value },
    };
}
