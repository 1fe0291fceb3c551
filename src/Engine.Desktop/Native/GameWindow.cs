using System.Runtime.InteropServices;
using Kalvor.Engine.Rendering.Frame;
using Raylib_cs;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// The one native window and its GPU context: opens it, draws a <see cref="FrameDrawing"/> into it,
/// captures it and presents it. One may be open at a time.
/// </summary>
/// <remarks>
/// Main thread only. Frames end through <see cref="Present"/>, not the library's own end-of-frame
/// call, which would also save a screenshot to the working folder whenever F12 is pressed.
/// </remarks>
public sealed class GameWindow : IDisposable
{
    static bool s_open;
    readonly WorldRenderer _world;
    readonly CanvasRenderer _canvas;
    bool _disposed;

    /// <summary>Opens the window after checking that a display exists.</summary>
    /// <exception cref="InvalidOperationException">No display, a window already open, or no OpenGL 3.3.</exception>
    /// <exception cref="FileNotFoundException">The interface font is missing.</exception>
    /// <exception cref="PlatformNotSupportedException">No native window library for this processor and system.</exception>
    public GameWindow(WindowSettings settings) : this(new WindowOpening(settings)) { }

    /// <summary>Opens the window that <paramref name="opening"/> began; the exceptions are those of <see cref="GameWindow(WindowSettings)"/>.</summary>
    public GameWindow(WindowOpening opening)
    {
        ArgumentNullException.ThrowIfNull(opening);
        var settings = opening.Settings;
        if (s_open)
        {
            opening.Discard();
            throw new InvalidOperationException("A game window is already open; close it first.");
        }
        // Loading the library takes milliseconds that the opening's worker spends asking for the display.
        var noLibrary = LoadLibrary();
        // Opening the window keeps this thread waiting for a long while; the opening's worker rasterises
        // the font and opens the audio device meanwhile. Only the font's upload below waits for the GPU.
        using (opening.WaitForDisplay(noLibrary))
        {
            Raylib.SetConfigFlags(settings.Resizable ? ConfigFlags.ResizableWindow : 0);
            Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        }
        if (!Raylib.IsWindowReady())
        {
            opening.Discard();
            throw new InvalidOperationException("The window did not open: the display refused an OpenGL 3.3 context.");
        }
        s_open = true;
        // Escape belongs to the game (back, pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            _world = new WorldRenderer();
            var (atlas, audio) = opening.Join();
            using (atlas) _canvas = new CanvasRenderer(settings.ContentRoot, atlas, opening.FontPath);
            Audio = audio;
        }
        catch
        {
            opening.Discard();
            Raylib.CloseWindow();
            s_open = false;
            throw;
        }
        Raylib.PollInputEvents();
    }

    internal static bool IsOpen => s_open;

    // Loads the window library and sets its log level, before anything else of it runs; what stops it is
    // said only after the display's own answer.
    static PlatformNotSupportedException? LoadLibrary()
    {
        try { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        catch (DllNotFoundException error)
        {
            return new PlatformNotSupportedException(
                $"The window library has no native build for {RuntimeInformation.RuntimeIdentifier}; the game runs on x64 Linux, Windows and macOS.", error);
        }
        return null;
    }

    /// <summary>The window's drawable size in pixels.</summary>
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>The user asked to close the window (its close button or the desktop's shortcut).</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsMinimized => Raylib.IsWindowMinimized();

    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>The audio device; the runner hands it to the engine.</summary>
    public DeviceAudio Audio { get; }

    /// <summary>Draws the sky, the 3D view and the canvas into the back buffer.</summary>
    public void Render(FrameDrawing frame)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ColorConvert.ToRaylib(frame.World.Sky with { A = 1f }));
        _world.Draw(frame.World, Width, Height);
        _canvas.Draw(frame.Canvas, Height);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Saves what has been drawn this frame as a PNG, creating its folder.</summary>
    /// <remarks>Reads the back buffer after flushing, so call it after <see cref="Render"/> and before <see cref="Present"/>.</remarks>
    /// <exception cref="IOException">The file could not be written.</exception>
    public void SaveScreenshot(string path) => ScreenCapture.Save(path);

    /// <summary>Shows the frame and takes in the window's events.</summary>
    public void Present()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }

    /// <summary>Reads the events without drawing; for frames skipped while minimised.</summary>
    public void PollEvents() => Raylib.PollInputEvents();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Audio.Dispose();
        _canvas.Dispose();
        _world.Dispose();
        Raylib.CloseWindow();
        s_open = false;
    }
}
