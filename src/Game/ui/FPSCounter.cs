using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.UI;

/// <summary>Shows the frame rate of the frame just ended, refreshed once per interval of real time.</summary>
public sealed class FPSCounter : Component
{
    [Serialized] TextLabel? _fpsText;
    [Serialized] float _hudRefreshRate = 1f;
    [Serialized] float _timer;

    protected override void OnFrame()
    {
        var now = Clock.RealTime;
        if (now <= _timer) return;
        var delta = Clock.RealDelta;
        // A frame of exactly 1/60 s is stored a hair longer than that, and truncating 59.99999 would show 59.
        var rate = delta > 0f ? (int)(1.0 / delta + 1e-4) : 0;
        (_fpsText ?? throw new InvalidOperationException($"The frame counter {Path} has no text set.")).Text =
            "FPS: " + rate.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _timer = now + _hudRefreshRate;
    }
}
