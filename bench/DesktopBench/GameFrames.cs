using System.Diagnostics;
using Kalvor.Benchmarks;
using Kalvor.Engine.Content;
using Kalvor.Engine.Desktop;
using Kalvor.Engine.Rendering.Frame;
using Kalvor.Flow;
using Kalvor.UI;

namespace Kalvor.DesktopBench;

/// <summary>
/// The shipped game in the window, frame by frame: its start popup after boot, the level running to its
/// first stage, and a held aim there. Each game frame (step, draw list, renderer, present) is matched by
/// bare Raylib drawing the very items that frame drew (those the camera sees), so both see the same
/// machine state; the figure is the main thread's CPU time per frame of each, with the wall time per
/// frame (median and 99th percentile) beside it.
/// </summary>
/// <remarks>
/// Paced (the default), every frame of either side starts on a tick of the game's own frame period and
/// is followed by the wait the window's loop makes, as a player's frames are: the game's frame, the wait,
/// the bare frame of its items, the wait. Frames that are not measured are the game's alone, paced the
/// same, so that the phases begin as long after the start as a player's do. Unpaced, each game frame is
/// followed at once by its bare frame and the next pair, with no wait anywhere.
/// </remarks>
internal static class GameFrames
{
    const int FramesPerPhase = 300;
    const double TargetRatio = 1.2;

    /// <summary>The run from Play to the first stage, played again this many times for the running phase.</summary>
    const int RunsMeasured = 3;

    public static int Run(bool paced)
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
        var pacer = new FramePacer();
        var measuring = false;
        var phase = new Phase();

        // A frame's turn of the window's loop: it starts on the pacer's tick and waits out its period.
        void Paced(Action work)
        {
            pacer.NextDelta();
            work();
            if (paced) pacer.WaitForFrameEnd(host.Time.TargetFrameRate);
        }
        FrameRecord? record = null;
        void GameFrame()
        {
            var (cpu, wall) = (ThreadClock.Now(), Stopwatch.GetTimestamp());
            StepAndDraw(host, window, view, frame);
            if (!measuring) return;
            phase.Game.Add(ThreadClock.Now() - cpu, Stopwatch.GetElapsedTime(wall).TotalSeconds);
            record = FrameRecord.Of(frame);
            phase.Items += record.ItemCount;
        }
        void BareFrame()
        {
            var (cpu, wall) = (ThreadClock.Now(), Stopwatch.GetTimestamp());
            bare.Draw(record!);
            phase.Bare.Add(ThreadClock.Now() - cpu, Stopwatch.GetElapsedTime(wall).TotalSeconds);
        }
        game.StepFrame = () =>
        {
            if (!measuring) Paced(GameFrame);
            else if (paced)
            {
                Paced(GameFrame);
                Paced(BareFrame);
            }
            else
            {
                GameFrame();
                BareFrame();
            }
        };

        var phases = new List<(string Name, Phase Figures, bool Target)>();
        void Measure(string name, Action play, bool target = true)
        {
            phase = new Phase();
            measuring = true;
            play();
            measuring = false;
            phases.Add((name, phase, target));
        }
        void Frames(Action frameAction)
        {
            for (var i = 0; i < FramesPerPhase; i++) frameAction();
        }

        game.BootToStartPopup();
        Measure("start popup over the level", () => Frames(game.StepFrame));
        game.PressPlay();
        // The first run after boot calls much of the running code for the first time, and the runtime
        // compiles it again with its profile while the run lasts: shown, but a player pays it once.
        Measure("the first run after boot", game.RunToFirstStage, target: false);
        // The same run played again through the pause popup's "Home" and Play, each to its stage.
        Measure("the level running", () =>
        {
            for (var run = 0; run < RunsMeasured; run++)
            {
                measuring = false;
                Restart(game);
                measuring = true;
                game.RunToFirstStage();
            }
        });
        var target = game.HoldAimOnFirstEnemy(warmUpFrames: 900);
        Measure("aiming at the first stage", () => Frames(() => game.HoldAim(target)));
        host.Shutdown();

        Console.WriteLine($"Shipped level '{game.Level.Name}', {settings.Width}x{settings.Height}, " +
            (paced ? $"every frame of either side paced to the game's {host.Time.TargetFrameRate} per second" : "unpaced: each game frame followed at once by bare Raylib drawing its items"));
        var worst = 0.0;
        foreach (var (name, figures, counted) in phases)
        {
            var ratio = figures.Game.Cpu / figures.Bare.Cpu;
            if (counted) worst = Math.Max(worst, ratio);
            Console.WriteLine($"  {name,-28} {figures.Game.Frames,4} frames {figures.Items / (double)figures.Game.Frames,4:F0} items   CPU per frame: game {figures.Game.CpuMs,7:F3} ms, bare {figures.Bare.CpuMs,7:F3} ms, ratio {ratio:F2}{(counted ? "" : " (reported)")}" +
                $"   (wall p50/p99: game {figures.Game.WallMs(0.5):F3}/{figures.Game.WallMs(0.99):F3} ms, bare {figures.Bare.WallMs(0.5):F3}/{figures.Bare.WallMs(0.99):F3} ms)");
        }
        Console.WriteLine($"  CPU-time ratio game/bare, worst phase = {worst:F2} (target at most {TargetRatio}): {(worst <= TargetRatio ? "met" : "NOT met")}");
        return 0;
    }

    /// <summary>Back to the level's start as a player goes there: the pause popup's "Home", then the start popup's Play.</summary>
    static void Restart(ShippedGame game)
    {
        var screen = ShippedGame.PlayScreen!;
        game.Tap(screen.Object, "TopBar/PauseButton");
        game.Until(() => screen.CurrentPopupsP.Count > 0 && screen.CurrentPopupsP.Peek() is PausePopup, 600, "the pause popup never opened");
        game.Tap(screen.CurrentPopupsP.Peek().Object, "Panel/HomeButton");
        game.Until(() => LevelManager.IsLoading, 600, "\"Home\" never began the level's load");
        game.Until(() => !LevelManager.IsLoading && ShippedGame.PlayScreen?.CurrentPopupsP.Count > 0 && ShippedGame.PlayScreen.CurrentPopupsP.Peek() is StartGamePopup,
            3000, "the start popup never opened after \"Home\"");
        game.PressPlay();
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
