using System.Numerics;

namespace Kalvor.Engine;

/// <summary>An image file under content, drawn by the interface and by sprites in the world.</summary>
public sealed class Sprite : Asset
{
    /// <summary>The image's path relative to the content folder, with its extension.</summary>
    public string ImageFile { get; init; } = string.Empty;

    /// <summary>Size in pixels, read from the file's header.</summary>
    public Vector2 Size { get; init; }
}

/// <summary>A sound file under content, played by audio sources.</summary>
public sealed class SoundClip : Asset
{
    /// <summary>The sound's path relative to the content folder, with its extension.</summary>
    public string SoundFile { get; init; } = string.Empty;

    /// <summary>Seconds, read from the file's header; 0 when unknown.</summary>
    public float Length { get; init; }
}
