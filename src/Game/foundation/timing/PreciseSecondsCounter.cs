using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>Measures successive waits from its own creation, so one wait's frame overshoot is taken off the next.</summary>
public abstract class PreciseSecondsCounter
{
    readonly double _timeOnCreation;
    double _totalWaitTime;

    protected PreciseSecondsCounter() => _timeOnCreation = GetCurrentTime();

    public abstract double GetCurrentTime();

    public void AddWait(float seconds) => _totalWaitTime += seconds;

    public bool TotalWaitTimeMet => GetCurrentTime() >= _timeOnCreation + _totalWaitTime;
}

/// <summary>Game time since start.</summary>
public sealed class PreciseSecondsCounterScaled : PreciseSecondsCounter
{
    public override double GetCurrentTime() => Clock.TimePrecise;
}

/// <summary>Real time since start.</summary>
public sealed class PreciseSecondsCounterUnscaled : PreciseSecondsCounter
{
    public override double GetCurrentTime() => Clock.RealTimePrecise;
}
