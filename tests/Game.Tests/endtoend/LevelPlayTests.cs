using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Input;
using Kalvor.Engine.Rendering;
using Kalvor.Events;
using Kalvor.Flow;
using Kalvor.Foundation;
using Kalvor.Gameplay;
using Kalvor.Tests.UI;
using Kalvor.UI;

namespace Kalvor.Tests.EndToEnd;

/// <summary>
/// The shipped game booted headless, the terms accepted and Play pressed, then the first level played
/// through its own wiring: the route, the stage's zone, slow motion, the pointer's aim and release, and
/// the enemies' fire back.
/// </summary>
public sealed class LevelPlayTests : IDisposable
{
    readonly BootWorld _world = new();
    readonly LogCapture _log = Log.Capture();
    readonly List<string> _heard = new();
    readonly EventDisposal _listening = new();

    public void Dispose()
    {
        _listening.Dispose();
        _log.Dispose();
        _world.Dispose();
    }

    static GameScreen PlayScreen => Scenes.FindLoaded("UI")!.GetRoot<GameScreen>()!;

    static BaseScreen BootPopups => Scenes.FindLoaded("Boot")!.GetRoot<BaseScreen>()!;

    static PlayerHandler Player => Scenes.FindFirst<PlayerHandler>()!;

    static PlayerInput Input => Player.Object.Get<PlayerInput>()!;

    static Stage CurrentStage => Scenes.FindFirst<StagesHandler>()!.CurrentStage!;

    [Fact]
    public void TheFirstLevel_AimedAtItsEnemyAndReleased_IsWon_AndOpensTheWinPopup()
    {
        StartTheFirstLevel();
        var stage = ReachTheFirstStage();
        Assert.True(Clock.TimeScale < 1f, "reaching a stage with a live enemy slows time");

        var enemy = Assert.Single(stage.Enemies);
        var target = enemy.Damageble.Transform.Position + new Vector3(0f, 1.2f, 0f);
        // The stage camera frames the fight: the runner and its enemy are both on screen when it opens.
        AssertOnScreen(target);
        AssertOnScreen(Player.TargetPoint.Position);
        PressAt(target);
        Assert.True(HoldUntil(target, () => PreviewLine.PositionCount > 1, limit: 30), "aiming drew no preview line");
        HoldUntil(target, () => false, limit: 10);
        var end = PreviewLine.GetPosition(PreviewLine.PositionCount - 1);
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Y), new Vector2(target.X, target.Y)) < 1f,
            $"the preview should end on the enemy near {target}, not at {end}");

        ReleaseAt(target);
        Assert.True(_world.FramesUntil(() => !enemy.Damageble.IsAlive, limit: 240), "the shot never killed the enemy: " + Problems());
        Assert.True(_world.FramesUntil(() => Clock.TimeScale == 1f, limit: 120), "time never came back to normal after the stage was passed");

        Assert.True(_world.FramesUntil(() => _heard.Contains("OnWin"), limit: 900), "the level was never won: " + Problems());
        // The final move runs on along the ground, which holds the runner up.
        var winAt = Player.Transform.Position;
        _world.FramesUntil(() => false, limit: 60);
        Assert.True(Player.Transform.Position.X > winAt.X + 2f, "the runner should run on after the win");
        Assert.InRange(Player.Transform.Position.Y, -0.2f, 0.2f);
        Assert.DoesNotContain("OnFail", _heard);
        Assert.True(Player.Damageble.IsAlive);
        Assert.True(_world.FramesUntil(() => PlayScreen.CurrentPopupsP.Count > 0, limit: 600), "the win popup never opened");
        Assert.IsType<WinPopup>(PlayScreen.CurrentPopupsP.Peek());
        Assert.Empty(Problems());
    }

    [Fact]
    public void TheFirstLevel_LeftUnshot_IsLostToTheEnemysFireBack_AndOpensTheLosePopup()
    {
        StartTheFirstLevel();
        var stage = ReachTheFirstStage();

        Assert.True(_world.FramesUntil(() => !Player.Damageble.IsAlive, limit: 3000), "the enemy never shot the player down: " + Problems());
        Assert.True(stage.HasEnemiesAlive);
        Assert.True(_world.FramesUntil(() => _heard.Contains("OnFail"), limit: 60), "the level was never lost");
        Assert.DoesNotContain("OnWin", _heard);
        Assert.True(_world.FramesUntil(() => PlayScreen.CurrentPopupsP.Count > 0, limit: 3000), "the lose popup never opened");
        Assert.IsType<LosePopup>(PlayScreen.CurrentPopupsP.Peek());
        Assert.Empty(Problems());
    }

    [Fact]
    public void TheMainLevel_ItsTwoStagesShotDownInTurn_IsWon()
    {
        Kalvor.Persistence.SaveManager.Save(LicensePopup.AcceptKey, 1);
        Kalvor.Persistence.SaveManager.Save(LevelManager.LevelIndexSaveKey, 1);
        _world.Boot();
        foreach (var key in new[] { "StartGame", "OnWin", "OnFail" })
            EventManager.Add(key, () => _heard.Add(key)).AddTo(_listening);
        var start = _world.CollectTheDailyReward();
        Assert.Equal("Main", Assert.Single(Scenes.FindAll<LevelBase>()).Name);
        ShippedContentWorld.Click(start.Object, "Panel/PlayButton");

        var stages = Scenes.FindFirst<StagesHandler>()!.Object.GetAllInChildren<Stage>();
        Assert.Equal(2, stages.Count);
        foreach (var stage in stages)
        {
            Assert.True(_world.FramesUntil(() => Input.IsEnable && CurrentStage == stage, limit: 900),
                $"the runner never reached {stage.Name}: " + Problems());
            foreach (var enemy in stage.Enemies) AssertOnScreen(enemy.Damageble.Transform.Position + new Vector3(0f, 1.2f, 0f));
            foreach (var enemy in stage.Enemies)
            {
                // A body falls along the shot that killed it: the ledge enemy shot in the head falls clear of
                // the next stage's line of fire, where one shot in the chest lands standing before EnemyNear.
                var target = enemy.Damageble.Transform.Position + new Vector3(0f, stage == stages[0] ? 1.9f : 1.2f, 0f);
                PressAt(target);
                HoldUntil(target, () => false, limit: 8);
                ReleaseAt(target);
                Assert.True(_world.FramesUntil(() => !enemy.Damageble.IsAlive, limit: 240), $"the shot at {enemy.Name} never killed it");
            }
        }
        Assert.True(_world.FramesUntil(() => _heard.Contains("OnWin"), limit: 900), "the level was never won: " + Problems());
        Assert.DoesNotContain("OnFail", _heard);
        Assert.Empty(Problems());
    }

    static LineRenderer PreviewLine => Player.Object.GetInChildren<Trajectory>()!.Get<LineRenderer>()!;

    // Boots a new player: the terms popup, its accept button, the level load, the start popup, Play.
    void StartTheFirstLevel()
    {
        _world.Boot();
        foreach (var key in new[] { "StartGame", "OnWin", "OnFail" })
            EventManager.Add(key, () => _heard.Add(key)).AddTo(_listening);
        Assert.True(_world.FramesUntil(() => BootPopups.CurrentPopupsP.Count > 0, limit: 120), "the terms popup never opened");
        ShippedContentWorld.Click(Assert.IsType<LicensePopup>(BootPopups.CurrentPopupsP.Peek()).Object, "Panel/AcceptButton");

        var start = _world.CollectTheDailyReward();
        Assert.Equal("Tutorial", Assert.Single(Scenes.FindAll<LevelBase>()).Name);
        Assert.Equal(Vector3.Zero, Player.Transform.Position);
        ShippedContentWorld.Click(start.Object, "Panel/PlayButton");
        Assert.True(_world.FramesUntil(() => _heard.Contains("StartGame")), "Play never started the level");
    }

    // The runner crosses the ground, takes off and flies into the stage's zone.
    Stage ReachTheFirstStage()
    {
        var from = Player.Transform.Position;
        Assert.True(_world.FramesUntil(() => Input.IsEnable, limit: 600), "the runner never reached a stage: " + Problems());
        Assert.True(Player.Transform.Position.X > from.X + 3f, "the runner should have run and jumped forward");
        var stage = CurrentStage;
        Assert.True(stage.HasEnemiesAlive);
        return stage;
    }

    static Vector2 OnScreen(Vector3 world) => BootWorld.OnScreen(world);

    static void AssertOnScreen(Vector3 world)
    {
        var point = OnScreen(world);
        var size = Camera.Main!.ScreenSize;
        Assert.True(point.X > 0f && point.X < size.X && point.Y > 0f && point.Y < size.Y, $"{world} is off screen at {point}");
    }

    void PressAt(Vector3 world) => _world.PressAt(world);

    bool HoldUntil(Vector3 world, Func<bool> done, int limit) => _world.HoldUntil(world, done, limit);

    void ReleaseAt(Vector3 world) => _world.ReleaseAt(world);

    string Problems() =>
        string.Join("\n", _log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
}
