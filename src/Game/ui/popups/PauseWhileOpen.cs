using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.UI;

/// <summary>
/// Stops game time from when its popup is made until it is gone, and gives back the time scale that
/// stood before the first such popup. Popups that stack share one pause.
/// </summary>
/// <remarks>
/// A time-scale transition still running when the pause begins would write its frozen value back every
/// frame, so the pause is re-applied after the frame's tweens, each late frame. Interface fades and the
/// popup flow's waits run in real time and carry on. Main thread only.
/// </remarks>
public sealed class PauseWhileOpen : Component
{
    static int s_holders;
    static float s_scaleBefore = 1f;
    bool _holding;

    /// <summary>True while any pausing popup is open.</summary>
    public static bool IsPaused => s_holders > 0;

    protected override void OnWake()
    {
        _holding = true;
        if (s_holders++ == 0) s_scaleBefore = Clock.TimeScale;
        Clock.TimeScale = 0f;
    }

    protected override void OnLateFrame()
    {
        if (IsPaused) Clock.TimeScale = 0f;
    }

    /// <summary>Lets go of the pause now rather than when the popup is gone; a second call does nothing.</summary>
    /// <remarks>A popup that leaves the fight calls it before it raises its key, so what that key starts runs in time.</remarks>
    public void Release()
    {
        if (!_holding) return;
        _holding = false;
        if (--s_holders == 0) Clock.TimeScale = s_scaleBefore;
    }

    protected override void OnDestroyed() => Release();

    [StaticReset]
    static void Reset()
    {
        s_holders = 0;
        s_scaleBefore = 1f;
    }
}
