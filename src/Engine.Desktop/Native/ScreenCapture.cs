using Raylib_cs;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// Screenshots by reading the screen into an image. The library's own screenshot call drops the
/// folder part of the path and misses drawing still waiting in the batch.
/// </summary>
internal static class ScreenCapture
{
    /// <exception cref="ArgumentException">The path is empty or not a .png file.</exception>
    /// <exception cref="IOException">The image could not be written.</exception>
    public static void Save(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("The screenshot path is empty.", nameof(path));
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"Screenshots are PNG files; '{path}' does not end in .png.", nameof(path));
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"The screenshot could not be written to {full}.");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
