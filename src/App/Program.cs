using System.Diagnostics;
using System.Runtime.InteropServices;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Desktop;

// Opening the window keeps the main thread waiting in the window library for most of the boot, and the
// engine needs no window until its first frame is drawn. So a worker sets up the log, builds the host,
// boots its first scene and steps its first frame meanwhile; the main thread joins that worker once the
// window is open and only then takes the host over. The two never touch the host at once: before the
// join only the worker does, after it only the main thread.
var settings = new WindowSettings { ContentRoot = ContentLibrary.Root };
// Asking for the display is begun first, on a worker of its own, so that it overlaps starting the
// boot worker and loading the window library instead of adding to them.
var opening = new WindowOpening(settings);
var engine = new StartupWorker<Started>("Boot", () => StartEngine(opening));
var (window, windowError) = OpenWindow(opening);
var (logFile, host, early, signals) = engine.Join();
using var log = logFile;
using var quitSignals = signals;
// The audio device lent to the first frame's step is the window's to close, if the window opened.
using var strandedAudio = window is null ? early?.Audio : null;
using var engineHost = host;
using var gameWindow = window;
host.TakeOver();
if (window is null)
{
    Log.Error($"The game window could not open: {windowError!.Message}");
    return 1;
}
var runner = new DesktopRunner(host, window, early: early);
// How long the player looks at nothing: from the process's start to the first frame on screen, which
// is when it was presented, not when the loop is done waiting out that frame.
if (runner.RunFrame())
{
    var shown = DateTime.Now - Stopwatch.GetElapsedTime(runner.FirstFrameShownAt);
    Log.Info($"First frame drawn {(shown - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the process started.");
}
runner.Run();
Log.Info($"{AppServices.GameName} closed after {runner.FramesDrawn} frames.");
// A copy that found the game already running did not run it.
return AppServices.DataFolder.State == DataFolderState.InUse ? 1 : 0;

// The worker's part of the boot; nothing here needs the window or the GPU.
static Started StartEngine(WindowOpening opening)
{
    // The desktop's data folder and browser. The log file lives in that folder when this copy holds it
    // and can write there (claiming it takes the folder's lock); otherwise the log stays on standard error.
    AppServices.Platform = new DesktopPlatform();
    var logFile = FileLogSink.AttachDefault();
    Log.Info($"{AppServices.GameName} {AppServices.Version} starting; content from {ContentLibrary.Root}.");
    // Another worker parses the content files and indexes the content types, so the boot scene and
    // the first level find most of them ready.
    _ = ContentReadAhead.Start();
    // Content scenes, the game's start-up hooks and the saving of preferences: wired as the end-to-end tests wire it.
    var host = Kalvor.Flow.GameHost.Create();
    Kalvor.Flow.GameHost.Boot(host);
    var signals = QuitSignals.Register(host);
    var early = DesktopRunner.StepFirstFrame(host, opening);
    return new Started(logFile, host, early, signals);
}

static (GameWindow? Window, Exception? Error) OpenWindow(WindowOpening opening)
{
    try { return (new GameWindow(opening), null); }
    catch (Exception error) when (error is InvalidOperationException or PlatformNotSupportedException or FileNotFoundException)
    {
        return (null, error);
    }
}

// A class, not a tuple: the worker's generic code over a reference type is precompiled; over a tuple
// it would be compiled on the main thread before the window is asked for.
sealed record Started(FileLogSink? LogFile, EngineHost Host, EarlyFirstFrame? Early, QuitSignals Signals);

// A terminal's Ctrl+C or the session's SIGTERM closes the game like its close button, so the quit
// callbacks still save progress: the flag is read by the frame loop at its next frame. Registered by the
// boot worker, as registering costs the main thread most of a millisecond after the window is open.
sealed class QuitSignals : IDisposable
{
    readonly PosixSignalRegistration _interrupt, _terminate;

    QuitSignals(EngineHost host)
    {
        void Close(PosixSignalContext context)
        {
            context.Cancel = true;
            host.RequestQuit();
        }
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
    }

    public static QuitSignals Register(EngineHost host) => new(host);

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
    }
}
