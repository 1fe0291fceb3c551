using System.Diagnostics;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// Measures real time between frames and waits out the rest of each frame's share of a second.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>The rate used when the engine leaves it to the platform.</summary>
    public const int DefaultRate = 60;

    readonly Stopwatch _clock = Stopwatch.StartNew();
    long _frameStart;

    /// <summary>Seconds since the previous call; the first call returns one frame at the default rate.</summary>
    public float NextDelta()
    {
        var now = _clock.ElapsedTicks;
        var delta = _frameStart == 0 ? 1f / DefaultRate : (float)((now - _frameStart) / (double)Stopwatch.Frequency);
        _frameStart = now;
        return delta;
    }

    /// <summary>Sleeps, then spins the last millisecond, until the frame that began at the last <see cref="NextDelta"/> has lasted 1/rate s.</summary>
    public void WaitForFrameEnd(int targetRate)
    {
        var rate = targetRate > 0 ? targetRate : DefaultRate;
        var end = _frameStart + (long)(Stopwatch.Frequency / (double)rate);
        while (true)
        {
            var left = (end - _clock.ElapsedTicks) / (double)Stopwatch.Frequency;
            if (left <= 0) return;
            if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
            else Thread.SpinWait(64);
        }
    }
}
