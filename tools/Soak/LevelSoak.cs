using System.Numerics;
using Kalvor.Driver;
using Kalvor.Engine;
using Kalvor.Engine.Rendering;
using Kalvor.Flow;
using Kalvor.Gameplay;
using Kalvor.UI;

namespace Kalvor.Soak;

/// <summary>
/// Plays a booted game level after level the way a player does: taps through the terms and the start
/// popup, aims at each enemy of each stage with the pointer, releases, and taps "Next" on the win popup.
/// </summary>
/// <remarks>
/// Every press, drag and release goes through the <see cref="GameDriver"/>: the input state and the
/// canvas's hit testing; nothing calls a button or a gun directly. A level that cannot be won within its
/// frame limits ends the run with a <see cref="StuckException"/> that says where it stopped.
/// </remarks>
public sealed class LevelSoak
{
    // More than any stage needs: a shot at a plank, then one per enemy.
    const int ShotsPerStage = 12;
    readonly GameDriver _driver;
    readonly ShotFinder _shots;

    /// <param name="host">A host that has booted the game's first scene.</param>
    /// <param name="frames">The real-time lengths of the stepped frames, in seconds, taken in turn; a sixtieth when none is given.</param>
    public LevelSoak(EngineHost host, params float[] frames)
    {
        ArgumentNullException.ThrowIfNull(host);
        _driver = new GameDriver(host);
        if (frames is { Length: > 0 }) _driver.FrameLengths = frames;
        _shots = new ShotFinder(Hold, () => Player!.Object.GetInChildren<Trajectory>()!.Get<LineRenderer>()!, GameDriver.IsOnScreen, _driver.FrameTime);
    }

    /// <summary>Frames stepped so far.</summary>
    public long Frames => _driver.Frames;

    /// <summary>Time spent inside the host's frame step so far.</summary>
    public TimeSpan SteppingTime => _driver.SteppingTime;

    /// <summary>Levels won so far.</summary>
    public int LevelsWon { get; private set; }

    static Popup? Shown => GameDriver.Shown;

    static PlayerHandler? Player => Scenes.FindFirst<PlayerHandler>();

    /// <summary>Accepts the terms when they are asked for, then waits until the first level offers its start popup.</summary>
    public void ReachFirstLevel() => InLevel(() => _driver.ToStartPopup());

    /// <summary>Plays the level whose start popup is open to a win, and moves on to the next level's start popup.</summary>
    public void PlayLevel()
    {
        var level = Scenes.FindFirst<LevelBase>()?.Name ?? "(no level)";
        InLevel(_driver.PressPlay);
        var stages = Scenes.FindFirst<StagesHandler>();
        if (stages is not null)
            foreach (var stage in stages.Object.GetAllInChildren<Stage>()) ClearStage(level, stage);
        // Told as the level stands when the wait gives up, not as it stood when the wait began.
        Until(() => Shown is WinPopup or LosePopup, 30f,
            () => $"the end of {level} (showing: {Shown?.Name ?? "nothing"}, {Runner()})");
        if (Shown is LosePopup)
            throw new StuckException($"{level} was lost: {Runner()} (level {LevelsWon}).");
        InLevel(() => _driver.Tap(Shown!.Object, "Panel/NextButton"));
        Until(() => Shown is StartGamePopup && !LevelManager.IsLoading, 30f, $"the level after {level} to offer its start popup");
        LevelsWon++;
    }

    // As a player does: once the runner stands, drag until the preview's line reaches an enemy, release, repeat.
    void ClearStage(string level, Stage stage)
    {
        Until(() => Scenes.FindFirst<StagesHandler>()?.CurrentStage == stage && Player?.Object.Get<PlayerInput>()?.IsEnable == true,
            30f, $"the runner to reach {stage.Name} of {level}");
        var player = Player!;
        var standing = false;
        void Stood() => standing = true;
        player.OnPathCompleted += Stood;
        try
        {
            Until(() => standing || !stage.HasEnemiesAlive, 30f, $"the runner to stand in {stage.Name} of {level}");
        }
        finally
        {
            player.OnPathCompleted -= Stood;
        }

        for (var shots = 0; stage.HasEnemiesAlive; shots++)
        {
            if (shots == ShotsPerStage || !player.Damageble.IsAlive)
                throw new StuckException($"{stage.Name} of {level} was not cleared with {shots} shots (level {LevelsWon}).");
            var origin = player.TargetPoint.Position + new Vector3(0f, 0.33f, 0f);
            _driver.PressAt(ShotFinder.AimPoint(origin, ShotFinder.AngleTo(origin, stage.Enemies.First(e => e.Damageble.IsAlive))));
            var shot = _shots.Find(stage, origin);
            if (shot is null)
            {
                _driver.ReleaseAt(player.TargetPoint.Position);
                throw new StuckException($"No aim in {stage.Name} of {level} shows a line that reaches a live enemy (level {LevelsWon}).");
            }
            _driver.ReleaseAt(shot.Pointer);
            var enemy = shot.Enemy;
            _driver.StepUntil(() => enemy is { Damageble.IsAlive: false }, _driver.FramesIn(enemy is null ? 0.5f : 5f));
        }
    }

    void Hold(Vector3 world, int frames)
    {
        for (var i = 0; i < frames; i++) _driver.PointAt(world);
    }

    void Until(Func<bool> done, float seconds, string what) => Until(done, seconds, () => what);

    void Until(Func<bool> done, float seconds, Func<string> what) => _driver.Until(done, seconds, () => $"{what()} (level {LevelsWon})");

    // A tap or a wait of the driver's that gives up says how far the run got.
    void InLevel(Action play)
    {
        try { play(); }
        catch (StuckException stuck) { throw new StuckException($"{stuck.Message} (level {LevelsWon})"); }
    }

    static string Runner() =>
        $"runner {(Player?.Damageble.IsAlive == true ? "alive" : "down")} at {Player?.Transform.Position}, {Scenes.FindAll<PlankPart>().Count} plank parts standing";
}
