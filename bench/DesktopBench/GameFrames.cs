using System.Diagnostics;
using Kalvor.Benchmarks;
using Kalvor.Engine.Content;
using Kalvor.Engine.Desktop;
using Kalvor.Engine.Rendering.Frame;

namespace Kalvor.DesktopBench;

/// <summary>
/// The shipped game in the window, frame by frame: its start popup after boot, the level running to its
/// first stage, and a held aim there. Each game frame (step, draw list, renderer, present) is followed by
/// bare Raylib drawing the very items that frame drew (those the camera sees), so both see the same
/// machine state; the figure is the main thread's CPU time per frame of each, with the wall time per
/// frame (median and 99th percentile) beside it.
/// </summary>
internal static class GameFrames
{
    const int FramesPerPhase = 300;
    const double TargetRatio = 1.2;

    public static int Run()
    {
        using var game = new ShippedGame();
        // As the application starts: a worker reads the content ahead and then pays the one-time costs
        // (code compiled for the physics' own collections, the first Jitter2 world, ...) that the frames
        // would otherwise pay on the main thread, inside the phases measured.
        _ = ContentReadAhead.Start();
        var host = game.Host;
        var settings = new WindowSettings { Audio = false, ContentRoot = ContentLibrary.Root };
        using var window = new GameWindow(settings);
        using var bare = new BareReplay(settings.ContentRoot, Path.Combine(settings.ContentRoot, settings.FontFile));
        var view = new SceneView(host);
        var frame = new FrameDrawing();
        var measuring = false;
        var phase = new Phase();
        game.StepFrame = () =>
        {
            var (cpu, wall) = (ThreadClock.Now(), Stopwatch.GetTimestamp());
            StepAndDraw(host, window, view, frame);
            if (!measuring) return;
            phase.Game.Add(ThreadClock.Now() - cpu, Stopwatch.GetElapsedTime(wall).TotalSeconds);
            var record = FrameRecord.Of(frame);
            phase.Items += record.ItemCount;
            (cpu, wall) = (ThreadClock.Now(), Stopwatch.GetTimestamp());
            bare.Draw(record);
            phase.Bare.Add(ThreadClock.Now() - cpu, Stopwatch.GetElapsedTime(wall).TotalSeconds);
        };

        var phases = new List<(string Name, Phase Figures)>();
        void Measure(string name, Action frameAction, int frames = FramesPerPhase)
        {
            phase = new Phase();
            measuring = true;
            for (var i = 0; i < frames; i++) frameAction();
            measuring = false;
            phases.Add((name, phase));
        }

        game.BootToStartPopup();
        Measure("start popup over the level", game.StepFrame);
        game.PressPlay();
        // The run from the start to the first stage's take-off is shorter than the other phases.
        Measure("the level running", game.StepFrame, frames: 90);
        game.RunToFirstStage();
        var target = game.HoldAimOnFirstEnemy(warmUpFrames: 900);
        Measure("aiming at the first stage", () => game.HoldAim(target));
        host.Shutdown();

        Console.WriteLine($"Shipped level '{game.Level.Name}', {settings.Width}x{settings.Height}, up to {FramesPerPhase} frames per phase, each game frame followed by bare Raylib drawing its items");
        var worst = 0.0;
        foreach (var (name, figures) in phases)
        {
            var ratio = figures.Game.Cpu / figures.Bare.Cpu;
            worst = Math.Max(worst, ratio);
            Console.WriteLine($"  {name,-28} {figures.Items / (double)figures.Game.Frames,6:F0} items   CPU per frame: game {figures.Game.CpuMs,7:F3} ms, bare {figures.Bare.CpuMs,7:F3} ms, ratio {ratio:F2}" +
                $"   (wall p50/p99: game {figures.Game.WallMs(0.5):F3}/{figures.Game.WallMs(0.99):F3} ms, bare {figures.Bare.WallMs(0.5):F3}/{figures.Bare.WallMs(0.99):F3} ms)");
        }
        Console.WriteLine($"  CPU-time ratio game/bare, worst phase = {worst:F2} (target at most {TargetRatio}): {(worst <= TargetRatio ? "met" : "NOT met")}");
        return 0;
    }

    /// <summary>One game frame in the window: the step, the draw list, the renderer and the present.</summary>
    public static void StepAndDraw(Kalvor.Engine.EngineHost host, GameWindow window, SceneView view, FrameDrawing frame)
    {
        host.WindowSize = new(window.Width, window.Height);
        host.Step(1f / 60f);
        frame.Clear();
        view.Collect(frame, window.Width, window.Height);
        window.Render(frame);
        window.Present();
    }

    sealed class Phase
    {
        public readonly Totals Game = new();
        public readonly Totals Bare = new();
        public long Items;
    }

    sealed class Totals
    {
        readonly List<double> _walls = new();
        public double Cpu;
        public int Frames;

        public void Add(double cpu, double wall)
        {
            (Cpu, Frames) = (Cpu + cpu, Frames + 1);
            _walls.Add(wall);
        }

        public double CpuMs => Cpu * 1000 / Frames;

        /// <summary>The wall time per frame at a share of the frames, in milliseconds.</summary>
        public double WallMs(double share)
        {
            var sorted = _walls.Order().ToArray();
            return sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))] * 1000;
        }
    }
}
