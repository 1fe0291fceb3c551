using Kalvor.Engine;
using Kalvor.Engine.Tweens;
using Kalvor.Foundation;

namespace Kalvor.Gameplay;

/// <summary>
/// The slow-motion switch. Eases the global time scale and the fixed physics step together, so that a
/// slowed world still takes as many physics steps per real second and its motion stays smooth.
/// </summary>
/// <remarks>
/// All state is static: the last handler that woke owns the settings; the first takes the fixed step of
/// that moment as the step of normal time, so place it where it wakes while time is normal.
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
        // The normal step never changes, so a handler that wakes during slow motion keeps the one known.
        if (_defFixedDeltaTime <= 0f) _defFixedDeltaTime = Clock.FixedStep;
    }

    /// <summary>The fixed physics step of normal time: the engine's step when the first handler woke, or its step now when none has.</summary>
    public static float NormalFixedStep => _defFixedDeltaTime > 0f ? _defFixedDeltaTime : Clock.FixedStep;

    /// <summary>
    /// Brings time back to normal at once, or eased like <see cref="ToNormal"/>. Nothing to do when no handler
    /// has woken: then nothing has slowed time. A level calls it when it starts and when it ends, so a loss
    /// in slow motion neither stretches the end of the level nor slows the next one.
    /// </summary>
    public static void Restore(bool instantly)
    {
        if (_settings is null) return;
        if (!instantly)
        {
            ToNormal();
            return;
        }
        _scaleTween?.Kill();
        _scaleTween = null;
        Apply(1f);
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
