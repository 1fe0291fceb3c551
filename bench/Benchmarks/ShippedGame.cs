using System.Numerics;
using Kalvor.Driver;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Rendering;
using Kalvor.Flow;
using Kalvor.Gameplay;
using Kalvor.UI;

namespace Kalvor.Benchmarks;

/// <summary>
/// The shipped game on the repository's content, with preferences of its own, driven the way a player
/// plays it: its terms taken as accepted, a main level started from the start popup, the first stage
/// reached, and the pointer held on an enemy.
/// </summary>
/// <remarks>Frames are stepped by <see cref="StepFrame"/>: a sixtieth of a second headless, or a window's frame.</remarks>
public sealed class ShippedGame : IDisposable
{
    readonly IsolatedGame _game = new();
    readonly GameDriver _driver;
    readonly Action _step;

    public ShippedGame()
    {
        Host = _game.Create();
        Level = BusiestMainLevel();
        _driver = new GameDriver(Host);
        _step = _driver.Step;
    }

    public EngineHost Host { get; }

    /// <summary>The main level played: the shipped one with the most preview obstacles.</summary>
    public (int Index, string Name, int Obstacles) Level { get; }

    /// <summary>Steps one frame; set it to step a window's frame instead of the host's headless sixtieth.</summary>
    public Action StepFrame { get => _step; set => _driver.Stepping = value; }

    /// <summary>The shipped main level whose template holds the most obstacles the aiming preview copies.</summary>
    public static (int Index, string Name, int Obstacles) BusiestMainLevel() =>
        MainLevelWithMost(template => template.GetAllInChildren<SimulatedObstacle>(includeInactive: true).Count);

    /// <summary>The shipped main level whose template scores highest; read from the content as it stands.</summary>
    public static (int Index, string Name, int Count) MainLevelWithMost(Func<SceneObject, int> count)
    {
        var main = LevelsConfig.Instance.Main;
        (int Index, string Name, int Count) best = (-1, "", -1);
        for (var i = 0; i < main.Length; i++)
        {
            if (main[i] is not ResourceNameLevelData data) continue;
            var template = Resources.Load<SceneObject>(PrefabLevelGenerator.ASSET_DIR + data.PrefabName)
                ?? throw new InvalidOperationException($"The main level {i} names the missing template '{data.PrefabName}'.");
            var score = count(template);
            if (score > best.Count) best = (i, data.PrefabName, score);
        }
        return best.Index >= 0 ? best : throw new InvalidOperationException("LevelsConfig lists no main level made from a template.");
    }

    /// <summary>Boots into the level's start popup, as a returning player whose next level is that one (or the main level given).</summary>
    public void BootToStartPopup(int? mainLevel = null)
    {
        IsolatedGame.ReturnTo(LevelsConfig.Instance.Tutorial.Length + (mainLevel ?? Level.Index));
        _game.Boot();
        // A daily reward waiting is offered first: it is collected, then closed.
        InLevel(() => _driver.ToStartPopup());
    }

    /// <summary>
    /// Pads the built level with <paramref name="count"/> static ledges, copies of one of its own static
    /// obstacles, in rows below its ground where no shot goes, and makes the aiming preview again so that
    /// it copies them too: a larger level of the same play.
    /// </summary>
    public void AddStaticLedges(int count)
    {
        var model = Scenes.FindFirst<Flow.LevelBase>()!.Object.GetAllInChildren<SimulatedObstacle>()
            .First(o => o.IsStatic && o.Get<MeshRenderer>() is not null && o.Get<Kalvor.Engine.Physics.BoxCollider>() is not null);
        var under = new SceneObject("AddedLedges");
        under.Transform.SetParent(model.Transform.Root, keepWorldPose: false);
        var floor = model.Get<Kalvor.Engine.Physics.BoxCollider>()!.Bounds.Min.Y;
        for (var i = 0; i < count; i++)
        {
            var ledge = SceneObject.Spawn(model.Object, new Vector3(-20f + i % 32 * 3f, floor - 20f - i / 32 * 2f, 0f), Quaternion.Identity, under.Transform);
            ledge.Transform.LocalScale = new Vector3(2f, 0.5f, 4f);
        }
        // The preview copies the level's obstacles when it is made.
        Simulation.Unload();
        Until(() => Scenes.FindLoaded(Simulation.SceneName) is null, 10, "the aiming preview never unloaded");
        Simulation.Load();
        if (!Simulation.IsLoaded) throw new InvalidOperationException("The aiming preview did not load again.");
    }

    /// <summary>Presses Play and runs the level until its first stage hands the player the aim.</summary>
    public void PlayToFirstStage()
    {
        PressPlay();
        RunToFirstStage();
    }

    /// <summary>Presses Play on the start popup; the daily reward was taken on the way there.</summary>
    public void PressPlay() => InLevel(_driver.PressPlay);

    public void RunToFirstStage()
    {
        var input = Scenes.FindFirst<PlayerHandler>()!.Object.Get<PlayerInput>()!;
        Until(() => input.IsEnable, 6000, "the runner never reached a stage");
    }

    /// <summary>Presses on the first enemy of the stage and holds the aim until the enemies' fire back is over.</summary>
    /// <remarks>The player is made immortal, so the aim can be held for as long as a measurement takes.</remarks>
    public Vector3 HoldAimOnFirstEnemy(int warmUpFrames)
    {
        var player = Scenes.FindFirst<PlayerHandler>()!;
        player.Damageble.SetImmortal(true);
        var stage = Scenes.FindFirst<StagesHandler>()!.CurrentStage!;
        var target = stage.Enemies[0].Damageble.Transform.Position + new Vector3(0f, 1.2f, 0f);
        _driver.PressAt(target);
        for (var i = 0; i < warmUpFrames; i++) HoldAim(target);
        if (player.Object.GetInChildren<Trajectory>()!.Get<LineRenderer>()!.PositionCount < 2)
            throw new InvalidOperationException("Holding the aim drew no preview line.");
        return target;
    }

    /// <summary>One frame with the pointer kept on <paramref name="target"/>: the camera moves, so its screen point does.</summary>
    public void HoldAim(Vector3 target) => _driver.PointAt(target);

    /// <summary>Taps the control at <paramref name="path"/> under <paramref name="root"/> as a player does: pressed and released at its screen point, once it is on top.</summary>
    public void Tap(SceneObject root, string path) => InLevel(() => _driver.Tap(root, path));

    /// <summary>The game's popup screen, once the interface scene is loaded.</summary>
    public static GameScreen? PlayScreen => GameDriver.PlayScreen;

    /// <summary>Steps frames until <paramref name="done"/> holds, at most <paramref name="limit"/>; else fails naming the level and <paramref name="failure"/>.</summary>
    public void Until(Func<bool> done, int limit, string failure)
    {
        if (!_driver.StepUntil(done, limit)) throw new InvalidOperationException($"In the level '{Level.Name}' {failure}.");
    }

    // A wait of the driver's that gives up says which level it was in.
    void InLevel(Action play)
    {
        try { play(); }
        catch (StuckException stuck) { throw new InvalidOperationException($"In the level '{Level.Name}': {stuck.Message}", stuck); }
    }

    public void Dispose() => _game.Dispose();
}
