using Raylib_cs;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// A font's glyphs rasterised and packed into one image, as the library's own font loading does, but
/// without the GPU. Rasterising is most of the cost of loading the interface font and needs no window,
/// so the window has it done on a worker while it opens, and only <see cref="Upload"/> waits for the
/// GPU context.
/// </summary>
/// <remarks><see cref="Read"/> and <see cref="Rasterise"/> run on any thread; <see cref="Upload"/> on the main thread, once the window is open.</remarks>
internal sealed unsafe class FontAtlas : IDisposable
{
    // The library's padding around each glyph of a TrueType font, so that filtered edges do not bleed.
    const int GlyphPadding = 4;

    readonly int _size;
    readonly int _count;
    GlyphInfo* _glyphs;
    Rectangle* _recs;
    Image _image;

    FontAtlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        _size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _image = image;
    }

    /// <summary>The font file's bytes; on any thread, before the library is loaded.</summary>
    /// <exception cref="FileNotFoundException">The font file is missing.</exception>
    public static byte[] Read(string path)
    {
        ThrowIfMissing(path);
        return File.ReadAllBytes(path);
    }

    /// <summary>Whether the font file is there, far cheaper than reading it; on any thread.</summary>
    /// <exception cref="FileNotFoundException">The font file is missing.</exception>
    public static void ThrowIfMissing(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The interface font is missing: {path}", path);
    }

    /// <param name="bytes">The font file's bytes, from <see cref="Read"/>.</param>
    /// <param name="path">Where they came from, for the message.</param>
    /// <exception cref="InvalidOperationException">The file is not a font the library can read.</exception>
    public static FontAtlas Rasterise(byte[] bytes, string path, int size, int[] codePoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codePoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, points, codePoints.Length, FontType.Default);
        if (glyphs is null) throw new InvalidOperationException($"The interface font '{path}' could not be read.");
        Rectangle* recs;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codePoints.Length, size, GlyphPadding, 0);
        // As the library does: each glyph's own image becomes its piece of the atlas, with alpha.
        for (var i = 0; i < codePoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(image, recs[i]);
        }
        CropToGlyphs(ref image, recs, codePoints.Length);
        return new FontAtlas(size, codePoints.Length, glyphs, recs, image);
    }

    // The library sizes the atlas by a square power of two, and the glyphs fill about half of it: the rows
    // below the last glyph are cut off, which halves the upload the window waits for. Only the glyphs'
    // rectangles are drawn from; the library's own white corner pixels, for drawing shapes from the font's
    // texture, are not used here.
    static void CropToGlyphs(ref Image image, Rectangle* recs, int count)
    {
        var bottom = 0f;
        for (var i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        var height = MathF.Min(image.Height, MathF.Ceiling(bottom) + GlyphPadding);
        fixed (Image* atlas = &image) Raylib.ImageCrop(atlas, new Rectangle(0, 0, image.Width, height));
    }

    /// <summary>The font, its atlas now a texture; the font owns the glyphs from here on (unload it with the library).</summary>
    /// <exception cref="InvalidOperationException">Already uploaded, or the GPU refused the texture.</exception>
    public Font Upload()
    {
        if (_glyphs is null) throw new InvalidOperationException("The font atlas was already uploaded.");
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_image),
        };
        Raylib.UnloadImage(_image);
        _image = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs is null) return;
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_image);
        _glyphs = null;
        _recs = null;
    }
}
