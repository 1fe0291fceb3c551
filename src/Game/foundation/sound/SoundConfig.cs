using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>Where a sound system finds its entries.</summary>
public interface ISoundLibrary
{
    IEnumerable<SoundEntry> GetAllSound();
}

/// <summary>The sound library asset, referenced by the sound system; not looked up by class name.</summary>
public sealed class SoundConfig : ObjectConfig, ISoundLibrary
{
    [Serialized] List<SoundEntry?> _sounds = new();

    public List<SoundEntry?> Sounds => _sounds;

    public IEnumerable<SoundEntry> GetAllSound() => _sounds!;
}
