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
/// </summary>
/// <remarks>
/// The four changes are made in <see cref="Rounds"/> rounds, each from the same level. The figure of a change
/// is, for each frame position counted from the tap's, the median over the rounds of that frame's ratio to
/// its round's running median, and then the slowest of those: a frame that is slow in every round (work of
/// the change) decides it, a spike of the machine in one round does not. The single slowest frame of all
/// rounds is given beside it, placed, with the share of the game's step in it, and so are the running
/// frames' own slowest. Collections are counted in every frame of every round.
/// </remarks>
internal static class LevelChanges
{
    const int Rounds = 5;
    const int RunningFrames = 120;
    const int AfterFrames = 60;
    const double TargetRatio = 2.0;

    static List<Frame>? s_frames;

    readonly record struct Frame(double Cpu, double Step, int Collections, float Splash, bool Loading)
    {
        public bool UnderSplash => Splash >= 1f;
    }

    /// <summary>One change made once: the running frames' median and slowest before it, its frames from the tap on, and its build.</summary>
    sealed record Change(double Median, double RunningSlowest, List<Frame> Frames, double? BuildMs)
    {
        /// <summary>The frame the load began in, the change's frame 0.</summary>
        public int Began => Frames.FindIndex(f => f.Loading);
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
        var tutorials = LevelsConfig.Instance.Tutorial.Length;
        game.BootToStartPopup(before);
        game.PressPlay();
        game.RunToFirstStage();
        Scenes.FindFirst<PlayerHandler>()!.Damageble.SetImmortal(true);
        var changes = new Dictionary<string, List<Change>>();

        void Measure(string name, Action leave)
        {
            frames.Clear();
            for (var i = 0; i < RunningFrames; i++) game.StepFrame();
            var running = frames.Select(f => f.Cpu).Order().ToList();
            frames.Clear();
            var builds = log.Entries.Count(e => e.Message.Contains(" built in "));
            leave();
            // From the tap on: the frames of the popup's wait before it are the level's own.
            frames.RemoveRange(0, s_tapped);
            Until(game, () => LevelManager.IsLoading, "the level change never began");
            Until(game, () => !LevelManager.IsLoading && SplashAlpha() == 0f, "the new level never showed");
            Scenes.FindFirst<PlayerHandler>()?.Damageble.SetImmortal(true);
            for (var i = 0; i < AfterFrames; i++) game.StepFrame();
            var build = log.Entries.Where(e => e.Message.Contains(" built in ")).Skip(builds).Select(e => BuildMs(e.Message)).LastOrDefault();
            var median = running[running.Count / 2];
            if (!changes.TryGetValue(name, out var made)) changes[name] = made = new List<Change>();
            made.Add(new Change(median, running[^1], frames.ToList(), build));
        }

        void Next()
        {
            EventManager.Invoke(MainEnumEvent.Win);
            var popup = Until(game, () => ShippedGame.PlayScreen?.CurrentPopupsP.Count > 0 ? ShippedGame.PlayScreen.CurrentPopupsP.Peek() as WinPopup : null, "the win popup never opened");
            Press(game, popup.Object, "Panel/NextButton");
        }
        for (var round = 0; round < Rounds; round++)
        {
            if (round > 0)
            {
                // Back to the level before the largest, through the game's own "Next", unmeasured.
                LevelManager.LevelIndex = tutorials + before - 1;
                Next();
                Until(game, () => LevelManager.IsLoading, "the level change never began");
                Until(game, () => !LevelManager.IsLoading && SplashAlpha() == 0f, "the new level never showed");
                PlayOn(game);
            }
            Measure("Next", Next);
            PlayOn(game);
            Measure("Next again", Next);
            PlayOn(game);
            Measure("Try again", () =>
            {
                EventManager.Invoke(MainEnumEvent.Fail);
                var popup = Until(game, () => ShippedGame.PlayScreen?.CurrentPopupsP.Count > 0 ? ShippedGame.PlayScreen.CurrentPopupsP.Peek() as LosePopup : null, "the lose popup never opened");
                Press(game, popup.Object, "Panel/RestartButton");
            });
            PlayOn(game);
            Measure("Home", () =>
            {
                var screen = ShippedGame.PlayScreen!;
                Press(game, screen.Object, "TopBar/PauseButton");
                var popup = Until(game, () => screen.CurrentPopupsP.Count > 0 ? screen.CurrentPopupsP.Peek() as PausePopup : null, "the pause popup never opened");
                Press(game, popup.Object, "Panel/HomeButton");
            });
            PlayOn(game);
        }
        host.Shutdown();

        Console.WriteLine($"Level changes in the window, {settings.Width}x{settings.Height}, {Rounds} rounds: each frame's main-thread CPU against the median of the {RunningFrames} running frames before its tap; " +
            "per frame from the tap's, the median over the rounds");
        var worst = 0.0;
        var worstSingle = 0.0;
        var visibleCollections = 0;
        foreach (var (name, made) in changes)
        {
            var (slowestMedian, at) = SlowestMedian(made);
            worst = Math.Max(worst, slowestMedian);
            var (single, round, index) = made.SelectMany((c, r) => c.Frames.Select((f, i) => (Ratio: f.UnderSplash ? 0 : f.Cpu / c.Median, r, i))).MaxBy(x => x.Ratio);
            worstSingle = Math.Max(worstSingle, single);
            var seen = made.SelectMany(c => c.Frames.Where(f => !f.UnderSplash)).ToList();
            var hidden = made.SelectMany(c => c.Frames.Where(f => f.UnderSplash)).ToList();
            var collected = seen.Sum(f => f.Collections);
            visibleCollections += collected;
            var builds = made.Where(c => c.BuildMs is not null).Select(c => c.BuildMs!.Value).ToList();
            var slowestChange = made[round];
            Console.WriteLine($"  {name,-11} running median {Median(made.Select(c => c.Median)) * 1000:F3} ms over the rounds (their own slowest {made.Min(c => c.RunningSlowest / c.Median):F2}x to {made.Max(c => c.RunningSlowest / c.Median):F2}x); " +
                $"{made[0].Frames.Count(f => !f.UnderSplash)} frames seen a round, {collected} gen-0 collection(s) in them; {hidden.Count / made.Count} a round under the opaque splash, slowest {(hidden.Count > 0 ? hidden.Max(f => f.Cpu) * 1000 : 0):F1} ms, {hidden.Sum(f => f.Collections)} collection(s)");
            var placed = made.First(c => c.Began + at < c.Frames.Count);
            Console.WriteLine($"             slowest median over the rounds {slowestMedian:F2}x, at {Place(placed.Frames, placed.Began + at)}");
            Console.WriteLine($"             slowest single frame {single:F2}x (round {round + 1}): {Place(slowestChange.Frames, index)}, {slowestChange.Frames[index].Step * 1000:F3} of its {slowestChange.Frames[index].Cpu * 1000:F3} ms the step");
            Console.WriteLine($"             build {(builds.Count > 0 ? $"{builds.Min():F1} to {builds.Max():F1} ms" : "not logged")}");
        }
        Console.WriteLine($"  Slowest frame around a change, median over {Rounds} rounds = {worst:F2}x the running median (target at most {TargetRatio}); single slowest frame {worstSingle:F2}x; " +
            $"collections in frames seen: {visibleCollections} (target 0): {(worst <= TargetRatio && visibleCollections == 0 ? "met" : "NOT met")}");
        return 0;
    }

    /// <summary>
    /// The slowest of the per-position medians of a change's frames seen, with its position from frame 0;
    /// a position counts where most rounds saw it.
    /// </summary>
    static (double Ratio, int At) SlowestMedian(List<Change> made)
    {
        var byPosition = new SortedDictionary<int, List<double>>();
        foreach (var change in made)
        {
            var began = change.Began;
            for (var i = 0; i < change.Frames.Count; i++)
            {
                if (change.Frames[i].UnderSplash) continue;
                if (!byPosition.TryGetValue(i - began, out var ratios)) byPosition[i - began] = ratios = new List<double>();
                ratios.Add(change.Frames[i].Cpu / change.Median);
            }
        }
        return byPosition.Where(p => p.Value.Count > made.Count / 2).Select(p => (Median(p.Value), p.Key)).MaxBy(p => p.Item1);
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    static double? BuildMs(string message)
    {
        var match = System.Text.RegularExpressions.Regex.Match(message, @" built in ([0-9.]+) ms");
        return match.Success ? double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : null;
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
