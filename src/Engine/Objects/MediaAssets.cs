using System.Numerics;

namespace Kalvor.Engine;

/// <summary>An image file under content, or a texture made at run time, drawn by the interface.</summary>
public sealed class Sprite : Asset
{
    /// <summary>The image's path relative to the content folder, with its extension; empty for a run-time texture.</summary>
    public string ImageFile { get; init; } = string.Empty;

    /// <summary>The texture painted at run time that this sprite shows, when it shows no file.</summary>
    public Rendering.RuntimeTexture? Texture { get; init; }

    /// <summary>Size in pixels, read from the file's header or the texture.</summary>
    public Vector2 Size { get; init; }

    /// <summary>Where the sprite's origin lies, 0 to 1 across its width and height.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f);

    /// <summary>A sprite of the whole of <paramref name="texture"/>.</summary>
    public static Sprite FromTexture(Rendering.RuntimeTexture texture, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite { Texture = texture, Size = new Vector2(texture.Width, texture.Height), Pivot = pivot, Name = texture.Name };
    }
}

/// <summary>A sound file under content, played by audio sources.</summary>
public sealed class SoundClip : Asset
{
    /// <summary>The sound's path relative to the content folder, with its extension.</summary>
    public string SoundFile { get; init; } = string.Empty;

    /// <summary>Seconds, read from the file's header; 0 when unknown.</summary>
    public float Length { get; init; }
}
