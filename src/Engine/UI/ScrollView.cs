using System.Numerics;

namespace Kalvor.Engine.UI;

/// <summary>
/// Shows a content rectangle larger than its viewport and moves it when dragged. Positions are
/// normalised: 0 shows the content's left or bottom edge, 1 its right or top edge. The content must be
/// a child of the viewport; give the viewport a <see cref="RectClip"/> to hide what lies outside.
/// </summary>
public sealed class ScrollView : Component, IDragHandler
{
    [Serialized] LayoutRect? _content;
    [Serialized] LayoutRect? _viewport;
    [Serialized] bool _horizontal;
    [Serialized] bool _vertical = true;
    [Serialized] EventList<Vector2> _positionChanged = new();

    public EventList<Vector2> PositionChanged => _positionChanged;

    public LayoutRect? Content { get => _content; set => _content = value; }

    /// <summary>The visible window onto the content; this object's own rectangle when not set.</summary>
    public LayoutRect Viewport { get => _viewport ?? LayoutRect.Of(Object); set => _viewport = value; }

    public bool Horizontal { get => _horizontal; set => _horizontal = value; }
    public bool Vertical { get => _vertical; set => _vertical = value; }

    public float HorizontalPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    public float VerticalPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    /// <summary>Where the content stands on each axis; 0 on an axis where it fits inside the viewport.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (_content is null || _content == null) return Vector2.Zero;
            var (view, content) = Rects();
            var overflow = content.Size - view.Size;
            return new Vector2(
                overflow.X > 0f ? (view.X - content.X) / overflow.X : 0f,
                overflow.Y > 0f ? (view.Y - content.Y) / overflow.Y : 0f);
        }
        set
        {
            if (_content is null || _content == null) return;
            var (view, content) = Rects();
            var overflow = Vector2.Max(content.Size - view.Size, Vector2.Zero);
            var clamped = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            var wanted = view.Min - clamped * overflow;
            var shift = new Vector2(overflow.X > 0f ? wanted.X - content.X : 0f, overflow.Y > 0f ? wanted.Y - content.Y : 0f);
            if (shift == Vector2.Zero) return;
            _content.AnchoredPosition += shift;
            _positionChanged.Invoke(NormalizedPosition);
        }
    }

    public void ScrollToTop() => VerticalPosition = 1f;

    public void ScrollToBottom() => VerticalPosition = 0f;

    void IDragHandler.OnDrag(PointerEvent pointer)
    {
        if (_content is null || _content == null) return;
        var scale = LayoutFrame.Resolve(Viewport.Object).Scale;
        var move = new Vector2(_horizontal ? pointer.Delta.X / scale.X : 0f, _vertical ? pointer.Delta.Y / scale.Y : 0f);
        if (move == Vector2.Zero) return;
        var (view, content) = Rects();
        var overflow = content.Size - view.Size;
        var before = NormalizedPosition;
        // Dragging moves the content with the finger; the position counts the other way round.
        var next = new Vector2(
            overflow.X > 0f ? before.X - move.X / overflow.X : before.X,
            overflow.Y > 0f ? before.Y - move.Y / overflow.Y : before.Y);
        NormalizedPosition = next;
    }

    /// <summary>Viewport and content in the viewport's layout space.</summary>
    (ScreenRect View, ScreenRect Content) Rects()
    {
        var view = Viewport.Rect;
        return (view, _content!.ResolveIn(view));
    }
}
