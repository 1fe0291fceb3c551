using Raylib_cs;

namespace Kalvor.Engine.Desktop;

/// <summary>Images under the content folder, loaded to the GPU on first use and kept until disposed.</summary>
internal sealed class TextureCache : IDisposable
{
    readonly string _contentRoot;
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public TextureCache(string contentRoot) => _contentRoot = contentRoot;

    /// <summary>The texture of <paramref name="imageFile"/>, or null (logged once) when it cannot be read.</summary>
    public Texture2D? Get(string imageFile)
    {
        if (_textures.TryGetValue(imageFile, out var known)) return known;
        Texture2D? loaded = null;
        var path = Path.Combine(_contentRoot, imageFile);
        if (!File.Exists(path))
            Log.Error($"Image '{imageFile}' is not in the content folder ({path}); it draws as a plain rectangle.");
        else
        {
            var texture = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(texture))
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                loaded = texture;
            }
            else Log.Error($"Image '{imageFile}' could not be decoded; it draws as a plain rectangle.");
        }
        _textures[imageFile] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            if (texture is { } t) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
