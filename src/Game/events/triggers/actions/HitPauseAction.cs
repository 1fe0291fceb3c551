using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>
/// Stops time for <c>_framesToPause</c> frames, then runs it at scale 1 whatever it was before; the
/// fixed step is left alone. A pause of no frames stops nothing.
/// </summary>
public sealed class HitPauseAction : ActionBase
{
    [Serialized] int _framesToPause = 5;
    int _counter;

    public override void Fire()
    {
        if (_framesToPause <= 0) return;
        Clock.TimeScale = 0f;
        _counter = _framesToPause;
    }

    protected override void OnFrame()
    {
        if (_counter <= 0) return;
        _counter--;
        if (_counter == 0) Clock.TimeScale = 1f;
    }
}
