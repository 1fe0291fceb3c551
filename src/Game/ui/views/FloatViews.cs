using System.Globalization;
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.UI;

[Serializable]
public sealed class FloatViewEvents
{
    [Serialized] internal EventList _onValueChanged = new();

    public EventList OnValueChanged => _onValueChanged;
}

/// <summary>Draws a share from 0 to 1; values outside are held at the nearer end.</summary>
public abstract class FloatView : ViewBase
{
    public FloatViewEvents Events = new();

    public virtual void SetValue(float value)
    {
        var normalized = NormalizeValue(value);
        InternalSetValue(normalized);
        OnValueChanged(normalized);
    }

    public virtual void Clear() => SetValue(0f);

    protected abstract void InternalSetValue(float value);

    protected virtual void OnValueChanged(float value) => Events._onValueChanged.Invoke();

    protected virtual float NormalizeValue(float value) => Math.Clamp(value, 0f, 1f);

    /// <summary>The drawing component of type <typeparamref name="T"/> among the children, as set up in the editor.</summary>
    protected T? FromChildren<T>() where T : class => GetInChildren<T>(includeInactive: true);

    /// <exception cref="InvalidOperationException">The drawing component is not set.</exception>
    protected T Require<T>(T? component, string field) where T : class =>
        component ?? throw new InvalidOperationException($"The view {Path} has no {field} set.");
}

/// <summary>A float view that can draw its value the other way round.</summary>
public abstract class DirectionalFloatView : FloatView
{
    [Serialized] protected bool _invertDirection;

    public void ChangeDirection() => _invertDirection = !_invertDirection;

    protected override float NormalizeValue(float value) => base.NormalizeValue(_invertDirection ? 1f - value : value);
}

public sealed class FloatTextView : FloatView
{
    [Serialized] TextLabel? _textComponent;

    public void Reset() => _textComponent = FromChildren<TextLabel>();

    protected override void InternalSetValue(float value) =>
        Require(_textComponent, "text").Text = value.ToString(CultureInfo.InvariantCulture);
}

public sealed class PercentageView : FloatView
{
    [Serialized] TextLabel? _textComponent;
    [Serialized] string _postfix = "%";

    public void Reset() => _textComponent = FromChildren<TextLabel>();

    protected override void InternalSetValue(float value) =>
        Require(_textComponent, "text").Text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", value * 100f, _postfix);
}

public sealed class SliderView : DirectionalFloatView
{
    [Serialized] Slider? _slider;

    public void Reset() => _slider = FromChildren<Slider>();

    protected override void InternalSetValue(float value) => Require(_slider, "slider").Value = value;
}

/// <summary>An arrow that swings across a half circle: the maximum angle one way at 0, the other way at 1.</summary>
public sealed class SemicircleWithArrowView : DirectionalFloatView
{
    [Serialized] Transform? _arrow;
    [Serialized] float _maximumAngle = 90f;
    [Serialized] Vector3 _initialAngles;

    protected override void OnWake()
    {
        if (_arrow is not null) _initialAngles = _arrow.LocalAngles;
    }

    protected override void InternalSetValue(float value)
    {
        var arrow = Require(_arrow, "arrow");
        var angles = arrow.LocalAngles;
        arrow.LocalAngles = angles with { Z = _initialAngles.Z + _maximumAngle - value * 2f * _maximumAngle };
    }
}
