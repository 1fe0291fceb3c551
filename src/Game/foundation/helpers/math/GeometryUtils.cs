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
