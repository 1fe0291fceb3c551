/*
 * Checks the flat list of items that CanvasSystem builds from the canvases, and that its hit test
 * agrees about components being destroyed. Both tests lay out elements in a UiWorld and query the
 * system directly, without running a frame. Sizes are authored in canvas units and come out as
 * pixels at half that size.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// The top canvas is built first but sorts at 3, after the bottom one at -1, so "Background"
    /// must lead the list. Expected values are halved for pixels: font size 40 becomes 20 and the
    /// outline (2, -2) becomes (1, -1). The caption's alpha is its own 0.8 times the panel group's
    /// 0.5, giving 0.4.
    /// </summary>
    [Fact]
    public void DrawItems_ComeInSortOrder_WithGroupAlphaAndPixelSizes()
    {
        using var world = new UiWorld();
        var top = UiWorld.Canvas("Top", sortOrder: 3);
        var bottom = UiWorld.Canvas("Bottom", sortOrder: -1);
        var panel = UiWorld.Box("Panel", top, new Vector2(200, 200));
        panel.Add<CanvasGroup>().Alpha = 0.5f;
        var text = new SceneObject("Caption");
        text.Transform.SetParent(panel.Transform, false);
        var label = text.Add<TextLabel>();
        label.Text = "Привет";
        label.FontSize = 40;
        label.Color = new Color(1, 0, 0, 0.8f);
        text.Add<Outline>().Distance = new Vector2(2, -2);
        var background = UiWorld.Box("Background", bottom, new Vector2(1080, 1920));
        var fill = background.Get<Image>()!;
        fill.Mode = ImageMode.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0.5f;
        // A group alpha of 0 removes the element from the list altogether, which is why three
        // items are expected and not four.
        var hidden = UiWorld.Box("Hidden", top, new Vector2(10, 10));
        hidden.Add<CanvasGroup>().Alpha = 0f;

        var items = new List<CanvasDrawItem>();
        world.Canvases.CollectDrawItems(items);

        Assert.Equal(["Background", "Panel", "Caption"], items.Select(i => i.Source.Name));
        var caption = items[2];
        Assert.Equal(DrawItemKind.Text, caption.Kind);
        Assert.Equal("Привет", caption.Text);
        Assert.Equal(20f, caption.FontSize);
        Assert.Equal(0.4f, caption.Color.A, 5);
        Assert.Equal(new Vector2(1, -1), caption.OutlineDistance);
        Assert.Equal(new ScreenRect(0, 0, 540, 960), items[0].Rect);
        Assert.Equal(items[1].Rect, caption.Rect); // a label added to a bare object fills its parent

        // BuildFill writes into the caller's buffer and returns how many points it used, so only
        // that slice is measured. Half of a full-window radial fill covers 540 x 960 / 2 = 259200
        // square pixels.
        var fan = new Vector2[FillGeometry.MaxPoints];
        var count = items[0].BuildFill(fan);
        Assert.Equal(540f * 960f / 2f, FillGeometry.Area(fan.AsSpan(0, count)), 0);
    }

    /// <summary>
    /// No frame runs between Destroy and the queries, so the destroyed components must be skipped
    /// while their removal is still pending.
    /// </summary>
    [Fact]
    public void ComponentsBeingDestroyed_AreLeftOut_OfTheDrawListAndTheHitTest()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas("Root", sortOrder: 0);
        var panel = UiWorld.Box("Panel", canvas, new Vector2(200, 200));
        var image = panel.Get<Image>()!;
        image.Destroy();
        var label = panel.Add<TextLabel>();
        label.Text = "Пауза";
        // With the label opted out, the image would be the only thing on this panel able to catch
        // the pointer at the window's centre.
        label.CatchesPointer = false;
        var outline = panel.Add<Outline>();
        outline.Destroy();

        var items = new List<CanvasDrawItem>();
        world.Canvases.CollectDrawItems(items);

        var item = Assert.Single(items);
        Assert.Same(label, item.Source);
        Assert.False(item.HasOutline);
        // The image being destroyed no longer catches the pointer; the label does not.
        Assert.Null(world.Canvases.HitTest(new Vector2(270, 480)));
    }
}
