using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>One key's sound: the clips it may play, at what volume. Several entries may share a key.</summary>
[Serializable]
public sealed class SoundEntry
{
    public const float DefaultVolume = 0.3f;

    public string? Key;
    public float Volume = DefaultVolume;
    public List<SoundClip?>? Clips = new();

    public SoundEntry() { }

    public SoundEntry(string? key, float volume, List<SoundClip?>? clips)
    {
        Key = key;
        Volume = volume;
        Clips = clips;
    }

    /// <summary>A key that is neither missing nor empty, and a clip list (an empty one counts).</summary>
    public bool IsValid() => !string.IsNullOrEmpty(Key) && Clips is not null;
}
