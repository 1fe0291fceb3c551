namespace Kalvor.Engine.Animation;

/// <summary>What a pose track moves on its object: a turn about a local axis, or an offset along one.</summary>
public enum PoseChannel { RotationX, RotationY, RotationZ, OffsetX, OffsetY, OffsetZ }

/// <summary>
/// A motion of one named child over a clip, added to that child's rest pose: degrees for rotations,
/// local units for offsets. A <see cref="Curve"/> over clip seconds, or else a wave:
/// <c>Base + Amplitude · sin(2π (Cycles · t / length + Phase))</c>, which makes walk cycles short to write.
/// </summary>
public sealed class PoseTrack
{
    /// <summary>The child's path below the animated object, as "Body/LeftLeg".</summary>
    public string Path = string.Empty;
    public PoseChannel Channel;
    public Curve? Curve;
    public float Base;
    public float Amplitude;
    /// <summary>Whole waves per clip length; whole numbers loop seamlessly.</summary>
    public float Cycles = 1f;
    /// <summary>Where in the wave the clip starts, in turns (0.5 is the opposite swing).</summary>
    public float Phase;

    public float Evaluate(float time, float length)
    {
        if (Curve is not null) return Curve.Evaluate(time);
        var t = length > 0f ? time / length : 0f;
        return Base + Amplitude * MathF.Sin(2f * MathF.PI * (Cycles * t + Phase));
    }
}
