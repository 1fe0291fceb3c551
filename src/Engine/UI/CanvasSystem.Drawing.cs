/*
 * Flattens the live interface trees into one list of draw items. CollectDrawItems takes the sorted
 * root canvases and starts a depth-first walk at each; Collect passes layout frame, alpha and clip
 * down as arguments, so a branch cannot alter its siblings; Describe turns one graphic into plain
 * pixel values. List order is drawing order, so the order of the Add calls matters.
 */
using System.Numerics;

namespace Kalvor.Engine.UI;

// What the renderer draws: every visible graphic of every drawn root canvas, bottom first.
public sealed partial class CanvasSystem
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with this frame's graphics in drawing order.</summary>
    public void CollectDrawItems(List<CanvasDrawItem> into)
    {
        into.Clear();
        // Each read of this property sorts again into a shared list, so it is read once, before
        // the loop.
        var canvases = CanvasesInDrawOrder;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (IsLive(canvas.Object)) Collect(canvas.Object, canvas.Frame, ElementParts.Of(canvas.Object), 1f, null, into);
        }
    }

    // Called for live elements only; a switched-off child's layout is not worked out.
    static void Collect(SceneObject obj, in LayoutFrame frame, in ElementParts parts, float alpha, ScreenRect? clip, List<CanvasDrawItem> into)
    {
        if (parts.Group is { Enabled: true } group) alpha *= group.Alpha;
        // Alpha only multiplies downwards (0.5 inside 0.5 gives 0.25), so at 0 the whole subtree
        // is skipped.
        if (alpha <= 0f) return;
        var screen = frame.Screen;
        // Set before the object's own graphic is added, so the clip cuts that too. Nested clips
        // can only narrow; a disabled one passes the outer clip on.
        if (parts.Clip is { Enabled: true }) clip = clip is { } outer ? outer.Intersect(screen) : screen;

        // Added before the children, which must cover it. A disabled graphic does not stop the
        // walk.
        if (parts.Graphic is { IsActiveAndEnabled: true } graphic) into.Add(Describe(graphic, obj, parts, frame, screen, alpha, clip));

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!IsLive(child)) continue;
            var childParts = ElementParts.Of(child);
            Collect(child, LayoutFrame.Child(frame, child, childParts.Rect), childParts, alpha, clip, into);
        }
    }

    static CanvasDrawItem Describe(Graphic graphic, SceneObject obj, in ElementParts parts, in LayoutFrame frame, ScreenRect screen, float alpha, ScreenRect? clip)
    {
        var color = graphic.Color;
        // Without a layout rectangle the pivot is the centre, (0.5, 0.5).
        var pivot = frame.ToScreen(frame.Local.PointAt(parts.Rect?.Pivot ?? new Vector2(0.5f)));
        var outline = parts.Outline;
        var hasOutline = outline is { IsActiveAndEnabled: true };
        var item = new CanvasDrawItem
        {
            Kind = graphic is TextLabel ? DrawItemKind.Text : DrawItemKind.Image,
            Source = graphic,
            Rect = screen,
            Color = color.WithAlpha(color.A * alpha),
            Angle = obj.Transform.LocalAngles.Z,
            Pivot = pivot,
            Clip = clip,
            Text = string.Empty,
            HasOutline = hasOutline,
            OutlineColor = hasOutline ? outline!.Color.WithAlpha(outline.Color.A * alpha) : default,
            OutlineDistance = hasOutline ? outline!.Distance * frame.Scale : default,
        };
        // Only an Image can set Filled; the others keep false and cover their whole rectangle. Abs
        // keeps the line height positive in a mirrored frame: size 20 at scale -1.5 gives 30.
        return graphic switch
        {
            Image image => item with
            {
                Sprite = image.Sprite,
                Texture = image.Sprite?.Texture,
                Filled = image.Mode == ImageMode.Filled,
                FillMethod = image.FillMethod,
                FillOrigin = image.FillOrigin,
                FillAmount = image.FillAmount,
                FillClockwise = image.FillClockwise,
            },
            RawImage raw => item with { Texture = raw.Texture },
            TextLabel label => item with { Text = label.Text, FontSize = label.FontSize * MathF.Abs(frame.Scale.Y), Alignment = label.Alignment },
            _ => item,
        };
    }
}
