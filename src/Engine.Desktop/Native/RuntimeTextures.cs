using Raylib_cs;
using RuntimeTexture = Kalvor.Engine.Rendering.RuntimeTexture;
using TextureWrap = Kalvor.Engine.Rendering.TextureWrap;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// GPU copies of textures painted at run time: uploaded on first draw and again after each apply;
/// those not drawn for a while are let go.
/// </summary>
internal sealed unsafe class RuntimeTextures : DrawnCache<RuntimeTexture, RuntimeTextures.Entry>
{
    internal sealed class Entry : DrawnEntry
    {
        public Texture2D Gpu;
        public int Version;
    }

    byte[] _bytes = [];

    /// <summary>The GPU texture showing <paramref name="texture"/>'s applied pixels.</summary>
    public Texture2D Get(RuntimeTexture texture)
    {
        if (!Entries.TryGetValue(texture, out var entry))
        {
            var image = Raylib.GenImageColor(texture.Width, texture.Height, new Raylib_cs.Color(0, 0, 0, 0));
            entry = new Entry { Gpu = Raylib.LoadTextureFromImage(image), Version = -1 };
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Bilinear);
            Entries[texture] = entry;
        }
        if (entry.Version != texture.Version)
        {
            Upload(texture, entry.Gpu);
            entry.Version = texture.Version;
        }
        entry.LastDrawn = Frame;
        return entry.Gpu;
    }

    // The engine counts rows from the bottom, the GPU image from the top.
    void Upload(RuntimeTexture texture, Texture2D gpu)
    {
        var (width, height) = (texture.Width, texture.Height);
        if (_bytes.Length < width * height * 4) _bytes = new byte[width * height * 4];
        var pixels = texture.Pixels;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = ColorConvert.ToRaylib(pixels[y * width + x]);
                var at = ((height - 1 - y) * width + x) * 4;
                (_bytes[at], _bytes[at + 1], _bytes[at + 2], _bytes[at + 3]) = (c.R, c.G, c.B, c.A);
            }
        fixed (byte* data = _bytes) Raylib.UpdateTexture(gpu, data);
        Raylib.SetTextureWrap(gpu, texture.Wrap == TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
    }

    protected override bool IsGone(RuntimeTexture key) => key.IsDestroyed;

    protected override void Release(Entry entry) => Raylib.UnloadTexture(entry.Gpu);
}
