/*
 * Finds the nearest point on a 2D segment and blends two points with the factor held to 0 to 1.
 */
using System.Numerics;

namespace Kalvor.Foundation;

public static class Vector2Extensions
{
    /// <summary>The point of the segment nearest to <paramref name="point"/>.</summary>
    public static Vector2 NearestPointStrict(this Vector2 lineStart, Vector2 lineEnd, Vector2 point)
    {
        var full = lineEnd - lineStart;
        var d = full.Length() > 1e-5f ? Vector2.Normalize(full) : Vector2.Zero;
        // Distance along the segment: from (0,0) to (10,0), point (14,3) gives 14, cut to 10.
        var t = Math.Clamp(Vector2.Dot(point - lineStart, d) / Vector2.Dot(d, d), 0f, full.Length());
        return lineStart + d * t;
    }

    public static Vector2 Lerp(this Vector2 a, Vector2 b, float value) => value > 1f ? b : value < 0f ? a : a + (b - a) * value;
}
