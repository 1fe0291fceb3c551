using System.Diagnostics;
using System.Runtime.InteropServices;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Desktop;

// The desktop's data folder and browser; the log file below already lives in that folder.
AppServices.Platform = new DesktopPlatform();
using var logFile = FileLogSink.AttachDefault();
Log.Info($"{AppServices.GameName} {AppServices.Version} starting; content from {ContentLibrary.Root}.");

// Opening the window keeps the main thread waiting for a good part of the boot; meanwhile a worker
// parses the content files and indexes the content types, so the boot scene and the first level find
// them ready. Objects are still built on the main thread only.
_ = ContentReadAhead.Start();

// Content scenes, the game's start-up hooks and the saving of preferences: wired as the end-to-end tests wire it.
using var host = Kalvor.Flow.GameHost.Create();
using var window = OpenWindow();
if (window is null) return 1;
var runner = new DesktopRunner(host, window);
Kalvor.Flow.GameHost.Boot(host);

// A terminal's Ctrl+C or the session's SIGTERM closes the game like its close button, so the quit
// callbacks still save progress. The flag is read by the frame loop at the next frame.
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
// How long the player looks at nothing: from the process's start to the first frame on screen.
if (runner.RunFrame())
    Log.Info($"First frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the process started.");
runner.Run();
Log.Info($"{AppServices.GameName} closed after {runner.FramesDrawn} frames.");
return 0;

static GameWindow? OpenWindow()
{
    try { return new GameWindow(new WindowSettings { ContentRoot = ContentLibrary.Root }); }
    catch (Exception error) when (error is InvalidOperationException or PlatformNotSupportedException or FileNotFoundException)
    {
        Log.Error($"The game window could not open: {error.Message}");
        return null;
    }
}

void Close(PosixSignalContext context)
{
    context.Cancel = true;
    host.RequestQuit();
}
