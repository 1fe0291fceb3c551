using System.Collections;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Events;

namespace Kalvor.Gameplay;

/// <summary>
/// Shakes its virtual camera through the camera's noise: either at a fixed amplitude until stopped, or
/// along an amplitude curve over real seconds, so slow motion does not stretch it.
/// </summary>
public sealed class CameraShaker : Component
{
    [Serialized] bool _shakingUntilStoped;
    [Serialized] float _amplitude;
    [Serialized] Curve _amplitudeByRealTime = Curve.Constant(0f);
    VirtualCamera? _camera;
    CameraNoise? _noise;
    Routine? _shakeRoutine;
    readonly EventDisposal _eventDisposal = new();

    public bool ShakingUntilStopped { get => _shakingUntilStoped; set => _shakingUntilStoped = value; }
    public float Amplitude { get => _amplitude; set => _amplitude = value; }
    public Curve AmplitudeByRealTime { get => _amplitudeByRealTime; set => _amplitudeByRealTime = value ?? throw new ArgumentNullException(nameof(value)); }
    public bool IsShaking => _shakeRoutine is not null;

    protected override void OnWake()
    {
        _camera = Get<VirtualCamera>() ?? throw new InvalidOperationException($"{Path}: a camera shaker needs a virtual camera on its object");
        _noise = Get<CameraNoise>();
        EventManager.Add(GameStatesEM.EndGame, StopShake).AddTo(_eventDisposal);
        EventManager.Add(CameraEM.StopShake, StopShake).AddTo(_eventDisposal);
        EventManager.Add(CameraEM.StartShake, StartShake).AddTo(_eventDisposal);
    }

    protected override void OnDestroyed() => _eventDisposal.Dispose();

    public void StartShake()
    {
        if (_shakeRoutine is not null)
        {
            SetGain(0f);
            StopRoutine(_shakeRoutine);
        }
        _shakeRoutine = null;
        var routine = StartRoutine(Shake());
        // A curve without length ends inside the start call and must not stay recorded.
        if (routine.IsRunning || _shakingUntilStoped) _shakeRoutine = routine;
    }

    public void StopShake()
    {
        if (_shakeRoutine is null) return;
        SetGain(0f);
        StopRoutine(_shakeRoutine);
        _shakeRoutine = null;
    }

    IEnumerator Shake()
    {
        if (_shakingUntilStoped)
        {
            // Stays recorded, so that a stop can still end the shake.
            SetGain(_amplitude);
            yield break;
        }
        var end = _amplitudeByRealTime.Duration;
        var t = 0f;
        while (t < end)
        {
            yield return Wait.NextFrame;
            SetGain(_amplitudeByRealTime.Evaluate(t));
            t += Clock.RealDelta;
        }
        SetGain(0f);
        _shakeRoutine = null;
    }

    void SetGain(float gain)
    {
        if (_noise is not null) _noise.AmplitudeGain = gain;
    }
}
