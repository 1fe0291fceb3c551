namespace Kalvor.Engine.Rendering;

/// <summary>How a texture is sampled past its edges.</summary>
public enum TextureWrap
{
    /// <summary>The edge pixels stretch outward.</summary>
    Clamp,
    /// <summary>The texture tiles.</summary>
    Repeat,
}

/// <summary>
/// A texture made at run time from pixels: an image the game paints rather than loads. Pixel (0, 0) is
/// the lower-left corner. Changes show once <see cref="Apply"/> is called, which the renderer sees as
/// a new <see cref="Version"/>.
/// </summary>
/// <remarks>Main thread only; the desktop backend uploads it on the first draw after each apply.</remarks>
public sealed class RuntimeTexture : Asset
{
    readonly Color[] _pixels;

    /// <exception cref="ArgumentOutOfRangeException">A side is not 1 to 4096 pixels.</exception>
    public RuntimeTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, 4096);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, 4096);
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
        Name = $"Texture {width}x{height}";
    }

    public int Width { get; }

    public int Height { get; }

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Counts the applies; the renderer uploads again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels row by row from the bottom, as last set (applied or not).</summary>
    public ReadOnlySpan<Color> Pixels => _pixels;

    /// <exception cref="ArgumentOutOfRangeException">The pixel is outside the texture.</exception>
    public void SetPixel(int x, int y, Color color) => _pixels[IndexOf(x, y)] = color;

    /// <exception cref="ArgumentOutOfRangeException">The pixel is outside the texture.</exception>
    public Color GetPixel(int x, int y) => _pixels[IndexOf(x, y)];

    /// <summary>Makes the pixels set since the last apply the ones drawn.</summary>
    public void Apply() => Version++;

    int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} x {Height} texture.");
        return y * Width + x;
    }
}
