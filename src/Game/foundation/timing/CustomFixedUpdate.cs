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
