/*
 * Measures how much slower the engine draws a fixed picture than plain Raylib does. Run opens one
 * window, builds the scene as engine objects, and creates a BareLoop that draws the same picture
 * in that window. After a warm-up the two take turns for several rounds, and the medians give the
 * ratio. The local function Backend times the engine and adds to the allocation counters that Run
 * reports at the end.
 */
using System.Diagnostics;
using Kalvor.Engine;
using Kalvor.Engine.Desktop;
using Kalvor.Engine.Rendering.Frame;

namespace Kalvor.DesktopBench;

/// <summary>
/// Frames per second of the backend (engine step, draw list, renderer) against bare Raylib drawing the
/// same fixed picture in the same window, alternating rounds so both see the same machine state.
/// </summary>
internal static class PictureFrames
{
    const int WarmUpFrames = 60;
    const int FramesPerRound = 400;
    const int Rounds = 5;
    const double TargetRatio = 1.5;

    public static int Run()
    {
        var settings = new WindowSettings { Audio = false };
        using var host = new EngineHost();
        host.Time.TargetFrameRate = 1_000_000; // unpaced: measure drawing, not waiting
        using var window = new GameWindow(settings);
        host.Director.SetActive(host.Director.Create("Bench"));
        BenchScene.BuildWorld();
        BenchScene.BuildCanvas(window.Height);
        var runner = new DesktopRunner(host, window);
        // Created after the window, whose graphics context it needs. The using declarations
        // dispose in reverse order, so its GPU data goes before the window does.
        using var bare = new BareLoop(Path.Combine(settings.ContentRoot, settings.FontFile));

        long allocated = 0, measuredFrames = 0;
        double Backend(int frames)
        {
            // Counts what this thread allocates; work on other threads is not included.
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (var f = 0; f < frames; f++) runner.RunFrame();
            var fps = frames / clock.Elapsed.TotalSeconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            measuredFrames += frames;
            return fps;
        }

        // One-time costs such as JIT compilation fall in these frames. Their speeds are discarded
        // and the counters set back to zero, so the average covers only the 5 × 400 = 2000
        // measured frames.
        Backend(WarmUpFrames);
        bare.FramesPerSecond(WarmUpFrames);
        (allocated, measuredFrames) = (0, 0);
        var backendRounds = new List<double>();
        var bareRounds = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            backendRounds.Add(Backend(FramesPerRound));
            bareRounds.Add(bare.FramesPerSecond(FramesPerRound));
        }

        static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
        var backendFps = Median(backendRounds);
        var bareFps = Median(bareRounds);
        // Frame time is the inverse of frame rate, so bare goes on top: 3000 fps bare against 2000
        // for the backend gives 1.5, the highest ratio that still meets the target.
        var ratio = bareFps / backendFps;
        Console.WriteLine($"{BenchScene.Primitives} lit primitives + {BenchScene.CanvasElements} canvas elements, {settings.Width}x{settings.Height}, median of {Rounds} rounds of {FramesPerRound} frames");
        Console.WriteLine($"  backend   {backendFps,8:F1} fps   ({string.Join(", ", backendRounds.Select(v => v.ToString("F0")))})");
        Console.WriteLine($"  bare      {bareFps,8:F1} fps   ({string.Join(", ", bareRounds.Select(v => v.ToString("F0")))})");
        Console.WriteLine($"  backend allocates {allocated / (double)measuredFrames:F1} bytes per frame after warm-up");
        Console.WriteLine($"  frame-time ratio backend/bare = {ratio:F2} (target at most {TargetRatio}): {(ratio <= TargetRatio ? "met" : "NOT met")}");
        host.Shutdown();
        return 0;
    }
}
