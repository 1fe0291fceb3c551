namespace Kalvor.Engine;

/// <summary>
/// The host's clocks: the frame's <see cref="FrameTime"/>, the time scale, the fixed physics step and
/// its accumulator. Reached through <see cref="Clock"/>.
/// </summary>
public sealed class FrameClock
{
    float _timeScale = 1f;
    float _fixedStep = 0.02f;
    double _accumulator;

    public FrameTime Now { get; private set; } = FrameTime.Start;

    public long Frame => Now.Frame;

    /// <summary>Multiplies game time; 0 stops it. Real time is never scaled.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of at least 0.");
            _timeScale = value;
        }
    }

    /// <summary>Game-time seconds of one fixed physics step.</summary>
    public float FixedStep
    {
        get => _fixedStep;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step is a finite number above 0.");
            _fixedStep = value;
        }
    }

    /// <summary>The most game time one frame can carry; longer real frames are cut to it.</summary>
    public float MaxFrameDelta { get; set; } = 1f / 3f;

    /// <summary>The most fixed steps one frame runs; owed steps beyond it are dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Frames per second the window loop aims for; -1 leaves it to the platform.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True while fixed-step callbacks and physics run.</summary>
    public bool InFixedStep { get; internal set; }

    internal void Advance(float realDelta)
    {
        Now = Now.Advance(realDelta, _timeScale, MaxFrameDelta);
        _accumulator += Now.Delta;
    }

    /// <summary>How many fixed steps this frame owes; takes them off the accumulator.</summary>
    internal int TakeFixedSteps()
    {
        var steps = (int)Math.Floor((_accumulator + 1e-9) / _fixedStep);
        _accumulator -= steps * (double)_fixedStep;
        if (_accumulator < 0) _accumulator = 0;
        if (steps > MaxFixedStepsPerFrame)
        {
            steps = MaxFixedStepsPerFrame;
            _accumulator = 0;
        }
        return steps;
    }
}
