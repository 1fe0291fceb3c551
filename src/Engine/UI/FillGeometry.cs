using System.Numerics;

namespace Kalvor.Engine.UI;

/// <summary>
/// The filled part of a filled image as a triangle fan: the first point is the hub, the rest run along
/// the shape's outline in order. The renderer draws the fan and takes texture coordinates from each
/// point's place in the rectangle.
/// </summary>
public static class FillGeometry
{
    /// <summary>Enough room for any fill: a hub, two cut points and up to five corners between them.</summary>
    public const int MaxPoints = 8;

    public static int OriginCount(FillMethod method) => method is FillMethod.Horizontal or FillMethod.Vertical ? 2 : 4;

    /// <summary>Writes the fan into <paramref name="points"/> and returns how many points it has; 0 draws nothing.</summary>
    public static int Build(ScreenRect rect, FillMethod method, int origin, float amount, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < MaxPoints) throw new ArgumentException($"The fill needs room for {MaxPoints} points.", nameof(points));
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return 0;
        return method switch
        {
            FillMethod.Horizontal => Strip(rect, horizontal: true, fromFar: origin == 1, amount, points),
            FillMethod.Vertical => Strip(rect, horizontal: false, fromFar: origin == 1, amount, points),
            FillMethod.Radial180 => Radial180(rect, origin, amount, clockwise, points),
            FillMethod.Radial360 => Radial360(rect, origin, amount, clockwise, points),
            _ => throw new ArgumentOutOfRangeException(nameof(method), method, "Not a fill method."),
        };
    }

    /// <summary>The area of a fan, for checks and tests.</summary>
    public static float Area(ReadOnlySpan<Vector2> fan)
    {
        var area = 0f;
        for (var i = 1; i + 1 < fan.Length; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    static int Strip(ScreenRect r, bool horizontal, bool fromFar, float amount, Span<Vector2> p)
    {
        var min = r.Min;
        var max = r.Max;
        if (horizontal)
        {
            var cut = r.Width * amount;
            if (fromFar) min.X = max.X - cut; else max.X = min.X + cut;
        }
        else
        {
            var cut = r.Height * amount;
            if (fromFar) min.Y = max.Y - cut; else max.Y = min.Y + cut;
        }
        p[0] = min;
        p[1] = new Vector2(max.X, min.Y);
        p[2] = max;
        p[3] = new Vector2(min.X, max.Y);
        return 4;
    }

    // Angles are in degrees, counter-clockwise from +x, y up; a clockwise fill runs toward smaller angles.

    static int Radial180(ScreenRect r, int origin, float amount, bool clockwise, Span<Vector2> p)
    {
        // The hub is the middle of the origin edge; the sweep runs along that edge across the inside.
        var (hub, inward) = origin switch
        {
            0 => (new Vector2(r.Center.X, r.Y), 90f),
            1 => (new Vector2(r.X, r.Center.Y), 0f),
            2 => (new Vector2(r.Center.X, r.Max.Y), 270f),
            3 => (new Vector2(r.Max.X, r.Center.Y), 180f),
            _ => throw new ArgumentOutOfRangeException(nameof(origin), origin, "A half-turn fill has origins 0 to 3."),
        };
        var start = clockwise ? inward + 90f : inward - 90f;
        return Fan(r, hub, start, clockwise ? -180f * amount : 180f * amount, p);
    }

    static int Radial360(ScreenRect r, int origin, float amount, bool clockwise, Span<Vector2> p)
    {
        var start = origin switch
        {
            0 => 270f,
            1 => 0f,
            2 => 90f,
            3 => 180f,
            _ => throw new ArgumentOutOfRangeException(nameof(origin), origin, "A full-turn fill has origins 0 to 3."),
        };
        return Fan(r, r.Center, start, clockwise ? -360f * amount : 360f * amount, p);
    }

    /// <summary>The hub, the outline point at the start angle, every corner passed, and the point at the end angle.</summary>
    static int Fan(ScreenRect r, Vector2 hub, float startDegrees, float sweepDegrees, Span<Vector2> p)
    {
        var count = 0;
        p[count++] = hub;
        p[count++] = OutlinePoint(r, hub, startDegrees);

        // Corners in the order the sweep meets them.
        Span<float> cornerSweeps = stackalloc float[4];
        Span<Vector2> corners = [r.Min, new Vector2(r.Max.X, r.Y), r.Max, new Vector2(r.X, r.Max.Y)];
        for (var i = 0; i < 4; i++)
        {
            var d = corners[i] - hub;
            var angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            var along = sweepDegrees >= 0f ? Wrap(angle - startDegrees) : Wrap(startDegrees - angle);
            cornerSweeps[i] = d.LengthSquared() < 1e-12f ? float.MaxValue : along;
        }
        var limit = MathF.Abs(sweepDegrees);
        for (var n = 0; n < 4; n++)
        {
            var next = -1;
            for (var i = 0; i < 4; i++)
                if (cornerSweeps[i] < limit - 1e-4f && cornerSweeps[i] > 1e-4f && (next < 0 || cornerSweeps[i] < cornerSweeps[next])) next = i;
            if (next < 0) break;
            p[count++] = corners[next];
            cornerSweeps[next] = float.MaxValue;
        }

        p[count++] = OutlinePoint(r, hub, startDegrees + sweepDegrees);
        return count;
    }

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    /// <summary>Where the ray from <paramref name="hub"/> at this angle leaves the rectangle.</summary>
    static Vector2 OutlinePoint(ScreenRect r, Vector2 hub, float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var dx = MathF.Cos(radians);
        var dy = MathF.Sin(radians);
        // Snap round-off so rays along an edge stay on it instead of stopping at the hub.
        if (MathF.Abs(dx) < 1e-6f) dx = 0f;
        if (MathF.Abs(dy) < 1e-6f) dy = 0f;
        var tx = dx > 0f ? (r.Max.X - hub.X) / dx : dx < 0f ? (r.X - hub.X) / dx : float.PositiveInfinity;
        var ty = dy > 0f ? (r.Max.Y - hub.Y) / dy : dy < 0f ? (r.Y - hub.Y) / dy : float.PositiveInfinity;
        var t = MathF.Min(tx, ty);
        return hub + new Vector2(dx, dy) * t;
    }
}
