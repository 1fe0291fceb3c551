namespace Kalvor.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider's rectangle.
/// The fill rectangle (when set) spans from the start to the value, the handle rectangle sits at the value.
/// </summary>
public sealed class Slider : Selectable, IPressHandler, IDragHandler
{
    [Serialized] float _minValue;
    [Serialized] float _maxValue = 1f;
    [Serialized] float _value;
    [Serialized] bool _wholeNumbers;
    [Serialized] SlideDirection _direction;
    [Serialized] LayoutRect? _fillRect;
    [Serialized] LayoutRect? _handleRect;
    [Serialized] EventList<float> _valueChanged = new();

    public EventList<float> ValueChanged => _valueChanged;

    public float MinValue { get => _minValue; set { _minValue = value; Value = _value; } }
    public float MaxValue { get => _maxValue; set { _maxValue = value; Value = _value; } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Value = _value; } }
    public SlideDirection Direction { get => _direction; set { _direction = value; ShowValue(); } }
    public LayoutRect? FillRect { get => _fillRect; set { _fillRect = value; ShowValue(); } }
    public LayoutRect? HandleRect { get => _handleRect; set { _handleRect = value; ShowValue(); } }

    /// <summary>Clamped to the range (and rounded for whole numbers); listeners hear only real changes.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var next = Clamp(value);
            if (next == _value) { ShowValue(); return; }
            _value = next;
            ShowValue();
            _valueChanged.Invoke(next);
        }
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : (_value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        ShowValue();
    }

    protected internal override void OnEnabled() => ShowValue();

    void IPressHandler.OnPress(PointerEvent pointer) => Follow(pointer);

    void IDragHandler.OnDrag(PointerEvent pointer) => Follow(pointer);

    void Follow(PointerEvent pointer)
    {
        if (IsInteractable) NormalizedValue = Track.ValueAt(Rect.ScreenRect, pointer.Position, _direction);
    }

    float Clamp(float value)
    {
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        var clamped = Math.Clamp(value, low, high);
        return _wholeNumbers ? MathF.Round(clamped) : clamped;
    }

    void ShowValue()
    {
        var t = NormalizedValue;
        if (_fillRect != null) Track.Span(_fillRect!, 0f, t, _direction);
        if (_handleRect != null) Track.Span(_handleRect!, t, t, _direction);
    }
}
