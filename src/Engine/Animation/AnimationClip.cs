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

/// <summary>A call into the animated object's components at a time of a clip.</summary>
public sealed class AnimationEvent
{
    /// <summary>Clip seconds.</summary>
    public float Time;
    /// <summary>The name of a method on a component of the animated object, without parameters or with one string.</summary>
    public string Method = string.Empty;
    /// <summary>Passed to a method that takes a string.</summary>
    public string Argument = string.Empty;
}

/// <summary>A procedural motion: pose tracks over a length, with events at clip times.</summary>
public sealed class AnimationClip
{
    public string Name = string.Empty;
    /// <summary>Seconds.</summary>
    public float Length = 1f;
    public bool Loop = true;
    public List<PoseTrack> Tracks = new();
    public List<AnimationEvent> Events = new();

    /// <summary>Clip seconds for a play time: wrapped when looping, held at the end otherwise.</summary>
    public float ClipTime(float playTime)
    {
        if (Length <= 0f) return 0f;
        if (!Loop) return Math.Clamp(playTime, 0f, Length);
        var t = playTime % Length;
        return t < 0f ? t + Length : t;
    }
}
