using Kalvor.Engine;
using Kalvor.Engine.Tweens;
using Kalvor.Foundation;

namespace Kalvor.Gameplay;

/// <summary>
/// The slow-motion switch. Eases the global time scale and the fixed physics step together, so that a
/// slowed world still takes as many physics steps per real second and its motion stays smooth.
/// </summary>
/// <remarks>
/// All state is static: the last handler that woke owns it, and it takes the fixed step of that moment as
/// the step of normal time. Place it where it wakes once per run while time is normal.
/// Transitions run in game time, so going into slow motion itself slows down as the scale falls.
/// Main thread only.
/// </remarks>
public sealed class TimeHandler : Component
{
    static TimeSettings? _settings;
    static Tween? _scaleTween;
    static float _defFixedDeltaTime;

    protected override void OnWake()
    {
        _settings = Settings.Get<TimeSettings>();
        _defFixedDeltaTime = Clock.FixedStep;
    }

    /// <summary>Eases into slow motion from wherever the scale stands now.</summary>
    public static void ToSlowMo()
    {
        var settings = Require();
        _scaleTween?.Kill();
        ScaleInOut(settings.SlowMoTimeScale);
    }

    /// <summary>Eases back to normal time from wherever the scale stands now.</summary>
    public static void ToNormal()
    {
        Require();
        _scaleTween?.Kill();
        ScaleInOut(1f);
    }

    /// <summary>Starts the shared transition of the time scale to <paramref name="endValue"/>.</summary>
    public static void ScaleInOut(float endValue)
    {
        var settings = Require();
        _scaleTween = Tween.To(() => Clock.TimeScale, Apply, endValue, settings.ScaleInOutDuration);
    }

    static void Apply(float scale)
    {
        Clock.TimeScale = scale;
        // A paused world takes no steps whatever the step is; the engine refuses a step of zero.
        if (scale > 0f) Clock.FixedStep = _defFixedDeltaTime * scale;
    }

    static TimeSettings Require() =>
        _settings ?? throw new InvalidOperationException(
            "No TimeHandler has woken with time settings: the scene must hold a TimeHandler, and Configs/Settings must give the time settings.");

    [StaticReset]
    static void Reset()
    {
        _settings = null;
        _scaleTween = null;
        _defFixedDeltaTime = 0f;
    }
}
