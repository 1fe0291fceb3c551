using System.Numerics;

namespace Kalvor.Engine.Cameras;

/// <summary>
/// Shake for the virtual camera on the same object: smooth, repeatable wobble of position and rotation,
/// scaled by <see cref="AmplitudeGain"/> (0 is still).
/// </summary>
public sealed class CameraNoise : Component
{
    /// <summary>Largest position offset along each local axis at gain 1.</summary>
    public Vector3 PositionAmplitude = new(0.1f, 0.1f, 0f);
    /// <summary>Largest turn about each axis in degrees at gain 1.</summary>
    public Vector3 RotationAmplitude = new(1f, 1f, 0.5f);
    /// <summary>Wobbles per second at frequency gain 1.</summary>
    public float Frequency = 8f;
    public float AmplitudeGain = 1f;
    public float FrequencyGain = 1f;

    double _phase;

    internal void Advance(float delta) => _phase += delta * Frequency * FrequencyGain;

    internal void Apply(ref CameraState state)
    {
        if (AmplitudeGain == 0f) return;
        var t = _phase * 2.0 * Math.PI;
        var wobble = new Vector3(Wave(t, 0.0), Wave(t, 1.7), Wave(t, 3.1));
        var turn = new Vector3(Wave(t, 4.3), Wave(t, 5.9), Wave(t, 7.3));
        var local = PositionAmplitude * wobble * AmplitudeGain;
        state.PositionOffset += Vector3.Transform(local, state.Rotation);
        state.RotationOffset *= Euler.ToRotation(RotationAmplitude * turn * AmplitudeGain);
    }

    // Two incommensurate sines per channel: smooth, bounded by 1, never visibly periodic.
    static float Wave(double t, double phase) => (float)(0.6 * Math.Sin(t + phase) + 0.4 * Math.Sin(t * 2.31 + phase * 1.9));
}
