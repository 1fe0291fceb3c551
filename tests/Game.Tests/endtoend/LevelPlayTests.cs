using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Input;
using Kalvor.Engine.Physics;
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
        var (end, contact) = AimAndFire(target);
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Y), new Vector2(target.X, target.Y)) < 1f,
            $"the preview should end on the enemy near {target}, not at {end}");
        AssertPreviewTrue(end, contact);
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

    // The loss comes in slow motion. It once stretched the lose delay fivefold, slowed the restarted level
    // until its first stage, and cut its preview short of the enemy.
    [Fact]
    public void TheFirstLevel_LeftUnshot_IsLost_ThenRestartsAtNormalTime_WithATruePreview()
    {
        StartTheFirstLevel();
        var stage = ReachTheFirstStage();

        Assert.True(_world.FramesUntil(() => !Player.Damageble.IsAlive, limit: 3000), "the enemy never shot the player down: " + Problems());
        Assert.True(stage.HasEnemiesAlive);
        Assert.True(_world.FramesUntil(() => _heard.Contains("OnFail"), limit: 60), "the level was never lost");
        Assert.DoesNotContain("OnWin", _heard);
        var afterLose = PopupsConfig.Instance.AfterLose;
        var frames = FramesTo(() => PlayScreen.CurrentPopupsP.Count > 0, limit: 3000);
        Assert.InRange(frames, afterLose * 60f, (afterLose + 1f) * 60f);
        Assert.IsType<LosePopup>(PlayScreen.CurrentPopupsP.Peek());
        Assert.Equal(1f, Clock.TimeScale);

        TapOn(PlayScreen.CurrentPopupsP.Peek().Object, "Panel/RestartButton");
        Assert.True(_world.FramesUntil(() => PlayScreen.CurrentPopupsP.Count > 0 && PlayScreen.CurrentPopupsP.Peek() is StartGamePopup, limit: 900),
            "the restarted level never offered Play: " + Problems());
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(TimeHandler.NormalFixedStep, Clock.FixedStep);
        _heard.Clear();
        TapOn(PlayScreen.CurrentPopupsP.Peek().Object, "Panel/PlayButton");
        Assert.True(_world.FramesUntil(() => _heard.Contains("StartGame")), "Play never started the restarted level");
        Assert.InRange(FramesTo(() => Input.IsEnable, limit: 600), 1, 120);

        var enemy = Assert.Single(CurrentStage.Enemies);
        var target = enemy.Damageble.Transform.Position + new Vector3(0f, 1.2f, 0f);
        var (end, contact) = AimAndFire(target);
        AssertPreviewTrue(end, contact);
        Assert.True(_world.FramesUntil(() => !enemy.Damageble.IsAlive, limit: 240), "the shot never killed the enemy: " + Problems());
        Assert.Empty(Problems());
    }

    // Stray shots once flew on at the scene's root for the rest of the run, level after level.
    [Fact]
    public void AStrayShot_EndsWhenItLeavesTheLevel_AndOneInFlightGoesWithItsLevel()
    {
        StartTheFirstLevel();
        ReachTheFirstStage();
        var level = Assert.Single(Scenes.FindAll<LevelBase>());
        var away = Player.TargetPoint.Position + new Vector3(-3f, 8f, 0f);

        var stray = FireAt(away);
        Assert.Same(level.Transform, stray.Transform.Root);
        var probe = stray.Object.Add<FirstContact>();
        Assert.True(_world.FramesUntil(() => !EngineObject.IsAlive(stray), limit: 1800), "the stray shot flew on: " + stray.Transform.Position);
        Assert.Null(probe.Center);

        var inFlight = FireAt(away);
        var loads = 0;
        LevelManager.LevelLoaded += () => loads++;
        LevelManager.RestartLevel();
        Assert.True(_world.FramesUntil(() => loads == 1, limit: 900), "the level never loaded again: " + Problems());
        Assert.False(EngineObject.IsAlive(inFlight));
        Assert.DoesNotContain(Scenes.FindAll<Bullet>(), b => !b.IsSimulation);
    }

    Bullet FireAt(Vector3 world)
    {
        var known = Scenes.FindAll<Bullet>().ToHashSet();
        PressAt(world);
        HoldUntil(world, () => false, limit: 5);
        ReleaseAt(world);
        return Assert.Single(Scenes.FindAll<Bullet>(), b => !b.IsSimulation && !known.Contains(b));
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

    static Vector3 PreviewEnd => PreviewLine.GetPosition(PreviewLine.PositionCount - 1);

    int FramesTo(Func<bool> done, int limit)
    {
        for (var i = 0; i < limit; i++)
        {
            if (done()) return i;
            _world.Host.Step(1f / 60f);
        }
        Assert.Fail("it never came: " + Problems());
        return limit;
    }

    // Aims until the runner stands and the line holds still, as a player lines up a shot, then releases and
    // follows the real bullet to the first thing it meets: its centre there, on the plane of play.
    (Vector3 End, Vector3 Contact) AimAndFire(Vector3 target)
    {
        PressAt(target);
        var still = 0;
        var last = Vector3.Zero;
        var runnerAt = Player.Transform.Position;
        Assert.True(HoldUntil(target, () =>
        {
            if (PreviewLine.PositionCount < 2) return false;
            var moved = Vector3.Distance(PreviewEnd, last) > 1e-6f || Player.Transform.Position != runnerAt;
            last = PreviewEnd;
            runnerAt = Player.Transform.Position;
            still = moved ? 0 : still + 1;
            return still >= 5;
        }, limit: 900), "the preview line never held still");
        var end = PreviewEnd;
        var known = Scenes.FindAll<Bullet>().ToHashSet();
        ReleaseAt(target);
        var bullet = Assert.Single(Scenes.FindAll<Bullet>(), b => !b.IsSimulation && !known.Contains(b));
        var probe = bullet.Object.Add<FirstContact>();
        Assert.True(_world.FramesUntil(() => probe.Center is not null, limit: 600), "the shot met nothing");
        return (end, probe.Center!.Value);
    }

    static void AssertPreviewTrue(Vector3 end, Vector3 contact) =>
        Assert.True(Vector3.Distance(end, contact) < 1e-3f, $"the preview ends at {end}, the shot first meets something at {contact}");

    // Taps through the pointer, so the canvas's hit testing decides what the tap reaches.
    void TapOn(SceneObject root, string path)
    {
        var target = root;
        foreach (var name in path.Split('/')) target = target.FindChild(name) ?? throw new InvalidOperationException($"No '{name}' under '{target.Path}'.");
        InputState.Current.ReportPointerPosition(target.Get<Kalvor.Engine.UI.LayoutRect>()!.ScreenRect.Center);
        InputState.Current.ReportPointerButton(0, true);
        _world.Host.Step(1f / 60f);
        InputState.Current.ReportPointerButton(0, false);
        _world.Host.Step(1f / 60f);
    }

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

/// <summary>The centre of a bullet where it first meets something, on the plane of play.</summary>
public sealed class FirstContact : Component, IContactListener
{
    public Vector3? Center { get; private set; }

    void IContactListener.OnContactEnter(Contact contact)
    {
        if (Center is not null) return;
        var point = contact.GetPoint(0);
        var center = point.Point + point.Normal * Object.Get<Kalvor.Engine.Physics.SphereCollider>()!.WorldRadius;
        Center = center with { Z = 0f };
    }
}
