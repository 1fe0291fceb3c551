using System.Runtime.InteropServices;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Desktop;

using var logFile = FileLogSink.AttachDefault();
Log.Info($"{AppServices.GameName} {AppServices.Version} starting; content from {ContentLibrary.Root}.");

using var host = ContentSceneSource.CreateHost();
using var window = OpenWindow();
if (window is null) return 1;
host.Time.TargetFrameRate = 60;
var runner = new DesktopRunner(host, window);
// The game's own start-up hooks live in its assembly; any of its types names it.
host.AddBootAssembly(typeof(Kalvor.Foundation.RuntimeDispatcher).Assembly);
host.Boot(0);

// A terminal's Ctrl+C or the session's SIGTERM closes the game like its close button, so the quit
// callbacks still save progress. The flag is read by the frame loop at the next frame.
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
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
