/*
 * Snaps floats, vectors and rotations to multiples of a step. The float RoundTo does the rounding
 * for the others: a vector is rounded component by component, and a quaternion is turned into
 * Euler angles, rounded, and rebuilt. The two conversions must keep the same axis order, or even
 * an unrounded rotation would change.
 */
using System.Numerics;

namespace Kalvor.Foundation;

public static class RoundingExtensions
{
    /// <summary>The nearest multiple of <paramref name="nearest"/>; a half goes to the even neighbour.</summary>
    public static float RoundTo(this float value, float nearest) => MathF.Round(value / nearest, MidpointRounding.ToEven) * nearest;

    /// <summary>
    /// Up means towards positive infinity: with a step of 5, 12 gives 15 and -7 gives -5. The
    /// quotient passes through an int, so it must fit one.
    /// </summary>
    public static float RoundUpTo(this float value, float nearest) => (int)MathF.Ceiling(value / nearest) * nearest;

    public static Vector3 RoundTo(this Vector3 value, float nearest) =>
        new(value.X.RoundTo(nearest), value.Y.RoundTo(nearest), value.Z.RoundTo(nearest));

    /// <summary>The rotation with each Euler angle rounded to <paramref name="nearestDegree"/>.</summary>
    public static Quaternion RoundTo(this Quaternion value, float nearestDegree)
    {
        const float toDegrees = 180f / MathF.PI;
        float x = value.X, y = value.Y, z = value.Z, w = value.W;
        var unit = x * x + y * y + z * z + w * w;
        // For a unit quaternion this is half the sine of the X angle. Past 0.4995, about 87.4
        // degrees, Y and Z turn about nearly the same axis, so X is set to 90 or -90, Y takes the
        // whole turn and Z becomes 0.
        var test = x * w - y * z;
        Vector3 euler;
        if (test > 0.4995f * unit) euler = new Vector3(90f, 2f * MathF.Atan2(y, x) * toDegrees, 0f);
        else if (test < -0.4995f * unit) euler = new Vector3(-90f, -2f * MathF.Atan2(y, x) * toDegrees, 0f);
        else
            euler = new Vector3(
                MathF.Asin(2f * test) * toDegrees,
                MathF.Atan2(2f * w * y + 2f * z * x, 1f - 2f * (x * x + y * y)) * toDegrees,
                MathF.Atan2(2f * w * z + 2f * x * y, 1f - 2f * (z * z + x * x)) * toDegrees);

        // A quaternion is built from half angles in radians: with a step of 15, 47 degrees rounds
        // to 45 and returns as 22.5 degrees, about 0.393.
        static float Half(float degrees, float nearest) => (degrees % 360f).RoundTo(nearest) / toDegrees / 2f;
        float hx = Half(euler.X, nearestDegree), hy = Half(euler.Y, nearestDegree), hz = Half(euler.Z, nearestDegree);
        float cx = MathF.Cos(hx), sx = MathF.Sin(hx), cy = MathF.Cos(hy), sy = MathF.Sin(hy), cz = MathF.Cos(hz), sz = MathF.Sin(hz);
        // This is the product Y * X * Z written out, so Z is applied first, then X, then Y.
        return new Quaternion(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }
}
