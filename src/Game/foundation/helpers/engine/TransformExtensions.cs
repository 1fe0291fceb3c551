/*
 * Changes chosen axes of a transform's position and derives directions from it. The setters read
 * the current vector, replace the named axes and write the whole vector back, in either Position
 * or LocalPosition. The direction methods only read the transform and return a new vector.
 */
using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Foundation;

public static class TransformExtensions
{
    public static void SetXPos(this Transform transform, float xValue) => transform.Position = transform.Position with { X = xValue };

    public static void SetYPos(this Transform transform, float yValue) => transform.Position = transform.Position with { Y = yValue };

    public static void SetXPosLocal(this Transform transform, float value) => transform.LocalPosition = transform.LocalPosition with { X = value };

    public static void SetYPosLocal(this Transform transform, float value) => transform.LocalPosition = transform.LocalPosition with { Y = value };

    public static void SetZPosLocal(this Transform transform, float value) => transform.LocalPosition = transform.LocalPosition with { Z = value };

    public static void SetXZPosLocal(this Transform transform, float x, float z) => transform.LocalPosition = transform.LocalPosition with { X = x, Z = z };

    /// <summary>
    /// Local values are copied as plain numbers, without conversion between the two transforms'
    /// parents; Y stays as it was.
    /// </summary>
    public static void SetXZPosLocal(this Transform transform, Transform newLp) =>
        transform.SetXZPosLocal(newLp.LocalPosition.X, newLp.LocalPosition.Z);

    public static void SetXZpos(this Transform transform, Transform newLp) =>
        transform.Position = transform.Position with { X = newLp.Position.X, Z = newLp.Position.Z };

    public static Vector3 backward(this Transform transform) => -transform.Forward;

    public static Vector3 down(this Transform transform) => -transform.Up;

    public static Vector3 left(this Transform transform) => -transform.Right;

    /// <summary>The unit vector toward <paramref name="target"/>; zero when it is 1e-5 or closer.</summary>
    public static Vector3 DirectionTo(this Transform transform, Vector3 target)
    {
        var offset = target - transform.Position;
        var distance = offset.Length();
        // The threshold avoids dividing by a zero or tiny length. An offset of (0, 6, 8) has
        // length 10 and gives (0, 0.6, 0.8).
        return distance <= 1e-5f ? Vector3.Zero : offset / distance;
    }
}
