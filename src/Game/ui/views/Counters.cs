using System.Collections;
using System.Globalization;
using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.UI;

/// <summary>Draws a whole number.</summary>
public abstract class CounterViewBase : Component
{
    public string Prefix = string.Empty;
    public string Postfix = string.Empty;

    public abstract void UpdateValue(int value);

    protected string PrepareValue(int value) => Prefix + value.ToString(CultureInfo.InvariantCulture) + Postfix;

    protected TextLabel RequireText(TextLabel? text) =>
        text ?? throw new InvalidOperationException($"The counter {Path} has no text set.");
}

/// <summary>The bare number, without prefix or postfix.</summary>
public sealed class DirectCounterView : CounterViewBase
{
    [Serialized] TextLabel? _target;

    public override void UpdateValue(int value) => RequireText(_target).Text = value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Counts toward each new value one step per frame, drawn with a fixed digit format.</summary>
public sealed class DigitalCounter : CounterViewBase
{
    [Serialized] TextLabel? _target;
    [Serialized] string _format = "000000";
    [Serialized] int _step = 1;
    [Serialized] bool _trimZeros;
    [Serialized] int _currentValue;
    [Serialized] int _targetValue;

    /// <remarks>Every call runs a count of its own; several at once each move the shared value a step per frame.</remarks>
    public override void UpdateValue(int value)
    {
        _targetValue = value;
        StartRoutine(CountToTarget());
    }

    public void UpdateValueInstantly(int value)
    {
        _currentValue = _targetValue = value;
        Draw();
    }

    IEnumerator CountToTarget()
    {
        while (_currentValue != _targetValue)
        {
            // A step of 0 or less would never arrive; it counts as the smallest step.
            var step = Math.Max(1L, _step);
            var distance = (long)_targetValue - _currentValue;
            _currentValue = (int)(_currentValue + Math.Clamp(distance, -step, step));
            Draw();
            yield return Wait.NextFrame;
        }
    }

    void Draw()
    {
        var number = _currentValue.ToString(_format, CultureInfo.InvariantCulture);
        if (_trimZeros) number = number.TrimStart('0');
        RequireText(_target).Text = Prefix + number + Postfix;
    }
}
