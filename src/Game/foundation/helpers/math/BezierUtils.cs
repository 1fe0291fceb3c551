/*
 * Evaluates quadratic and cubic curves for one coordinate, so a vector needs one call per axis.
 */
namespace Kalvor.Foundation;

/// <summary>Bezier points; t is clamped to [0, 1].</summary>
public static class BezierUtils
{
    /// <summary>
    /// With t = 0.5 and points 0, 10, 0 the result is 5.
    /// </summary>
    public static float GetPointQuadratic(float t, float p0, float p1, float p2)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static float GetPointCubic(float t, float p0, float p1, float p2, float p3)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }
}
