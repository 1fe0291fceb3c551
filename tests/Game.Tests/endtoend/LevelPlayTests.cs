using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Input;
using Kalvor.Engine.UI;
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
public sealed partial class LevelPlayTests : IDisposable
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

    const float FirstStageSeconds = 10f;

    static Stage CurrentStage => Scenes.FindFirst<StagesHandler>()!.CurrentStage!;

    [Fact]
    public void TheFirstLevel_AimedAtItsEnemyAndReleased_IsWon_AndOpensTheWinPopup()
    {
        StartTheFirstLevel();
        var stage = ReachTheFirstStage();
        Assert.True(Clock.TimeScale < 1f, "reaching a stage with a live enemy slows time");

        var enemy = Assert.Single(stage.Enemies);
        var target = enemy.Damageble.Transform.Position + new Vector3(0f, 1.2f, 0f);
        // The stage camera frames the fight: once it has blended in, the runner and its enemy are both on screen.
        var brain = Camera.Main!.Object.Get<CameraBrain>()!;
        Assert.True(_world.FramesUntil(() => !brain.IsBlending, limit: 60), "the stage camera never settled");
        AssertOnScreen(target);
        AssertOnScreen(Player.TargetPoint.Position);
        var (end, contact) = AimAndFire(target);
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Y), new Vector2(target.X, target.Y)) < 1f,
            $"the preview should end on the enemy near {target}, not at {end}");
        AssertPreviewTrue(end, contact);
        Assert.True(_world.FramesUntil(() => !enemy.Damageble.IsAlive, limit: 240), "the shot never killed the enemy: " + Problems());
        Assert.True(_world.FramesUntil(() => Clock.TimeScale == 1f, limit: 120), "time never came back to normal after the stage was passed");

        Assert.True(_world.FramesUntil(() => _heard.Contains("OnWin"), limit: 900), "the level was never won: " + Problems());
        // The first level ends with the victory turn where the runner landed, on the ground.
        var winAt = Player.Transform.Position;
        _world.FramesUntil(() => false, limit: 60);
        Assert.True(Vector3.Distance(Player.Transform.Position, winAt) < 0.05f, "the runner should stay where it won");
        Assert.InRange(Player.Transform.Position.Y, -0.2f, 0.2f);
        // Slowed, on a fast display, the runner once sank through the ground.
        TimeHandler.ToSlowMo();
        var lowest = float.MaxValue;
        for (var i = 0; i < 900; i++)
        {
            _world.Host.Step(1f / 300f);
            lowest = MathF.Min(lowest, Player.Transform.Position.Y);
        }
        Assert.InRange(lowest, -0.1f, 0.2f);
        TimeHandler.ToNormal();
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

        var slowed = FramesTo(() => !Player.Damageble.IsAlive, limit: 3000);
        // A new player's first stage leaves time to find the aim: seconds of real time, not a blink.
        Assert.True(slowed / 60f >= FirstStageSeconds, $"the first stage's enemy fired {slowed / 60f:0.0} s after time slowed");
        Assert.True(stage.HasEnemiesAlive);
        // Shot from the enemy's side, the body falls away from it, not toward its feet.
        var body = Player.Object.Get<Ragdoll>()!.CenterBody!;
        var fellFrom = body.Position;
        var fromEnemy = MathF.Sign(fellFrom.X - Assert.Single(stage.Enemies).Damageble.Transform.Position.X);
        Assert.True(_world.FramesUntil(() => _heard.Contains("OnFail"), limit: 60), "the level was never lost");
        Assert.DoesNotContain("OnWin", _heard);
        var afterLose = PopupsConfig.Instance.AfterLose;
        var frames = FramesTo(() => PlayScreen.CurrentPopupsP.Count > 0, limit: 3000);
        Assert.InRange(frames, afterLose * 60f, (afterLose + 1f) * 60f);
        Assert.IsType<LosePopup>(PlayScreen.CurrentPopupsP.Peek());
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True((body.Position.X - fellFrom.X) * fromEnemy > 0.05f, $"the body fell from {fellFrom} to {body.Position}, toward the enemy");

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

    // Stray shots used up the stage's bullets, the fire back missed, and the stage hung for good.
    [Fact]
    public void ARunnerOutOfShots_ThatLivesThroughTheFireBack_LosesTheLevel()
    {
        StartTheFirstLevel();
        var stage = ReachTheFirstStage();
        Player.Damageble.SetImmortal(true);
        var away = Player.TargetPoint.Position + new Vector3(-3f, 8f, 0f);
        while (Input.IsEnable) FireAt(away);

        Assert.True(_world.FramesUntil(() => _heard.Contains("OnFail"), limit: 3000), "the stage never ended: " + Problems());
        Assert.True(Player.Damageble.IsAlive);
        Assert.True(stage.HasEnemiesAlive);
        Assert.True(_world.FramesUntil(() => PlayScreen.CurrentPopupsP.Count > 0, limit: 600), "the lose popup never opened");
        Assert.IsType<LosePopup>(PlayScreen.CurrentPopupsP.Peek());
    }

    // Taps on Settings, a switch and Close once fired at the buttons, and such shots killed the next enemy.
    [Fact]
    public void TapsOnTheInterface_DuringAStage_NeitherAimNorFire()
    {
        StartTheFirstLevel();
        var stage = ReachTheFirstStage();
        var gun = Player.Object.GetInChildren<Gun>()!;

        var pause = Assert.IsType<PausePopup>(TapToOpen(PlayScreen.Object, "TopBar/PauseButton"));
        var settings = Assert.IsType<SettingsPopup>(TapToOpen(pause.Object, "Panel/SettingsButton"));
        TapOn(settings.Object, "Panel/Sound/Switch");
        TapOn(settings.Object, "Panel/Sound/Switch");
        TapOn(settings.Object, "Panel/CloseButton");
        Assert.True(_world.FramesUntil(() => !EngineObject.IsAlive(settings), limit: 1200), "Close left the settings open");
        TapOn(pause.Object, "Panel/ResumeButton");
        Assert.True(_world.FramesUntil(() => !EngineObject.IsAlive(pause), limit: 1200), "Resume left the pause open");

        Assert.Equal(0, gun.ShootCount);
        Assert.DoesNotContain(Scenes.FindAll<Bullet>(), b => !b.IsSimulation);
        Assert.True(stage.HasEnemiesAlive);
        // The stage still takes a press on the world.
        FireAt(Assert.Single(stage.Enemies).Damageble.Transform.Position + new Vector3(0f, 1.2f, 0f));
        Assert.Equal(1, gun.ShootCount);
    }

    // Once the settings closed over the pause, the pause panel sat bare over the stopped fight and a drag
    // beside it aimed and fired. Its dimming is back, so the press closes the pause as it did before.
    [Fact]
    public void ADragBesideThePausePanel_AfterTheSettingsClosed_ClosesThePause_WithoutFiring()
    {
        StartTheFirstLevel();
        ReachTheFirstStage();
        var gun = Player.Object.GetInChildren<Gun>()!;
        var pause = Assert.IsType<PausePopup>(TapToOpen(PlayScreen.Object, "TopBar/PauseButton"));
        var settings = Assert.IsType<SettingsPopup>(TapToOpen(pause.Object, "Panel/SettingsButton"));
        TapOn(settings.Object, "Panel/CloseButton");
        Assert.True(_world.FramesUntil(() => !EngineObject.IsAlive(settings), limit: 1200), "Close left the settings open");

        var size = CanvasSystem.Current.WindowSize;
        var aside = new Vector2(size.X * 0.5f, size.Y * 0.9f);
        var under = CanvasSystem.Current.HitTest(aside);
        Assert.True(under?.Get<PopupBackground>() is not null, $"'{under?.Path ?? "the world"}' lies beside the pause panel");
        InputState.Current.ReportPointerPosition(aside);
        InputState.Current.ReportPointerButton(0, true);
        _world.Host.Step(_world.FrameTime);
        InputState.Current.ReportPointerPosition(aside + new Vector2(40f, 0f));
        _world.Host.Step(_world.FrameTime);
        InputState.Current.ReportPointerButton(0, false);
        _world.Host.Step(_world.FrameTime);

        Assert.True(pause.IsClosing);
        Assert.True(_world.FramesUntil(() => !EngineObject.IsAlive(pause), limit: 1200), "the pause never closed");
        Assert.Equal(0, gun.ShootCount);
        Assert.DoesNotContain(Scenes.FindAll<Bullet>(), b => !b.IsSimulation);
    }

    // The kill counter threw between the lethal hit and the death: no enemy could die. Then the count from
    // zero was never saved: every restart lost the kills, so the Gold skin's five had to come in one run.
    [Fact]
    public void ADamagedKillsRecord_IsSaidOnce_TheEnemyStillDies_AndTheKillOutlivesARestart()
    {
        const string key = "Analytics." + Damageble.EnemyKillsAnalyticsKey;
        Kalvor.Engine.Preferences.Prefs.SetString(key, "{broken");
        StartTheFirstLevel();
        var enemy = Assert.Single(ReachTheFirstStage().Enemies);

        FireAt(enemy.Damageble.Transform.Position + new Vector3(0f, 1.2f, 0f));

        Assert.True(_world.FramesUntil(() => !enemy.Damageble.IsAlive, limit: 240), "the shot never killed the enemy: " + Problems());
        var said = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"\"{key}\""));
        Assert.Contains("{broken", said.Message);

        var firstRun = _log.Entries.Count;
        _world.Restart();
        Assert.True(_world.FramesUntil(() => BootWorld.PlayScreen?.CurrentPopupsP.Count > 0), "after a restart no popup opened: " + Problems());
        Assert.True(Kalvor.Meta.VariableTracker.TryGetData(Damageble.EnemyKillsAnalyticsKey, out var kills));
        Assert.Equal((1, 1), (kills.CurrentIntValue, kills.AddIntValue));
        Assert.DoesNotContain(_log.Entries.Skip(firstRun), e => e.Level == LogLevel.Error && e.Message.Contains($"\"{key}\""));
    }
}
