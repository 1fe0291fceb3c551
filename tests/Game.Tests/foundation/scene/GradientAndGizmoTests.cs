/*
 * Runs gradient images and gizmos inside a test world and inspects what they hand to the renderer.
 * Components are set up first, then Frames advances the engine so that they paint or draw, and
 * then the texture, the canvas items or the debug segments are read. The engine systems are
 * fetched through Host.EnsureSystem, so a test and the components under test work on the same
 * instance.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Rendering;
using Kalvor.Engine.UI;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation;

public sealed class GradientAndGizmoTests : GameWorld
{
    static readonly Color[] Corners = [Color.Red, Color.Green, Color.Blue, Color.White]; // left-down, left-up, right-down, right-up

    /// <summary>
    /// Colours are set before a frame runs, so the first painted texture already carries them.
    /// </summary>
    static T Gradient<T>(SceneObject obj) where T : GradientImageBase, new()
    {
        var gradient = obj.Add<T>();
        gradient.SetColors(Corners[0], Corners[1], Corners[2], Corners[3]);
        return gradient;
    }

    static void AssertPainted(RuntimeTexture? texture)
    {
        Assert.NotNull(texture);
        Assert.Equal((2, 2, TextureWrap.Clamp, 1), (texture.Width, texture.Height, texture.Wrap, texture.Version));
        // Pixels are read as (x, y) with y = 1 at the top, in the same order as Corners; a swapped
        // axis would exchange green and blue.
        Assert.Equal(Corners, new[] { texture.GetPixel(0, 0), texture.GetPixel(0, 1), texture.GetPixel(1, 0), texture.GetPixel(1, 1) });
    }

    [Fact]
    public void GradientImages_PaintTheirCorners_AndTheCanvasDrawsThem()
    {
        var canvas = new SceneObject("Canvas");
        canvas.Add<Canvas>();
        var raw = new SceneObject("Raw");
        raw.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        raw.Add<RawImage>();
        var rawGradient = Gradient<GradientColorize>(raw);
        var image = new SceneObject("Image");
        image.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        image.Add<Image>();
        var spriteGradient = Gradient<GradientColorizeSprite>(image);
        Frames(1);

        AssertPainted(rawGradient.Texture);
        AssertPainted(spriteGradient.Texture);
        var sprite = image.Get<Image>()!.Sprite!;
        // The sprite covers the whole 2 by 2 texture and its pivot is the lower left corner, not
        // the centre.
        Assert.Equal((new Vector2(2, 2), Vector2.Zero), (sprite.Size, sprite.Pivot));

        var items = new List<CanvasDrawItem>();
        Host.EnsureSystem<CanvasSystem>().CollectDrawItems(items);
        // Draw items come in sibling order, so the raw image precedes the sprite image.
        Assert.Equal([rawGradient.Texture, spriteGradient.Texture], items.Select(i => i.Texture));
    }

    [Fact]
    public void GradientImage_WithoutItsGraphic_NamesWhatIsMissing()
    {
        // The failure must end up in the log as an error entry with its exception; it does not
        // escape from Frames.
        using var log = Log.Capture();
        Gradient<GradientColorize>(new SceneObject("Bare"));
        Frames(1);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Error?.Message.Contains("needs a RawImage") == true);
    }

    /// <summary>
    /// A cube is 12 edges plus one facing line, 13 segments in all. The mode is a set of flags:
    /// AlwaysDraw is enough, with or without SelectedDraw, while SelectedDraw alone draws nothing.
    /// </summary>
    [Theory]
    [InlineData(ExecutionMode.AlwaysDraw, true, 12 + 1)]
    [InlineData(ExecutionMode.AlwaysDraw | ExecutionMode.SelectedDraw, true, 12 + 1)]
    [InlineData(ExecutionMode.SelectedDraw, true, 0)]
    [InlineData(ExecutionMode.AlwaysDraw, false, 0)]
    public void Gizmos_DrawIntoTheDebugDrawing_OnlyWhenItIsOnAndTheyAlwaysDraw(ExecutionMode mode, bool debugOn, int segments)
    {
        Host.EnsureSystem<DebugDraw>().Enabled = debugOn;
        var marker = new SceneObject("Marker");
        marker.Transform.Position = new Vector3(5, 0, 0);
        var gizmo = marker.Add<GizmoDrawing>();
        gizmo.Shape = new GizmosCube { Size = new Vector3(1, 1, 2), Color = Color.Yellow };
        gizmo.DrawMode = mode;
        Frames(1);

        var drawn = Host.EnsureSystem<DebugDraw>().Segments;
        Assert.Equal(segments, drawn.Count);
        // The content checks below need at least one segment, since Assert.Contains fails on an
        // empty list.
        if (segments == 0) return;
        // The facing line starts at the object and runs twice the box's depth along its forward axis.
        Assert.Contains(new DebugSegment(marker.Transform.Position, marker.Transform.Position + marker.Transform.Forward * 4f, Color.Yellow), drawn);
        // The cube is 1 wide around x = 5. The facing line runs along Z, so it starts within the
        // same bounds.
        Assert.All(drawn, s => Assert.InRange(s.From.X, 4.5f, 5.5f));
    }

    [Fact]
    public void DebugDrawing_LastsOneFrame()
    {
        Host.EnsureSystem<DebugDraw>().Enabled = true;
        var marker = new SceneObject("Marker").Add<GizmoDrawing>();
        marker.Shape = new GizmosSphere();
        Frames(1);
        // A sphere comes to 3 * 24 = 72 segments.
        Assert.Equal(3 * 24, Host.EnsureSystem<DebugDraw>().Segments.Count);
        // The segments of the last frame are dropped when the next one runs, so a gizmo that stops
        // drawing leaves nothing behind.
        marker.Enabled = false;
        Frames(1);
        Assert.Empty(Host.EnsureSystem<DebugDraw>().Segments);
    }
}
