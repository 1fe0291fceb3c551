namespace Kalvor.Engine.Desktop;

/// <summary>
/// The part of opening the window that needs neither the window itself nor the main thread, on one
/// worker begun as soon as the settings are known: first what must hold before the window is asked for
/// (a display, whose connection it keeps, see <see cref="DisplayCheck.Hold"/>), while the main thread
/// loads the window library; then, once the window is asked for, what the window needs only when it is
/// open (the font rasterised, the audio device, the first frame's one-time work, see
/// <see cref="DesktopRunner.PrepareFirstFrame"/>). Without its font file the window still opens, drawing
/// text in the library's built-in font, and the missing file is logged: a game that says what is wrong
/// beats one that closes at once.
/// <see cref="GameWindow(WindowOpening)"/> finishes it.
/// </summary>
/// <remarks>
/// One worker, not one per piece: each thread the main thread starts waits for that thread to run,
/// which on a loaded machine cost it milliseconds apiece before the window was even asked for. The
/// second half waits for the window to be asked for because the main thread sets the library's log
/// level first; nothing of the library runs on the worker before that.
/// </remarks>
public sealed class WindowOpening
{
    readonly StartupWorker<Opened?> _worker;
    readonly ManualResetEventSlim _beforeWindow = new();
    readonly ManualResetEventSlim _windowAsked = new();
    readonly object _lending = new();
    volatile bool _abandoned;
    bool _audioLent, _discarded;
    IDisposable? _display;

    /// <exception cref="ArgumentException">The settings are invalid.</exception>
    /// <exception cref="InvalidOperationException">A game window is already open.</exception>
    public WindowOpening(WindowSettings settings)
    {
        settings.Validate();
        // Checked before the worker starts: it would otherwise open a second audio device beside the open window's.
        if (GameWindow.IsOpen) throw new InvalidOperationException("A game window is already open; close it first.");
        Settings = settings;
        var fontPath = FontPath;
        _worker = new StartupWorker<Opened?>("Window opening", () =>
        {
            try { _display = DisplayCheck.Hold(); }
            finally { _beforeWindow.Set(); }
            _windowAsked.Wait();
            if (_abandoned) return null;
            var font = ReadFont(fontPath);
            var audio = new DeviceAudio(settings.ContentRoot, settings.Audio);
            // Idle from here until the window is open, while the boot worker still has most of its work ahead.
            DesktopRunner.PrepareFirstFrame();
            return new Opened(font, audio);
        });
    }

    public WindowSettings Settings { get; }

    internal string FontPath => Path.Combine(Settings.ContentRoot, Settings.FontFile);

    // None when the file is missing: the window then draws in the library's built-in font.
    static FontAtlas? ReadFont(string path)
    {
        try
        {
            return InterfaceFont.Rasterise(FontAtlas.Read(path), path);
        }
        catch (FileNotFoundException)
        {
            Log.Error($"The interface font is missing: {path}. Text is drawn in the window library's built-in font, which lacks most letters beyond English.");
            return null;
        }
    }

    /// <summary>
    /// Waits until the window may be asked for, lets the worker go on, and returns the held display
    /// connection, which the caller disposes once the window is open. The first failure is said: no
    /// display, then no window library (<paramref name="noLibrary"/>, from the caller).
    /// </summary>
    /// <exception cref="InvalidOperationException">There is no display.</exception>
    /// <exception cref="PlatformNotSupportedException">No native window library for this processor and system.</exception>
    internal IDisposable WaitForDisplay(PlatformNotSupportedException? noLibrary)
    {
        _beforeWindow.Wait();
        if (_display is not { } display)
        {
            // The worker failed and ended.
            _worker.Join();
            throw new InvalidOperationException("The window's opening ended without a display.");
        }
        if (noLibrary is not null)
        {
            display.Dispose();
            Discard();
            throw noLibrary;
        }
        _windowAsked.Set();
        return display;
    }

    /// <summary>
    /// The audio device once the worker has opened it, for a thread that steps the engine's first frame
    /// while the window opens (<see cref="DesktopRunner.StepFirstFrame"/>); null if the opening failed or
    /// was given up, which the window itself reports. The window still owns the device once it is open;
    /// if it does not open, the device is no longer closed with it: the borrower closes it, once done.
    /// </summary>
    /// <remarks>Waits for the window to be asked for; never on the thread that asks for it.</remarks>
    public DeviceAudio? LendAudio()
    {
        if (!_worker.TryJoin(out var opened) || opened is null) return null;
        lock (_lending)
        {
            if (_discarded) return null;
            _audioLent = true;
            return opened.Audio;
        }
    }

    /// <summary>The font rasterised and the audio device, this thread's from here on; after <see cref="WaitForDisplay"/>.</summary>
    /// <exception cref="InvalidOperationException">The font file is not a font the library can read.</exception>
    internal Opened Join() => _worker.Join() ?? throw new InvalidOperationException("The window's opening was abandoned.");

    /// <summary>Waits for the worker, so that nothing of the library runs on after the window gave up, and frees what it made.</summary>
    internal void Discard()
    {
        _abandoned = !_windowAsked.IsSet;
        _windowAsked.Set();
        bool lent;
        lock (_lending)
        {
            _discarded = true;
            lent = _audioLent;
        }
        try
        {
            if (_worker.Join() is not { } opened) return;
            opened.Font?.Dispose();
            // A borrower may be playing on it right now.
            if (!lent) opened.Audio.Dispose();
        }
        catch (Exception error) when (error is FileNotFoundException or InvalidOperationException) { }
    }

    /// <param name="Font">None when the font file is missing.</param>
    internal sealed record Opened(FontAtlas? Font, DeviceAudio Audio);
}
