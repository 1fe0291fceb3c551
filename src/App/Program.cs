using System.Runtime.InteropServices;
using Kalvor.App;
using Kalvor.Engine;
using Kalvor.Engine.Desktop;

using var logFile = FileLogSink.AttachDefault();
Log.Info($"{AppServices.GameName} {AppServices.Version} starting.");

if (DisplayCheck.WhyNoDisplay() is { } reason)
{
    Log.Error(reason);
    return 1;
}

var settings = new WindowSettings();
using var host = new EngineHost();
using var window = new GameWindow(settings);
host.Time.TargetFrameRate = 60;
// A terminal's Ctrl+C or the session's SIGTERM closes the game like its close button, so the quit
// callbacks still save progress. The flag is read by the frame loop at the next frame.
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
var runner = new DesktopRunner(host, window, new TitlePicture(host));
runner.Run();
Log.Info($"{AppServices.GameName} closed after {runner.FramesDrawn} frames.");
return 0;

void Close(PosixSignalContext context)
{
    context.Cancel = true;
    host.RequestQuit();
}
