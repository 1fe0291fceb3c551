using System.Diagnostics;
using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>Runs a callback at a fixed step from whatever deltas it is fed; owed steps carry over.</summary>
public sealed class CustomFixedUpdate
{
    readonly Action _fixedUpdateCallback;
    float _fixedTimeStep;
    float _timer;

    /// <param name="maxAllowedTimeStep">Wall-clock seconds one update may spend on steps; 0 or less: no limit.</param>
    public CustomFixedUpdate(float timeStep, Action callback, float maxAllowedTimeStep = 0f)
    {
        _fixedUpdateCallback = callback ?? throw new ArgumentException("CustomFixedUpdate needs a valid callback");
        FixedTimeStep = timeStep;
        MaxAllowedTimeStep = maxAllowedTimeStep;
    }

    /// <summary>A ticker that runs <paramref name="updatesPerSecond"/> times per second of delta.</summary>
    public static CustomFixedUpdate FromRate(float updatesPerSecond, Action callback, float maxAllowedTimeStep = 0f)
    {
        if (callback is null) throw new ArgumentException("CustomFixedUpdate needs a valid callback");
        return new CustomFixedUpdate(1f / updatesPerSecond, callback, maxAllowedTimeStep);
    }

    /// <summary>Seconds per step; a step of 0 or less would loop for ever, so it is refused.</summary>
    public float FixedTimeStep
    {
        get => _fixedTimeStep;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentException("TimeStep needs to be greater than 0");
            _fixedTimeStep = value;
        }
    }

    public float MaxAllowedTimeStep { get; set; }

    public float UpdatesPerSecond
    {
        get => 1f / _fixedTimeStep;
        set => FixedTimeStep = 1f / value;
    }

    /// <summary>Steps still owed (negative) or already run ahead (positive); for tests.</summary>
    public float Timer => _timer;

    public void Update() => Update(Clock.Delta);

    public void Update(float deltaTime)
    {
        _timer -= deltaTime;
        if (MaxAllowedTimeStep > 0f)
        {
            var deadline = Stopwatch.GetTimestamp() + (long)(MaxAllowedTimeStep * Stopwatch.Frequency);
            while (_timer < 0f && Stopwatch.GetTimestamp() < deadline)
            {
                _fixedUpdateCallback();
                _timer += _fixedTimeStep;
            }
        }
        else
        {
            while (_timer < 0f)
            {
                _fixedUpdateCallback();
                _timer += _fixedTimeStep;
            }
        }
    }
}

/// <summary>Fires a callback each time fed time reaches the interval; the excess is dropped.</summary>
public sealed class CallbackTimer(float interval, Action? callback)
{
    public float ElapsedTime;

    public float Interval { get; } = interval;

    public bool IsStarted { get; private set; }

    public void Update(float value)
    {
        if (!IsStarted) return;
        ElapsedTime += value;
        if (ElapsedTime < Interval) return;
        callback?.Invoke();
        ElapsedTime = 0f;
    }

    public void Start() => IsStarted = true;
    public void Unpause() => IsStarted = true;
    public void Pause() => IsStarted = false;

    public void Stop()
    {
        IsStarted = false;
        ElapsedTime = 0f;
    }

    public void Reset() => ElapsedTime = 0f;
}

/// <summary>A countdown from an initial time.</summary>
public sealed class Timer(float initTime)
{
    float _initTime = initTime;
    float _currentTime = initTime;

    public float CurrentTime => _currentTime;

    public void ChangeInitTime(float newInitTime) => _initTime = _currentTime = newInitTime;

    /// <summary>Counts down while time is left; the last step may end below 0.</summary>
    public void Update(float deltaTime)
    {
        if (_currentTime > 0f) _currentTime -= deltaTime;
    }

    public void Reload() => _currentTime = _initTime;

    public bool IsFinish() => _currentTime <= 0f;
}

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

/// <summary>A wait of <paramref name="seconds"/> more on <paramref name="counter"/>'s running total.</summary>
public sealed class WaitForSecondsPrecise : IRoutineWait
{
    readonly PreciseSecondsCounter _counter;

    public WaitForSecondsPrecise(PreciseSecondsCounter counter, float seconds)
    {
        _counter = counter ?? throw new ArgumentNullException(nameof(counter));
        _counter.AddWait(seconds);
    }

    public bool KeepWaiting => !_counter.TotalWaitTimeMet;
}
