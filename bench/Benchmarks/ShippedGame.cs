using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Content;
using Kalvor.Engine.Input;
using Kalvor.Engine.Preferences;
using Kalvor.Engine.Rendering;
using Kalvor.Engine.UI;
using Kalvor.Flow;
using Kalvor.Foundation;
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
    readonly string _preferences = Path.Combine(Path.GetTempPath(), "kalvor-bench-" + Guid.NewGuid().ToString("N") + ".json");

    public ShippedGame()
    {
        StaticState.ResetAll();
        ContentLibrary.UseRoot(ContentLibrary.FindRepositoryContent());
        Prefs.Use(new PreferencesStore(_preferences));
        Host = GameHost.Create();
        Level = BusiestMainLevel();
        StepFrame = () => Host.Step(1f / 60f);
    }

    public EngineHost Host { get; }

    /// <summary>The main level played: the shipped one with the most preview obstacles.</summary>
    public (int Index, string Name, int Obstacles) Level { get; }

    public Action StepFrame { get; set; }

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
        Kalvor.Persistence.SaveManager.Save(LicensePopup.AcceptKey, 1);
        Kalvor.Persistence.SaveManager.Save(LevelManager.LevelIndexSaveKey, LevelsConfig.Instance.Tutorial.Length + (mainLevel ?? Level.Index));
        Host.Boot(0);
        Until(() => PlayScreen?.CurrentPopupsP.Count > 0, 3000, "no popup opened on the game screen");
        // A daily reward waiting is offered first: collect, then close.
        if (PlayScreen!.CurrentPopupsP.Peek() is StickyFactorPopup daily)
        {
            for (var tap = 0; tap < 2; tap++) daily.Object.FindChild("Panel")!.FindChild("CollectButton")!.Get<Button>()!.Click();
            Until(() => PlayScreen.CurrentPopupsP.Count > 0 && PlayScreen.CurrentPopupsP.Peek() is StartGamePopup, 3000, "the start popup never opened");
        }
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
    public void PressPlay() => PlayScreen!.CurrentPopupsP.Peek().Object.FindChild("Panel")!.FindChild("PlayButton")!.Get<Button>()!.Click();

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
        InputState.Current.ReportPointerPosition(OnScreen(target));
        InputState.Current.ReportPointerButton(0, true);
        for (var i = 0; i < warmUpFrames; i++) HoldAim(target);
        if (player.Object.GetInChildren<Trajectory>()!.Get<LineRenderer>()!.PositionCount < 2)
            throw new InvalidOperationException("Holding the aim drew no preview line.");
        return target;
    }

    /// <summary>One frame with the pointer kept on <paramref name="target"/>: the camera moves, so its screen point does.</summary>
    public void HoldAim(Vector3 target)
    {
        InputState.Current.ReportPointerPosition(OnScreen(target));
        StepFrame();
    }

    public static GameScreen? PlayScreen => Scenes.FindLoaded("UI")?.GetRoot<GameScreen>();

    static Vector2 OnScreen(Vector3 world)
    {
        var point = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    void Until(Func<bool> done, int limit, string failure)
    {
        for (var i = 0; i < limit && !done(); i++) StepFrame();
        if (!done()) throw new InvalidOperationException($"In the level '{Level.Name}' {failure}.");
    }

    public void Dispose()
    {
        Host.Dispose();
        StaticState.ResetAll();
        Prefs.Reset();
        ContentLibrary.ResetRoot();
        try { File.Delete(_preferences); } catch (IOException) { }
    }
}
