using System.Diagnostics;
using Raylib_cs;

namespace Kalvor.DesktopBench;

/// <summary>
/// The boot's floor: a program that opens the game's window through Raylib alone, draws one frame and
/// says how long after its process started that frame was on screen. Nothing of the engine is loaded.
/// </summary>
internal static class BareWindow
{
    public const string Mode = "bare-window";
    public const string Report = "Bare first frame drawn";

    public static int Run(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(115, 166, 230, 255));
        Raylib.EndDrawing();
        Console.WriteLine($"{Report} {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the process started.");
        Raylib.CloseWindow();
        return 0;
    }
}
