/*
 * Holds the interpolation delegates, one per value type, that Tween's factory methods pass to
 * ValueTween.
 */
using System.Numerics;

namespace Kalvor.Engine.Tweens;

/// <summary>Unclamped blends, so back and elastic eases overshoot as they should.</summary>
internal static class Blend
{
    /// <summary>
    /// From 0 to 10, an eased t of 1.1 gives 11.
    /// </summary>
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    /// <summary>
    /// Qualified because the field Color hides the type here.
    /// </summary>
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => Engine.Color.LerpUnclamped(a, b, t);
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Slerp(a, b, t);
}
