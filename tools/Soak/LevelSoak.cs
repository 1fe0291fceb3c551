using System.Diagnostics;
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Input;
using Kalvor.Engine.Rendering;
using Kalvor.Engine.UI;
using Kalvor.Flow;
using Kalvor.Foundation;
using Kalvor.Gameplay;
using Kalvor.UI;

namespace Kalvor.Soak;

/// <summary>
/// Plays a booted game level after level the way a player does: taps through the terms and the start
/// popup, aims at each enemy of each stage with the pointer, releases, and taps "Next" on the win popup.
/// </summary>
/// <remarks>
/// Every press, drag and release goes through the input state and the canvas's hit testing; nothing
/// calls a button or a gun directly. A level that cannot be won within its frame limits ends the run
/// with a <see cref="SoakException"/> that says where it stopped.
/// </remarks>
public sealed class LevelSoak
{
    // More than any stage needs: a shot at a plank, then one per enemy.
    const int ShotsPerStage = 12;
    readonly EngineHost _host;
    readonly float[] _frames;
    readonly float _meanFrame;
    readonly ShotFinder _shots;
    readonly Stopwatch _stepping = new();
    long _stepped;

    /// <param name="host">A host that has booted the game's first scene.</param>
    /// <param name="frames">The real-time lengths of the stepped frames, in seconds, taken in turn; a sixtieth when none is given.</param>
    public LevelSoak(EngineHost host, params float[] frames)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _frames = frames is { Length: > 0 } ? frames : [1f / 60f];
        foreach (var frame in _frames)
            if (!(frame > 0f) || !float.IsFinite(frame)) throw new ArgumentOutOfRangeException(nameof(frames), frame, "A frame must last some time.");
        _meanFrame = _frames.Average();
        _shots = new ShotFinder(Hold, () => Player!.Object.GetInChildren<Trajectory>()!.Get<LineRenderer>()!, IsOnScreen, _meanFrame);
    }

    /// <summary>Frames stepped so far.</summary>
    public long Frames => _stepped;

    /// <summary>Time spent inside the host's frame step so far.</summary>
    public TimeSpan SteppingTime => _stepping.Elapsed;

    /// <summary>Levels won so far.</summary>
    public int LevelsWon { get; private set; }

    static BaseScreen? PlayScreen => Scenes.FindLoaded("UI")?.GetRoot<GameScreen>();

    static BaseScreen? BootPopups => Scenes.FindLoaded("Boot")?.GetRoot<BaseScreen>();

    static PlayerHandler? Player => Scenes.FindFirst<PlayerHandler>();

    /// <summary>Accepts the terms when they are asked for, then waits until the first level offers its start popup.</summary>
    public void ReachFirstLevel()
    {
        Until(() => TopPopup(PlayScreen) is StartGamePopup || TopPopup(BootPopups) is LicensePopup, Seconds(20), "the terms or the start popup to open");
        if (TopPopup(BootPopups) is LicensePopup terms) Tap(terms.Object, "Panel/AcceptButton");
        Until(() => TopPopup(PlayScreen) is StartGamePopup or StickyFactorPopup, Seconds(20), "the first level's start popup to open");
        if (TopPopup(PlayScreen) is StickyFactorPopup daily)
        {
            // A day's reward waits before the first level: collect it, then close it with the same button.
            Tap(daily.Object, "Panel/CollectButton");
            Tap(daily.Object, "Panel/CollectButton");
            Until(() => TopPopup(PlayScreen) is StartGamePopup, Seconds(20), "the start popup after the daily reward");
        }
    }

    /// <summary>Plays the level whose start popup is open to a win, and moves on to the next level's start popup.</summary>
    public void PlayLevel()
    {
        var level = Scenes.FindFirst<LevelBase>()?.Name ?? "(no level)";
        Tap(TopPopup(PlayScreen)!.Object, "Panel/PlayButton");
        var stages = Scenes.FindFirst<StagesHandler>();
        if (stages is not null)
            foreach (var stage in stages.Object.GetAllInChildren<Stage>()) ClearStage(level, stage);
        // Told as the level stands when the wait gives up, not as it stood when the wait began.
        Until(() => TopPopup(PlayScreen) is WinPopup or LosePopup, Seconds(30),
            () => $"the end of {level} (showing: {TopPopup(PlayScreen)?.Name ?? "nothing"}, {Runner()})");
        if (TopPopup(PlayScreen) is LosePopup)
            throw new SoakException($"{level} was lost: {Runner()} (level {LevelsWon}).");
        Tap(TopPopup(PlayScreen)!.Object, "Panel/NextButton");
        Until(() => TopPopup(PlayScreen) is StartGamePopup && !LevelManager.IsLoading, Seconds(30), $"the level after {level} to offer its start popup");
        LevelsWon++;
    }

    // As a player does: once the runner stands, drag until the preview's line reaches an enemy, release, repeat.
    void ClearStage(string level, Stage stage)
    {
        Until(() => Scenes.FindFirst<StagesHandler>()?.CurrentStage == stage && Player?.Object.Get<PlayerInput>()?.IsEnable == true,
            Seconds(30), $"the runner to reach {stage.Name} of {level}");
        var player = Player!;
        var standing = false;
        void Stood() => standing = true;
        player.OnPathCompleted += Stood;
        try
        {
            Until(() => standing || !stage.HasEnemiesAlive, Seconds(30), $"the runner to stand in {stage.Name} of {level}");
        }
        finally
        {
            player.OnPathCompleted -= Stood;
        }

        for (var shots = 0; stage.HasEnemiesAlive; shots++)
        {
            if (shots == ShotsPerStage || !player.Damageble.IsAlive)
                throw new SoakException($"{stage.Name} of {level} was not cleared with {shots} shots (level {LevelsWon}).");
            var origin = player.TargetPoint.Position + new Vector3(0f, 0.33f, 0f);
            Press(ShotFinder.AimPoint(origin, ShotFinder.AngleTo(origin, stage.Enemies.First(e => e.Damageble.IsAlive))));
            var shot = _shots.Find(stage, origin);
            if (shot is null)
            {
                Release(player.TargetPoint.Position);
                throw new SoakException($"No aim in {stage.Name} of {level} shows a line that reaches a live enemy (level {LevelsWon}).");
            }
            Release(shot.Pointer);
            var enemy = shot.Enemy;
            for (var i = 0; i < Seconds(enemy is null ? 0.5f : 5f) && (enemy is null || enemy.Damageble.IsAlive); i++) Step();
        }
    }

    void Hold(Vector3 world, int frames)
    {
        for (var i = 0; i < frames; i++) Point(world);
    }

    static bool IsOnScreen(Vector3 world)
    {
        var point = Camera.Main!.WorldToScreenPoint(world);
        var size = Camera.Main!.ScreenSize;
        return point.Z > 0f && point.X > 0f && point.X < size.X && point.Y > 0f && point.Y < size.Y;
    }

    static Popup? TopPopup(BaseScreen? screen) =>
        screen is { CurrentPopupsP.Count: > 0 } ? screen.CurrentPopupsP.Peek() : null;

    // A tap at the middle of a button's rectangle, found through the canvas like any other tap.
    void Tap(SceneObject root, string path)
    {
        var target = root;
        foreach (var name in path.Split('/'))
            target = target.FindChild(name) ?? throw new SoakException($"No '{name}' under '{target.Path}' to tap.");
        var rect = target.Get<LayoutRect>() ?? throw new SoakException($"'{target.Path}' has no rectangle to tap.");
        var at = rect.ScreenRect.Center;
        Until(() => CanvasSystem.Current.HitTest(at) is { } hit && hit.Transform.IsChildOf(target.Transform), Seconds(5),
            $"'{target.Path}' to take taps");
        InputState.Current.ReportPointerPosition(at);
        InputState.Current.ReportPointerButton(0, true);
        Step();
        InputState.Current.ReportPointerButton(0, false);
        Step();
    }

    void Press(Vector3 world)
    {
        InputState.Current.ReportPointerPosition(OnScreen(world));
        InputState.Current.ReportPointerButton(0, true);
        Step();
    }

    // The camera follows the runner, so the pointer is put back on the target's screen point every frame.
    void Point(Vector3 world)
    {
        InputState.Current.ReportPointerPosition(OnScreen(world));
        Step();
    }

    void Release(Vector3 world)
    {
        InputState.Current.ReportPointerPosition(OnScreen(world));
        InputState.Current.ReportPointerButton(0, false);
        Step();
    }

    static Vector2 OnScreen(Vector3 world)
    {
        var point = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    int Seconds(float seconds) => (int)MathF.Ceiling(seconds / _meanFrame);

    void Until(Func<bool> done, int limit, string what) => Until(done, limit, () => what);

    void Until(Func<bool> done, int limit, Func<string> what)
    {
        for (var i = 0; i < limit; i++)
        {
            if (done()) return;
            Step();
        }
        if (!done()) throw new SoakException($"Gave up waiting for {what()} after {limit} frames (level {LevelsWon}).");
    }

    static string Runner() =>
        $"runner {(Player?.Damageble.IsAlive == true ? "alive" : "down")} at {Player?.Transform.Position}, {Scenes.FindAll<PlankPart>().Count} plank parts standing";

    void Step()
    {
        _stepping.Start();
        _host.Step(_frames[_stepped % _frames.Length]);
        _stepping.Stop();
        _stepped++;
    }
}

/// <summary>A soak run that could not go on: the game stopped where a player would have been stuck.</summary>
public sealed class SoakException(string message) : Exception(message);
