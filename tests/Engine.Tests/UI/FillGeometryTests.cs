/*
 * Checks the polygons that FillGeometry builds for partly filled rectangles, and how Image guards
 * its fill origin. The Fan helper calls Build with a full-size buffer and returns just the points
 * written; the tests then compare either their area or the exact corners. Y grows upward, and in a
 * radial fill the first point is the pivot that the others turn about.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.Tests.UI;

public class FillGeometryTests
{
    static readonly ScreenRect Square = new(0, 0, 100, 100);

    /// <summary>
    /// Build fills a buffer owned by the caller and returns how many points it wrote. MaxPoints is
    /// used as the buffer size for every method, and the slice drops the unused tail.
    /// </summary>
    static Vector2[] Fan(FillMethod method, int origin, float amount, bool clockwise, ScreenRect? rect = null)
    {
        var points = new Vector2[FillGeometry.MaxPoints];
        var count = FillGeometry.Build(rect ?? Square, method, origin, amount, clockwise, points);
        return points[..count];
    }

    // Each amount ends the sweep on a corner or an edge middle of the square, where the area is easy to know.
    [Theory]
    [InlineData(FillMethod.Radial360, 0, 0.125f, 1250f)]
    [InlineData(FillMethod.Radial360, 2, 0.25f, 2500f)]
    [InlineData(FillMethod.Radial360, 1, 0.5f, 5000f)]
    [InlineData(FillMethod.Radial360, 3, 0.75f, 7500f)]
    [InlineData(FillMethod.Radial360, 0, 1f, 10000f)]
    [InlineData(FillMethod.Radial180, 0, 0.25f, 1250f)]
    [InlineData(FillMethod.Radial180, 1, 0.5f, 5000f)]
    [InlineData(FillMethod.Radial180, 2, 1f, 10000f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f, 3000f)]
    [InlineData(FillMethod.Vertical, 0, 0.6f, 6000f)]
    public void FilledArea_MatchesTheAmount(FillMethod method, int origin, float amount, float area)
    {
        // For radial fills the amount is a share of the angle, not of the area: Radial180 at 0.25
        // sweeps 45 degrees and covers a triangle of 50 * 50 / 2 = 1250. The square is
        // symmetrical, so both directions must give the same area.
        foreach (var clockwise in new[] { true, false })
            Assert.Equal(area, FillGeometry.Area(Fan(method, origin, amount, clockwise)), 1);
    }

    [Fact]
    public void Radial360_FromTheTopClockwise_CoversTheUpperRightQuarter()
    {
        var fan = Fan(FillMethod.Radial360, origin: 2, amount: 0.25f, clockwise: true);
        // Pivot, start of the sweep, corner passed, end of the sweep. Without the corner the shape
        // would be a triangle with half the area.
        Assert.Equal([new(50, 50), new(50, 100), new(100, 100), new(100, 50)], Round(fan));

        var anticlockwise = Fan(FillMethod.Radial360, origin: 2, amount: 0.25f, clockwise: false);
        Assert.Equal([new(50, 50), new(50, 100), new(0, 100), new(0, 50)], Round(anticlockwise));
    }

    [Fact]
    public void Radial180_TurnsAboutTheMiddleOfItsOriginEdge()
    {
        // Bottom origin, clockwise: from the left along the bottom edge, up over the top.
        var half = Fan(FillMethod.Radial180, origin: 0, amount: 0.5f, clockwise: true);
        Assert.Equal([new(50, 0), new(0, 0), new(0, 100), new(50, 100)], Round(half));

        // A wide rectangle: a third of the half turn ends on the top edge, not at a corner.
        var wide = Fan(FillMethod.Radial180, origin: 0, amount: 1f / 3f, clockwise: false, rect: new ScreenRect(0, 0, 200, 50));
        Assert.Equal(new Vector2(100, 0), wide[0]);
        Assert.Equal(new Vector2(200, 0), Round(wide)[1]);
        Assert.Equal(new Vector2(200, 50), Round(wide)[2]);
        Assert.Equal(50f, wide[^1].Y, 3);
        // A third of the half turn is 60 degrees. The corner lies at about 27 degrees, so the
        // sweep passes it and meets the top edge at 100 + 50 / tan(60°), about 128.9.
        Assert.Equal(100f + 50f / MathF.Tan(MathF.PI / 3f), wide[^1].X, 3);
    }

    /// <summary>
    /// No points at all come back for zero or less, so callers have to accept an empty fan.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void NothingFilled_DrawsNothing(float amount) =>
        Assert.Empty(Fan(FillMethod.Radial360, 0, amount, true));

    [Fact]
    public void Image_RejectsAnOriginTheMethodLacks()
    {
        using var world = new UiWorld();
        var image = new SceneObject("I").Add<Image>();
        image.FillMethod = FillMethod.Horizontal;
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => image.FillOrigin = 2);
        Assert.Contains("Horizontal", error.Message);

        // Content writes the field itself; waking reports the bad origin and draws from origin 0.
        using var log = Log.Capture();
        var template = SceneObject.CreateTemplate("Bar");
        var authored = template.Add<Image>();
        authored.FillMethod = FillMethod.Radial360;
        // Writes the private field by name, which bypasses the setter's check; renaming the field
        // would break this only at run time.
        SerializedFields.Find(typeof(Image), "_fillOrigin")!.SetValue(authored, 7);
        // The log capture is already open here, because spawning is what wakes the image and
        // reports the bad origin.
        var spawned = SceneObject.Spawn(template).Get<Image>()!;
        Assert.Equal(0, spawned.FillOrigin);
        Assert.True(log.Contains(LogLevel.Error, "fill origin 7"));
    }

    /// <summary>
    /// Removes floating-point noise beyond three decimals, so that points can be compared exactly.
    /// </summary>
    static Vector2[] Round(Vector2[] points) =>
        points.Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))).ToArray();
}
