/*
 * Copies vectors and quaternions component by component between the two libraries, with no change
 * of axes, handedness or scale.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Kalvor.Engine.Physics;

/// <summary>Conversions between the engine's System.Numerics values and Jitter2's own vector types.</summary>
internal static class JitterMath
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Expects a unit quaternion, since any other length would not give a pure rotation;
    /// RebuildBody normalizes its turns first.
    /// </summary>
    public static JMatrix ToJitterMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());

    /// <summary>
    /// One NaN or infinite component makes it false, which is how the Gravity setter rejects such
    /// values.
    /// </summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
