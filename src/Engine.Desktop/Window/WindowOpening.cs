namespace Kalvor.Engine.Desktop;

/// <summary>
/// The part of opening the window that needs neither the window library nor the main thread: asking the
/// display server for a display (and holding the connection, see <see cref="DisplayCheck.Hold"/>) and
/// reading the interface font's file. Begun on a worker as early as the settings are known, so that the
/// main thread loads the window library meanwhile; <see cref="GameWindow(WindowOpening)"/> finishes it.
/// </summary>
public sealed class WindowOpening
{
    readonly StartupWorker<Prepared> _worker;

    /// <exception cref="ArgumentException">The settings are invalid.</exception>
    public WindowOpening(WindowSettings settings)
    {
        settings.Validate();
        Settings = settings;
        var fontPath = FontPath;
        _worker = new StartupWorker<Prepared>("Window opening", () =>
        {
            var display = DisplayCheck.Hold();
            try { return new Prepared(display, FontAtlas.Read(fontPath)); }
            catch
            {
                display.Dispose();
                throw;
            }
        });
    }

    public WindowSettings Settings { get; }

    internal string FontPath => Path.Combine(Settings.ContentRoot, Settings.FontFile);

    /// <summary>Waits for the display and the font file, the display first: no display is the first thing to say.</summary>
    /// <exception cref="InvalidOperationException">There is no display.</exception>
    /// <exception cref="FileNotFoundException">The interface font is missing.</exception>
    internal Prepared Join() => _worker.Join();

    /// <summary>The held display connection, which the caller disposes once the window is open, and the font file's bytes.</summary>
    internal sealed record Prepared(IDisposable Display, byte[] FontFile);
}
