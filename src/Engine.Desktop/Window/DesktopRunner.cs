using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Kalvor.Engine.Audio;
using Kalvor.Engine.Input;
using Kalvor.Engine.Rendering.Frame;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// The window's frame loop around an engine host: one <see cref="EngineHost.Step"/> per drawn frame
/// at the host's target frame rate. Minimising pauses the host and stops stepping; focus changes are
/// passed on; closing the window or a quit request ends the loop and runs the quit callbacks.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class DesktopRunner
{
    readonly EngineHost _host;
    readonly GameWindow _window;
    readonly IDrawSource _source;
    readonly FrameDrawing _frame = new();
    readonly FramePacer _pacer = new();
    readonly List<string> _screenshots = new();
    EarlyFirstFrame? _early;

    /// <param name="source">What to draw; by default the host's scenes.</param>
    /// <param name="early">The first frame, stepped while the window opened (<see cref="StepFirstFrame"/>): drawn without stepping it again.</param>
    public DesktopRunner(EngineHost host, GameWindow window, IDrawSource? source = null, EarlyFirstFrame? early = null)
    {
        _host = host;
        _window = window;
        _source = source ?? new SceneView(host);
        _early = early;
        // The early step was given this device already; giving it again would say twice that there is none.
        if (!ReferenceEquals(early?.Audio, window.Audio)) host.EnsureSystem<AudioSystem>().UseOutput(window.Audio);
    }

    /// <summary>
    /// Steps the host's first frame on the thread that booted it, while the main thread waits for the
    /// window to open, at the window size asked for and with the window's audio device, which this waits
    /// for; the runner then draws that frame. Null, stepping nothing, when the window's opening failed.
    /// </summary>
    /// <remarks>
    /// The first frame's step (the boot scene's starts) is the longest of all, and the main thread has
    /// nothing else to do it in. No input can have come before the window exists. Should the window open
    /// at another size, the runner steps the first frame again at its own.
    /// </remarks>
    public static EarlyFirstFrame? StepFirstFrame(EngineHost host, WindowOpening opening)
    {
        if (opening.LendAudio() is not { } audio) return null;
        var size = new Vector2(opening.Settings.Width, opening.Settings.Height);
        host.EnsureSystem<AudioSystem>().UseOutput(audio);
        host.WindowSize = size;
        // Made here, not by the runner's first report: the input state's first making (its key tables)
        // costs the main thread over a millisecond.
        host.EnsureSystem<InputState>();
        host.Step(1f / FramePacer.DefaultRate);
        return new EarlyFirstFrame(size, audio);
    }

    /// <summary>
    /// Does ahead, on any thread, the one-time work the window and the first frame would otherwise do on
    /// the main thread: building the device input's key tables, and compiling the code of the draw list
    /// and of the renderers' caches (generic collections over the engine's own value types, which
    /// precompiled code cannot hold) by making throwaway ones. Some milliseconds; touches neither the
    /// window nor any engine state. The window's opening does it on its worker once the audio device is open.
    /// </summary>
    internal static void PrepareFirstFrame()
    {
        RuntimeHelpers.RunClassConstructor(typeof(DeviceInput).TypeHandle);
        var frame = new FrameDrawing();
        frame.Canvas.Add(default);
        _ = frame.Canvas[^1];
        frame.Clear();
        _ = new TransparentOrder();
        new TextureCache(string.Empty).Dispose();
    }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>
    /// When the first frame was shown, as a <see cref="Stopwatch"/> timestamp; 0 before that. Taken as
    /// it is presented, before the loop waits out the rest of that frame's share of a second.
    /// </summary>
    public long FirstFrameShownAt { get; private set; }

    /// <summary>Saves the next drawn frame to <paramref name="path"/> (PNG), once every element of it is drawn.</summary>
    public void CaptureNextFrame(string path) => _screenshots.Add(path);

    /// <summary>Runs frames until the window closes, the game quits, or <paramref name="frameLimit"/> frames are drawn; then shuts the host down.</summary>
    public void Run(long frameLimit = long.MaxValue)
    {
        try
        {
            while (FramesDrawn < frameLimit && RunFrame()) { }
        }
        finally
        {
            _host.Shutdown();
        }
    }

    /// <summary>One turn of the loop. False once the loop should end.</summary>
    public bool RunFrame()
    {
        if (_window.CloseRequested || _host.QuitRequested) return false;
        // Only changes are passed on: telling the host what it already knows still costs it a closure.
        var focused = _window.IsFocused;
        if (focused != _host.HasFocus) _host.SetFocus(focused);
        if (_window.IsMinimized)
        {
            if (!_host.IsPaused) _host.SetPaused(true);
            // Nothing to show: wait for the window to come back without burning a core.
            Thread.Sleep(50);
            _window.PollEvents();
            _pacer.NextDelta();
            return true;
        }
        if (_host.IsPaused) _host.SetPaused(false);

        var delta = _pacer.NextDelta();
        ReportDevices();
        if (!TakeEarlyFrame()) _host.Step(delta);
        if (_host.QuitRequested) return false;

        _frame.Clear();
        _source.Collect(_frame, _window.Width, _window.Height);
        _window.Render(_frame);
        foreach (var path in _screenshots) SaveScreenshot(path);
        _screenshots.Clear();
        _window.Present();
        if (FramesDrawn == 0) FirstFrameShownAt = Stopwatch.GetTimestamp();
        FramesDrawn++;
        _pacer.WaitForFrameEnd(_host.Time.TargetFrameRate);
        return true;
    }

    bool TakeEarlyFrame()
    {
        var early = _early;
        _early = null;
        return early is not null && early.WindowSize == _host.WindowSize;
    }

    // The host learns the window's size and the devices' state here, before the frame reads them.
    void ReportDevices()
    {
        var size = new Vector2(_window.Width, _window.Height);
        if (size.X > 0f && size.Y > 0f) _host.WindowSize = size;
        DeviceInput.Report(_host.EnsureSystem<InputState>(), _host.WindowSize.Y);
    }

    void SaveScreenshot(string path)
    {
        try
        {
            _window.SaveScreenshot(path);
            Log.Info($"Screenshot saved to {Path.GetFullPath(path)}.");
        }
        catch (Exception error) when (error is IOException or ArgumentException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot not saved: {error.Message}");
        }
    }
}
