using System.Numerics;

namespace Kalvor.Engine.UI;

/// <summary>
/// An element's resolved layout: its rectangle in its parent's layout space, and the map (a scale and
/// an offset) from its own layout space to window pixels, which carries every transform above it.
/// </summary>
public readonly record struct LayoutFrame(ScreenRect Local, Vector2 Scale, Vector2 Offset)
{
    /// <summary>The rectangle in window pixels.</summary>
    public ScreenRect Screen
    {
        get
        {
            var min = Local.Min * Scale + Offset;
            var max = Local.Max * Scale + Offset;
            return ScreenRect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
        }
    }

    /// <summary>A map of <paramref name="point"/> from this element's layout space to window pixels.</summary>
    public Vector2 ToScreen(Vector2 point) => point * Scale + Offset;

    /// <summary>The frame of a root canvas: the whole window, in canvas units of <paramref name="scaleFactor"/> pixels each.</summary>
    public static LayoutFrame ForWindow(Vector2 windowPixels, float scaleFactor) =>
        new(new ScreenRect(0, 0, windowPixels.X / scaleFactor, windowPixels.Y / scaleFactor), new Vector2(scaleFactor), Vector2.Zero);

    /// <summary>The frame of <paramref name="obj"/> placed inside its parent's frame.</summary>
    /// <remarks>An object without a rectangle fills its parent.</remarks>
    public static LayoutFrame Child(in LayoutFrame parent, SceneObject obj) => Child(parent, obj, obj.Get<LayoutRect>());

    /// <summary>The frame of <paramref name="obj"/>, whose rectangle (or none) the caller has found already.</summary>
    internal static LayoutFrame Child(in LayoutFrame parent, SceneObject obj, LayoutRect? rect)
    {
        var local = rect?.ResolveIn(parent.Local) ?? parent.Local;
        var pivot = local.PointAt(rect?.Pivot ?? new Vector2(0.5f));
        var transform = obj.Transform;
        var scale = new Vector2(transform.LocalScale.X, transform.LocalScale.Y);
        var move = new Vector2(transform.LocalPosition.X, transform.LocalPosition.Y);
        // Own map: p -> pivot + (p - pivot) * scale + move, then the parent's map.
        var ownOffset = pivot - pivot * scale + move;
        return new LayoutFrame(local, scale * parent.Scale, ownOffset * parent.Scale + parent.Offset);
    }

    /// <summary>The frame of any object, walking up to its root canvas (or the window when it has none).</summary>
    public static LayoutFrame Resolve(SceneObject obj)
    {
        if (obj.Get<Canvas>() is { IsRoot: true } canvas) return canvas.Frame;
        var parent = obj.Parent;
        var parentFrame = parent is null
            ? ForWindow(CanvasSystem.Current.WindowSize, 1f)
            : Resolve(parent);
        return Child(parentFrame, obj);
    }
}
