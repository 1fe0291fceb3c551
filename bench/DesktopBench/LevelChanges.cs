using Kalvor.Benchmarks;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Desktop;
using Kalvor.Engine.Rendering.Frame;
using Kalvor.Engine.UI;
using Kalvor.Events;
using Kalvor.Flow;
using Kalvor.Foundation;
using Kalvor.Gameplay;
using Kalvor.UI;

namespace Kalvor.DesktopBench;

/// <summary>
/// The three ways a player leaves a level, in the window: "Next" on the win popup (from the level before the
/// largest shipped one, so that the largest is built), "Try again" on the lose popup and "Home" on the
/// pause popup. Every frame from the tap until the new level has run a second is timed (main thread CPU)
/// and watched for collections; each is set against the median frame of the level running before the tap,
/// and a frame drawn under the fully opaque splash screen is told apart, as the player sees none of it.
/// "Next" is pressed twice, on two levels: the second press of a button runs code the first did not.
/// The slowest frame seen is placed: counted from the frame the tap began the change in, where the splash
/// stood, and how much of it was the game's step; the running frames' own slowest is given beside it.
/// </summary>
internal static class LevelChanges
{
    const int RunningFrames = 120;
    const int AfterFrames = 60;
    const double TargetRatio = 2.0;

    static List<Frame>? s_frames;

    readonly record struct Frame(double Cpu, double Step, int Collections, float Splash, bool Loading)
    {
        public bool UnderSplash => Splash >= 1f;
    }

    public static int Run()
    {
        using var game = new ShippedGame();
        // The game reads its content and warms its first-use code on a worker from its start; a player
        // reaches a level change long after that worker is done.
        ContentReadAhead.Start().Wait();
        var host = game.Host;
        var settings = new WindowSettings { Audio = false, ContentRoot = ContentLibrary.Root };
        using var window = new GameWindow(settings);
        var view = new SceneView(host);
        var frame = new FrameDrawing();
        var frames = s_frames = new List<Frame>();
        using var log = Log.Capture();
        game.StepFrame = () =>
        {
            var collections = GC.CollectionCount(0);
            var cpu = ThreadClock.Now();
            host.WindowSize = new(window.Width, window.Height);
            host.Step(1f / 60f);
            var step = ThreadClock.Now() - cpu;
            frame.Clear();
            view.Collect(frame, window.Width, window.Height);
            window.Render(frame);
            window.Present();
            frames.Add(new(ThreadClock.Now() - cpu, step, GC.CollectionCount(0) - collections, SplashAlpha(), LevelManager.IsLoading));
        };

        var before = Math.Max(0, game.Level.Index - 1);
        game.BootToStartPopup(before);
        game.PressPlay();
        game.RunToFirstStage();
        Scenes.FindFirst<PlayerHandler>()!.Damageble.SetImmortal(true);
        var results = new List<string>();
        var worst = 0.0;
        var visibleCollections = 0;

        void Change(string name, Action leave)
        {
            frames.Clear();
            for (var i = 0; i < RunningFrames; i++) game.StepFrame();
            var median = frames.Select(f => f.Cpu).Order().ElementAt(frames.Count / 2);
            // What the machine alone does to a frame: the running frames' own slowest, no change in them.
            var runningSlowest = frames.Max(f => f.Cpu);
            frames.Clear();
            var builds = log.Entries.Count(e => e.Message.Contains(" built in "));
            leave();
            // From the tap on: the frames of the popup's wait before it are the level's own.
            frames.RemoveRange(0, s_tapped);
            Until(game, () => LevelManager.IsLoading, "the level change never began");
            Until(game, () => !LevelManager.IsLoading && SplashAlpha() == 0f, "the new level never showed");
            Scenes.FindFirst<PlayerHandler>()?.Damageble.SetImmortal(true);
            for (var i = 0; i < AfterFrames; i++) game.StepFrame();
            var visible = frames.Where(f => !f.UnderSplash).ToList();
            var hidden = frames.Where(f => f.UnderSplash).ToList();
            var slowest = visible.Max(f => f.Cpu);
            var slowestAt = frames.FindIndex(f => !f.UnderSplash && f.Cpu == slowest);
            var collected = visible.Sum(f => f.Collections);
            visibleCollections += collected;
            worst = Math.Max(worst, slowest / median);
            var build = log.Entries.Where(e => e.Message.Contains(" built in ")).Skip(builds).Select(e => e.Message).LastOrDefault() ?? "no build logged";
            results.Add($"  {name,-11} running median {median * 1000:F3} ms (their slowest {runningSlowest / median:F2}x); {visible.Count} frames seen, slowest {slowest * 1000:F3} ms ({slowest / median:F2}x), {collected} gen-0 collection(s) in them; " +
                $"{hidden.Count} under the opaque splash, slowest {(hidden.Count > 0 ? hidden.Max(f => f.Cpu) * 1000 : 0):F1} ms, {hidden.Sum(f => f.Collections)} collection(s)\n" +
                $"             slowest seen: {Place(frames, slowestAt)}, {frames[slowestAt].Step * 1000:F3} ms of it the step\n             {build}");
        }

        void Next()
        {
            EventManager.Invoke(MainEnumEvent.Win);
            var popup = Until(game, () => ShippedGame.PlayScreen?.CurrentPopupsP.Count > 0 ? ShippedGame.PlayScreen.CurrentPopupsP.Peek() as WinPopup : null, "the win popup never opened");
            Press(game, popup.Object, "Panel/NextButton");
        }
        Change("Next", Next);
        PlayOn(game);
        Change("Next again", Next);
        PlayOn(game);
        Change("Try again", () =>
        {
            EventManager.Invoke(MainEnumEvent.Fail);
            var popup = Until(game, () => ShippedGame.PlayScreen?.CurrentPopupsP.Count > 0 ? ShippedGame.PlayScreen.CurrentPopupsP.Peek() as LosePopup : null, "the lose popup never opened");
            Press(game, popup.Object, "Panel/RestartButton");
        });
        PlayOn(game);
        Change("Home", () =>
        {
            var screen = ShippedGame.PlayScreen!;
            Press(game, screen.Object, "TopBar/PauseButton");
            var popup = Until(game, () => screen.CurrentPopupsP.Count > 0 ? screen.CurrentPopupsP.Peek() as PausePopup : null, "the pause popup never opened");
            Press(game, popup.Object, "Panel/HomeButton");
        });
        host.Shutdown();

        Console.WriteLine($"Level changes in the window, {settings.Width}x{settings.Height}: each frame's main-thread CPU against the median of the {RunningFrames} running frames before the tap");
        foreach (var line in results) Console.WriteLine(line);
        Console.WriteLine($"  Slowest frame seen around a change = {worst:F2}x the running median (target at most {TargetRatio}); collections in frames seen: {visibleCollections} (target 0): " +
            $"{(worst <= TargetRatio && visibleCollections == 0 ? "met" : "NOT met")}");
        return 0;
    }

    // Where a frame of a change falls: counted from the frame the tap began loading in (its 0), and where
    // the splash stood then.
    static string Place(List<Frame> frames, int at)
    {
        var began = frames.FindIndex(f => f.Loading);
        var lastOpaque = frames.FindLastIndex(f => f.UnderSplash);
        var cleared = lastOpaque < 0 ? -1 : frames.FindIndex(lastOpaque + 1, f => f.Splash == 0f);
        var splash = frames[at].Splash;
        var where = began < 0 || at < began ? "before the change began"
            : lastOpaque < 0 || at < lastOpaque ? $"the splash fading in, at {splash:F2}"
            : cleared < 0 || at < cleared ? $"the splash fading out, at {splash:F2}"
            : $"the new level's frame {at - cleared} after the splash cleared";
        return $"frame {at - began} from the tap's, {where}";
    }

    // A level built after a change opens on its start popup.
    static void PlayOn(ShippedGame game)
    {
        Until(game, () => ShippedGame.PlayScreen?.CurrentPopupsP.Count > 0 ? ShippedGame.PlayScreen.CurrentPopupsP.Peek() as StartGamePopup : null, "the start popup never opened");
        game.PressPlay();
        game.RunToFirstStage();
        Scenes.FindFirst<PlayerHandler>()!.Damageble.SetImmortal(true);
    }

    static CanvasGroup? Splash => ProjectContext.Instance?.SplashScreen?.Object.GetInChildren<CanvasGroup>(includeInactive: true);

    static float SplashAlpha() => Splash is { } group && group.Object.ActiveInHierarchy ? group.Alpha : 0f;


    static int s_tapped;

    static void Press(ShippedGame game, SceneObject root, string path)
    {
        s_tapped = s_frames!.Count;
        game.Tap(root, path);
    }

    // The frames a wait may take: the game's own step, drawn in the window.
    const int WaitFrames = 3000;

    static T Until<T>(ShippedGame game, Func<T?> found, string failure) where T : class
    {
        T? value = null;
        game.Until(() => (value = found()) is not null, WaitFrames, failure);
        return value!;
    }

    static void Until(ShippedGame game, Func<bool> done, string failure) => game.Until(done, WaitFrames, failure);
}
