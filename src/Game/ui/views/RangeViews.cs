/*
 * Draws an integer against its limit and then raises events, with SetValues fixing that order and
 * each subclass supplying only the drawing.
 */
using System.Globalization;
using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.UI;

[Serializable]
public sealed class RangeViewEvents
{
    [Serialized] EventList _onValueChanged = new();
    [Serialized] EventList _onLimitReached = new();

    public EventList OnValueChangedList => _onValueChanged;

    public EventList OnLimitReachedList => _onLimitReached;

    public void OnValueChanged() => _onValueChanged.Invoke();

    public void OnLimitReached() => _onLimitReached.Invoke();
}

/// <summary>Draws a current value against its limit, and tells when the limit is reached.</summary>
public abstract class RangeView : ViewBase
{
    [Serialized] protected RangeViewEvents _events = new();

    public RangeViewEvents Events => _events;

    public void SetValues(int current, int limit)
    {
        SetValuesInternal(current, limit);
        _events.OnValueChanged();
        // Nothing remembers an earlier hit, so each call at or above the limit raises this again:
        // 5 of 5 and 7 of 5 both do.
        if (current >= limit) _events.OnLimitReached();
    }

    protected abstract void SetValuesInternal(int current, int limit);
}

public sealed class RangeTextView : RangeView
{
    [Serialized] TextLabel? _textComponent;
    [Serialized] string _separator = "/";

    public void Reset() => _textComponent = GetInChildren<TextLabel>(includeInactive: true);

    protected override void SetValuesInternal(int current, int limit)
    {
        var text = _textComponent ?? throw new InvalidOperationException($"The view {Path} has no text set.");
        // With the default separator, 3 and 10 give "3/10"; a current value above the limit is
        // written as it is.
        text.Text = string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", current, _separator, limit);
    }
}
