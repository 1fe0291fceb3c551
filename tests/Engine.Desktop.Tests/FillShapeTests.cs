/*
 * Checks the geometry of partly filled images by measuring it instead of comparing vertex lists. A
 * computed shape is read as a fan of triangles, each joining the centre to two neighbouring rim
 * points. One helper sums the fan's area and another tests whether a point falls in it, so a case
 * passes however many rim points are used. Compute has to run before either helper reads the
 * shape.
 */
using System.Numerics;
using Kalvor.Engine.Desktop;

namespace Kalvor.Tests;

public sealed class FillShapeTests
{
    /// <summary>
    /// Half the cross product of two spokes is a triangle's area. Taking the absolute value makes
    /// winding irrelevant, but overlapping triangles would count twice. Fewer than two rim points
    /// give 0.
    /// </summary>
    static float Area(FillShape shape)
    {
        var area = 0f;
        for (var i = 0; i < shape.Rim.Count - 1; i++)
        {
            var a = shape.Rim[i] - shape.Center;
            var b = shape.Rim[i + 1] - shape.Center;
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2f;
        }
        return area;
    }

    static bool Covers(FillShape shape, Vector2 point)
    {
        for (var i = 0; i < shape.Rim.Count - 1; i++)
            if (InTriangle(point, shape.Center, shape.Rim[i], shape.Rim[i + 1])) return true;
        return false;
    }

    /// <summary>
    /// The point is inside when it does not lie on opposite sides of two edges; a zero, meaning on
    /// an edge, counts as inside. For the triangle (0,0), (1,0), (0,1), the point (0.25,0.25) gives
    /// 0.25, 0.5, 0.25 and is in, while (1,1) gives 1, -1, 1 and is out.
    /// </summary>
    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    // fill, amount, origin, clockwise, visible area, a point inside, a point outside (u right, v up)
    public static TheoryData<ImageFill, float, int, bool, float, Vector2, Vector2> Cases => new()
    {
        { ImageFill.Whole, 0.2f, 0, false, 1f, new(0.9f, 0.9f), new(2f, 2f) },
        { ImageFill.Horizontal, 0.3f, 0, false, 0.3f, new(0.1f, 0.5f), new(0.5f, 0.5f) },
        { ImageFill.Horizontal, 0.3f, 1, false, 0.3f, new(0.9f, 0.5f), new(0.5f, 0.5f) },
        { ImageFill.Vertical, 0.4f, 0, false, 0.4f, new(0.5f, 0.1f), new(0.5f, 0.6f) },
        { ImageFill.Vertical, 0.4f, 1, false, 0.4f, new(0.5f, 0.9f), new(0.5f, 0.4f) },
        // A clock hand from six o'clock turning clockwise reaches nine first: the lower left quarter.
        { ImageFill.FullCircle, 0.25f, 0, true, 0.25f, new(0.25f, 0.25f), new(0.75f, 0.25f) },
        { ImageFill.FullCircle, 0.25f, 0, false, 0.25f, new(0.75f, 0.25f), new(0.25f, 0.25f) },
        { ImageFill.FullCircle, 0.125f, 2, true, 0.125f, new(0.6f, 0.9f), new(0.4f, 0.9f) },
        { ImageFill.FullCircle, 0.75f, 1, true, 0.75f, new(0.4f, 0.1f), new(0.9f, 0.8f) },
        { ImageFill.FullCircle, 1f, 3, false, 1f, new(0.05f, 0.95f), new(2f, 2f) },
        // Pivot on the bottom edge: clockwise sweeps the left half first.
        { ImageFill.HalfCircle, 0.5f, 0, true, 0.5f, new(0.2f, 0.8f), new(0.8f, 0.8f) },
        { ImageFill.HalfCircle, 0.5f, 1, false, 0.5f, new(0.8f, 0.2f), new(0.8f, 0.8f) },
        { ImageFill.HalfCircle, 1f, 2, true, 1f, new(0.9f, 0.1f), new(2f, 2f) },
    };

    /// <summary>
    /// Area alone would accept a piece of the right size at the wrong end, so two points fix its
    /// place. Horizontal 0.3 from origin 1 shows u from 0.7 to 1: 0.9 is in, 0.5 is out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Compute_CoversTheFilledShare_FromTheOrigin(ImageFill fill, float amount, int origin, bool clockwise, float area, Vector2 inside, Vector2 outside)
    {
        var shape = new FillShape();
        shape.Compute(fill, amount, origin, clockwise);
        Assert.Equal(area, Area(shape), 3);
        Assert.True(Covers(shape, inside), $"{inside} should be shown");
        Assert.False(Covers(shape, outside), $"{outside} should be hidden");
    }

    /// <summary>
    /// NaN is a case of its own because every ordered comparison with it is false, so a plain
    /// "amount &lt;= 0" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(ImageFill.Horizontal, 0f)]
    [InlineData(ImageFill.FullCircle, -1f)]
    [InlineData(ImageFill.HalfCircle, float.NaN)]
    public void Compute_ShowsNothing_WhenNothingIsFilled(ImageFill fill, float amount)
    {
        var shape = new FillShape();
        shape.Compute(fill, amount, 0, true);
        Assert.True(shape.IsEmpty);
    }

    [Theory]
    [InlineData(ImageFill.Horizontal, 2)]
    [InlineData(ImageFill.FullCircle, 4)]
    [InlineData(ImageFill.HalfCircle, -1)]
    public void Compute_Throws_ForAnOriginTheMethodLacks(ImageFill fill, int origin)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new FillShape().Compute(fill, 0.5f, origin, true));
        Assert.Contains($"origin {origin}", error.Message);
    }
}
