using System.Numerics;
using System.Text;
using Kalvor.Engine.Rendering.Frame;
using Raylib_cs;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// The interface font, rasterised once with every code point of <see cref="TextGlyphs"/>.
/// Text strings are kept as UTF-8 between frames, so a steady label costs no allocation.
/// </summary>
internal sealed unsafe class InterfaceFont : IDisposable
{
    const int AtlasSize = 64;
    const float Spacing = 0f;
    const int MaxKeptStrings = 4096;

    readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);

    /// <summary>The glyphs of the font file read from <paramref name="path"/>, rasterised for <see cref="InterfaceFont(FontAtlas, string)"/>; on any thread.</summary>
    /// <exception cref="InvalidOperationException">The file is not a font Raylib can read.</exception>
    public static FontAtlas Rasterise(byte[] file, string path) => FontAtlas.Rasterise(file, path, AtlasSize, TextGlyphs.CodePoints);

    readonly bool _builtIn;

    /// <summary>
    /// Uploads <paramref name="atlas"/>, rasterised from the font at <paramref name="path"/>, or takes the
    /// library's built-in font without one; main thread, window open.
    /// </summary>
    /// <exception cref="InvalidOperationException">The GPU did not take the atlas.</exception>
    public InterfaceFont(FontAtlas? atlas, string path)
    {
        if (atlas is null)
        {
            Font = Raylib.GetFontDefault();
            _builtIn = true;
            return;
        }
        Font = atlas.Upload();
        if (!Raylib.IsFontValid(Font))
        {
            Raylib.UnloadFont(Font);
            throw new InvalidOperationException($"The interface font '{path}' could not be read.");
        }
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
    }

    public Font Font { get; }

    public Vector2 Measure(string text, float size)
    {
        fixed (byte* bytes = Utf8(text)) return Raylib.MeasureTextEx(Font, (sbyte*)bytes, size, Spacing);
    }

    /// <summary>Draws with the block's top-left corner at <paramref name="topLeft"/>, turned clockwise by <paramref name="degrees"/> about <paramref name="pivot"/>.</summary>
    public void Draw(string text, Vector2 topLeft, Vector2 pivot, float degrees, float size, Raylib_cs.Color color)
    {
        fixed (byte* bytes = Utf8(text))
        {
            if (degrees == 0f) Raylib.DrawTextEx(Font, (sbyte*)bytes, topLeft, size, Spacing, color);
            else Raylib.DrawTextPro(Font, (sbyte*)bytes, pivot, pivot - topLeft, degrees, size, Spacing, color);
        }
    }

    byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        // Changing labels (a timer, a counter) would grow this without bound.
        if (_utf8.Count >= MaxKeptStrings) _utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    // The built-in font is the library's own, freed when the window closes.
    public void Dispose()
    {
        if (!_builtIn) Raylib.UnloadFont(Font);
    }
}
