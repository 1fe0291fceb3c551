using System.Collections;
using System.Globalization;
using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.Gameplay.Legacy;

/// <summary>Shows the frame rate as a whole number, refreshed every interval, from a table of texts built once.</summary>
public sealed class FpsCounter : Component
{
    [Serialized] TextLabel? _fpsText;
    [Serialized] float _updateInterval = 1f;
    [Serialized] int _maxFpsValue = 200;
    string[] _digits = Array.Empty<string>();
    Wait? _interval;
    Routine? _routine;

    public TextLabel? FpsText { get => _fpsText; set => _fpsText = value; }

    protected override void OnWake()
    {
        if (_maxFpsValue < 1) throw new InvalidOperationException($"{Path}: the highest frame rate shown must be at least 1, got {_maxFpsValue}");
        _digits = new string[_maxFpsValue];
        for (var i = 0; i < _maxFpsValue; i++) _digits[i] = i.ToString(CultureInfo.InvariantCulture);
        _interval = Wait.Seconds(_updateInterval);
    }

    protected override void OnEnabled() => _routine = StartRoutine(Count());

    protected override void OnDisabled()
    {
        StopRoutine(_routine);
        _routine = null;
    }

    IEnumerator Count()
    {
        while (true)
        {
            var delta = Clock.RealDelta;
            // A frame without real time passing reads as the fastest rate shown.
            var fps = delta > 0f ? 1f / delta : float.PositiveInfinity;
            var index = fps >= _digits.Length - 1 ? _digits.Length - 1 : Math.Max(0, (int)fps);
            if (_fpsText is not null) _fpsText.Text = _digits[index];
            yield return _interval;
        }
    }
}
