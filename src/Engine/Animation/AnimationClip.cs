namespace Kalvor.Engine.Animation;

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
