namespace Kalvor.Engine.UI;

/// <summary>
/// A position 0 to 1 along a track with a handle that covers <see cref="Size"/> of it; dragging the
/// handle moves the position, pressing the track jumps to the press.
/// </summary>
public sealed class Scrollbar : Selectable, IPressHandler, IDragHandler
{
    [Serialized] float _value;
    [Serialized] float _size = 0.2f;
    [Serialized] SlideDirection _direction;
    [Serialized] LayoutRect? _handleRect;
    [Serialized] EventList<float> _valueChanged = new();

    public EventList<float> ValueChanged => _valueChanged;

    public SlideDirection Direction { get => _direction; set { _direction = value; ShowValue(); } }
    public LayoutRect? HandleRect { get => _handleRect; set { _handleRect = value; ShowValue(); } }

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float Size { get => _size; set { _size = Math.Clamp(value, 0f, 1f); ShowValue(); } }

    public float Value
    {
        get => _value;
        set
        {
            var next = Math.Clamp(value, 0f, 1f);
            if (next == _value) { ShowValue(); return; }
            _value = next;
            ShowValue();
            _valueChanged.Invoke(next);
        }
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = Math.Clamp(value, 0f, 1f);
        ShowValue();
    }

    public void ScrollToStart() => Value = 0f;

    public void ScrollToEnd() => Value = 1f;

    protected internal override void OnEnabled() => ShowValue();

    void IPressHandler.OnPress(PointerEvent pointer)
    {
        if (!IsInteractable) return;
        // A press on the handle grabs it where it is; a press on the bare track centres the handle there.
        if (_handleRect != null && _handleRect!.ScreenRect.Contains(pointer.Position)) return;
        var at = Track.ValueAt(Rect.ScreenRect, pointer.Position, _direction);
        Value = _size >= 1f ? 0f : (at - _size * 0.5f) / (1f - _size);
    }

    void IDragHandler.OnDrag(PointerEvent pointer)
    {
        if (!IsInteractable) return;
        var free = Track.Length(Rect.ScreenRect, _direction) * (1f - _size);
        if (free > 0f) Value = _value + Track.Along(pointer.Delta, _direction) / free;
    }

    void ShowValue()
    {
        if (_handleRect is null || _handleRect == null) return;
        var start = _value * (1f - _size);
        Track.Span(_handleRect, start, start + _size, _direction);
    }
}
