using System.Numerics;

namespace Kalvor.Foundation;

public static class GeometryUtils
{
    public static Vector3 FindPointInLineAtDistance(Vector3 a, Vector3 b, float newDistance) => a + (b - a) * newDistance / Vector3.Distance(a, b);

    public static Vector2 FindPointInLineAtDistance(Vector2 a, Vector2 b, float newDistance) => a + (b - a) * newDistance / Vector2.Distance(a, b);

    public static Vector3 FindPointInLineAtPercent(Vector3 a, Vector3 b, float percentValue) => a + (b - a) * percentValue;

    public static Vector2 FindPointInLineAtPercent(Vector2 a, Vector2 b, float percentValue) => a + (b - a) * percentValue;

    /// <summary>Which side of the line p2-p3 the point p1 lies on, as a signed area.</summary>
    public static float Sing(Vector2 p1, Vector2 p2, Vector2 p3) => (p1.X - p3.X) * (p2.Y - p3.Y) - (p2.X - p3.X) * (p1.Y - p3.Y);

    /// <summary>Edges and corners count as inside; either winding works.</summary>
    public static bool IsPointInTriangle(Vector2 point, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Sing(point, a, b);
        var d2 = Sing(point, b, c);
        var d3 = Sing(point, c, a);
        var hasNegative = d1 < 0 || d2 < 0 || d3 < 0;
        var hasPositive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(hasNegative && hasPositive);
    }
}

/// <summary>Bezier points; t is clamped to [0, 1].</summary>
public static class BezierUtils
{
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
