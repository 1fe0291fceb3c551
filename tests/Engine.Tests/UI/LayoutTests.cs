using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.Tests.UI;

public class LayoutTests
{
    // Parent 400 x 200 at the origin; each case gives anchors, pivot, offsets and the rectangle that must result.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, -50f, -25f, 50f, 25f, 150f, 75f, 100f, 50f)] // centred, fixed size
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 10f, 20f, -30f, -40f, 10f, 20f, 360f, 140f)] // stretched with margins
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 0f, -60f, 80f, 0f, 0f, 140f, 80f, 60f)] // pinned to the top-left corner
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 30f, 0f, 0f, 400f, 30f)] // bottom bar, full width
    public void ResolveIn_PlacesCornersFromAnchorsAndOffsets(
        float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float ominX, float ominY, float omaxX, float omaxY,
        float x, float y, float w, float h)
    {
        using var world = new UiWorld();
        var rect = new SceneObject("E").Add<LayoutRect>()
            .Set(new(aminX, aminY), new(amaxX, amaxY), new(px, py), new(ominX, ominY), new(omaxX, omaxY));

        Assert.Equal(new ScreenRect(x, y, w, h), rect.ResolveIn(new ScreenRect(0, 0, 400, 200)));
    }

    [Fact]
    public void AnchoredPositionAndSizeDelta_AreMeasuredFromThePivot()
    {
        using var world = new UiWorld();
        var rect = new SceneObject("E").Add<LayoutRect>()
            .Set(new(0.5f), new(0.5f), new(0f, 0f), Vector2.Zero, new(100, 40));
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);

        rect.SizeDelta = new Vector2(200, 80); // grows away from the lower-left pivot
        Assert.Equal(new Vector2(200, 80), rect.OffsetMax);

        rect.Pivot = new Vector2(1f, 1f); // keeps position and size, so the box now hangs below-left of the anchor
        Assert.Equal(new Vector2(-200, -80), rect.OffsetMin);
        Assert.Equal(Vector2.Zero, rect.OffsetMax);

        rect.AnchoredPosition = new Vector2(10, 10);
        Assert.Equal(new ScreenRect(-190, -70, 200, 80), rect.ResolveIn(new ScreenRect(0, 0, 0, 0)));
    }

    [Fact]
    public void CanvasScaler_FitsTheReferenceLayoutToThePortraitWindow()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas("Canvas");
        Assert.Equal(0.5f, canvas.Get<Canvas>()!.ScaleFactor);

        // A 1080-unit-wide bar along the top of the reference layout covers the whole width of the window.
        var bar = new SceneObject("Bar");
        bar.Transform.SetParent(canvas.Transform, false);
        bar.Add<LayoutRect>().Set(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -200), Vector2.Zero);
        Assert.Equal(new ScreenRect(0, 860, 540, 100), bar.Get<LayoutRect>()!.ScreenRect);
    }

    [Fact]
    public void TransformScale_ScalesAboutThePivot_AndChildrenFollow()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas("Canvas");
        var panel = UiWorld.Box("Panel", canvas, new Vector2(400, 400));
        var corner = new SceneObject("Corner");
        corner.Transform.SetParent(panel.Transform, false);
        corner.Add<LayoutRect>().Set(new(1, 1), new(1, 1), new(1, 1), new(-100, -100), Vector2.Zero);

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        panel.Transform.LocalPosition = new Vector3(100, 0, 0);

        // Window centre (270, 480); the panel is 200 units = 100 px wide after scaling, moved 100 units = 50 px right.
        Assert.Equal(new ScreenRect(270, 430, 100, 100), panel.Get<LayoutRect>()!.ScreenRect);
        Assert.Equal(new ScreenRect(345, 505, 25, 25), corner.Get<LayoutRect>()!.ScreenRect);
    }
}
