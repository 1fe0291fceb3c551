using Kalvor.Engine.Content;

namespace Kalvor.Engine.Desktop;

/// <summary>How the game window opens. The default is a phone held upright.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = AppServices.GameName;
    public bool Resizable { get; init; } = true;

    /// <summary>The folder that content paths (images, fonts, sounds) are relative to.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The interface font, relative to <see cref="ContentRoot"/>.</summary>
    public string FontFile { get; init; } = ContentLibrary.InterfaceFont;

    /// <summary>Open the audio device; tests that draw only can leave it closed.</summary>
    public bool Audio { get; init; } = true;

    /// <exception cref="ArgumentException">A size is not positive or a path is empty.</exception>
    public void Validate()
    {
        if (Width <= 0 || Height <= 0) throw new ArgumentException($"The window size must be positive; got {Width}x{Height}.");
        if (string.IsNullOrWhiteSpace(ContentRoot)) throw new ArgumentException("The content folder is not set.");
        if (string.IsNullOrWhiteSpace(FontFile)) throw new ArgumentException("The interface font file is not set.");
    }
}
