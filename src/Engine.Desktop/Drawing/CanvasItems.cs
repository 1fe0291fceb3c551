using System.Numerics;

namespace Kalvor.Engine.Desktop;

/// <summary>A rectangle in window pixels: origin top left, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
}

public enum CanvasItemKind { Image, Text }

/// <summary>How an image shows only part of itself, by <see cref="CanvasItem.FillAmount"/>.</summary>
/// <remarks>
/// Origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; half circle 0 bottom, 1 left, 2 top, 3 right
/// (the edge the pivot sits on); full circle 0 bottom, 1 right, 2 top, 3 left (where the sweep starts).
/// </remarks>
public enum ImageFill { Whole, Horizontal, Vertical, HalfCircle, FullCircle }

public enum HorizontalAlign { Left, Center, Right }

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// One element of the interface canvas, already resolved to window pixels and final colour
/// (canvas-group alpha included). Images without a file draw as plain rectangles.
/// </summary>
public readonly record struct CanvasItem
{
    public CanvasItemKind Kind { get; init; }
    public ScreenRect Rect { get; init; }
    public Color Color { get; init; }

    /// <summary>Canvas sort order: lower draws first; equal orders keep the order added.</summary>
    public int SortOrder { get; init; }

    /// <summary>A PNG path relative to the content folder, or null for a plain rectangle.</summary>
    public string? ImageFile { get; init; }
    public ImageFill Fill { get; init; }
    public float FillAmount { get; init; }
    public int FillOrigin { get; init; }
    public bool FillClockwise { get; init; }

    public string? Text { get; init; }
    public float FontSize { get; init; }
    public HorizontalAlign Align { get; init; }
    public VerticalAlign VerticalAlign { get; init; }

    /// <summary>An outline copies the element in <see cref="OutlineColor"/>, shifted by this many pixels each way.</summary>
    public Vector2 OutlineDistance { get; init; }
    public Color OutlineColor { get; init; }

    public bool HasOutline => OutlineColor.A > 0f && (OutlineDistance.X != 0f || OutlineDistance.Y != 0f);

    public static CanvasItem Image(ScreenRect rect, Color color, string? imageFile = null, int sortOrder = 0) =>
        new() { Kind = CanvasItemKind.Image, Rect = rect, Color = color, ImageFile = imageFile, SortOrder = sortOrder, FillAmount = 1f };

    public static CanvasItem Label(ScreenRect rect, string text, float fontSize, Color color, HorizontalAlign align = HorizontalAlign.Left,
        VerticalAlign verticalAlign = VerticalAlign.Top, int sortOrder = 0) =>
        new() { Kind = CanvasItemKind.Text, Rect = rect, Text = text, FontSize = fontSize, Color = color, Align = align, VerticalAlign = verticalAlign, SortOrder = sortOrder };
}

/// <summary>The canvas of one frame, drawn over the 3D view in sort order.</summary>
public sealed class CanvasPass
{
    readonly List<CanvasItem> _items = new();
    readonly List<int> _order = new();
    readonly Comparison<int> _compare;

    public CanvasPass() => _compare = (a, b) =>
    {
        var bySort = _items[a].SortOrder.CompareTo(_items[b].SortOrder);
        return bySort != 0 ? bySort : a.CompareTo(b);
    };

    public int Count => _items.Count;

    public void Add(in CanvasItem item) => _items.Add(item);

    /// <summary>Item indices in drawing order: by sort order, then in the order added.</summary>
    public IReadOnlyList<int> DrawOrder()
    {
        _order.Clear();
        for (var i = 0; i < _items.Count; i++) _order.Add(i);
        _order.Sort(_compare);
        return _order;
    }

    public CanvasItem this[int index] => _items[index];

    public void Clear() => _items.Clear();
}
