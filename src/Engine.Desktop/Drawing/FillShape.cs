using System.Numerics;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// The visible part of a filled image as a triangle fan in the image's own unit square
/// (u right, v up): triangles (<see cref="Center"/>, rim[i], rim[i + 1]).
/// </summary>
/// <remarks>Every fill becomes a fan, so the renderer has one way to draw a partial image.</remarks>
public sealed class FillShape
{
    readonly List<Vector2> _rim = new(8);

    public Vector2 Center { get; private set; }

    public IReadOnlyList<Vector2> Rim => _rim;

    public bool IsEmpty => _rim.Count < 2;

    /// <summary>Computes the fan of <paramref name="fill"/> at <paramref name="amount"/> (clamped to 0..1).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The origin is not one the fill method has.</exception>
    public void Compute(ImageFill fill, float amount, int origin, bool clockwise)
    {
        _rim.Clear();
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (fill != ImageFill.Whole && (origin < 0 || origin > (fill is ImageFill.Horizontal or ImageFill.Vertical ? 1 : 3)))
            throw new ArgumentOutOfRangeException(nameof(origin), origin, $"{fill} fill has no origin {origin}.");
        switch (fill)
        {
            case ImageFill.Whole: Box(0, 0, 1, 1); break;
            case ImageFill.Horizontal:
                if (amount > 0f) { if (origin == 0) Box(0, 0, amount, 1); else Box(1 - amount, 0, 1, 1); }
                break;
            case ImageFill.Vertical:
                if (amount > 0f) { if (origin == 0) Box(0, 0, 1, amount); else Box(0, 1 - amount, 1, 1); }
                break;
            case ImageFill.HalfCircle: HalfCircle(amount, origin, clockwise); break;
            case ImageFill.FullCircle: FullCircle(amount, origin, clockwise); break;
            default: throw new ArgumentOutOfRangeException(nameof(fill), fill, "Unknown fill method.");
        }
    }

    void Box(float u0, float v0, float u1, float v1)
    {
        Center = new Vector2((u0 + u1) / 2f, (v0 + v1) / 2f);
        _rim.Add(new(u0, v0));
        _rim.Add(new(u1, v0));
        _rim.Add(new(u1, v1));
        _rim.Add(new(u0, v1));
        _rim.Add(new(u0, v0));
    }

    void HalfCircle(float amount, int origin, bool clockwise)
    {
        // The pivot sits on the origin edge; the sweep starts along that edge and turns through the inward normal.
        (Vector2 center, Vector2 inward) = origin switch
        {
            0 => (new Vector2(0.5f, 0f), Vector2.UnitY),
            1 => (new Vector2(0f, 0.5f), Vector2.UnitX),
            2 => (new Vector2(0.5f, 1f), -Vector2.UnitY),
            _ => (new Vector2(1f, 0.5f), -Vector2.UnitX),
        };
        var normalAngle = MathF.Atan2(inward.Y, inward.X);
        var start = clockwise ? normalAngle + MathF.PI / 2f : normalAngle - MathF.PI / 2f;
        Sweep(center, start, amount * MathF.PI, clockwise);
    }

    void FullCircle(float amount, int origin, bool clockwise)
    {
        var start = origin switch { 0 => -MathF.PI / 2f, 1 => 0f, 2 => MathF.PI / 2f, _ => MathF.PI };
        Sweep(new Vector2(0.5f, 0.5f), start, amount * 2f * MathF.PI, clockwise);
    }

    // Between two corners the rim is one straight edge, so the start, the corners passed and the end
    // give an exact fan.
    void Sweep(Vector2 center, float start, float sweep, bool clockwise)
    {
        Center = center;
        if (sweep <= 0f) return;
        var turn = clockwise ? -1f : 1f;
        Span<float> corners = stackalloc float[4];
        var cornerCount = 0;
        ReadOnlySpan<Vector2> squareCorners = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        foreach (var corner in squareCorners)
        {
            var offset = corner - center;
            if (offset.LengthSquared() < 1e-12f) continue;
            var along = Wrap((MathF.Atan2(offset.Y, offset.X) - start) * turn);
            if (along > 1e-5f && along < sweep - 1e-5f) corners[cornerCount++] = along;
        }
        corners[..cornerCount].Sort();
        _rim.Add(RimPoint(center, start));
        for (var i = 0; i < cornerCount; i++) _rim.Add(RimPoint(center, start + corners[i] * turn));
        _rim.Add(RimPoint(center, start + sweep * turn));
    }

    static float Wrap(float angle)
    {
        angle %= 2f * MathF.PI;
        return angle < 0f ? angle + 2f * MathF.PI : angle;
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> leaves the unit square.</summary>
    static Vector2 RimPoint(Vector2 center, float angle)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var reach = float.MaxValue;
        if (direction.X > 1e-6f) reach = MathF.Min(reach, (1f - center.X) / direction.X);
        else if (direction.X < -1e-6f) reach = MathF.Min(reach, -center.X / direction.X);
        if (direction.Y > 1e-6f) reach = MathF.Min(reach, (1f - center.Y) / direction.Y);
        else if (direction.Y < -1e-6f) reach = MathF.Min(reach, -center.Y / direction.Y);
        var point = center + direction * reach;
        return Vector2.Clamp(point, Vector2.Zero, Vector2.One);
    }
}
