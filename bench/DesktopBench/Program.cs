using Kalvor.DesktopBench;
using Kalvor.Engine.Desktop;

// Window benchmarks, run under a display: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/DesktopBench -- [mode]
//   picture  (default) a fixed picture of lit primitives and canvas elements, backend against bare Raylib
//   game     the shipped game's frames (start popup, level, aiming) against bare Raylib drawing the same items,
//            each frame paced as the game's loop paces it; "game --unpaced" runs the frames back to back
//   boot     the game's start to its first frame, and its level build, against a bare Raylib window
//   change   the frames around "Next", "Try again" and "Home", and the build reached through "Next"
var mode = args.Length > 0 ? args[0] : "picture";
// The bare window's child process touches nothing but Raylib, so it is dispatched before anything else.
if (mode == BareWindow.Mode)
{
    var settings = new WindowSettings();
    return BareWindow.Run(settings.Width, settings.Height, settings.Title, args.Length > 2 ? (args[1], args[2]) : null);
}
if (DisplayCheck.WhyNoDisplay() is { } reason)
{
    Console.Error.WriteLine(reason);
    return 2;
}
return mode switch
{
    "picture" => PictureFrames.Run(),
    "game" => GameFrames.Run(paced: !args.Contains("--unpaced")),
    "boot" => BootTimes.Run(),
    "change" => LevelChanges.Run(),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("Modes: picture (default), game, boot, change.");
    return 2;
}
