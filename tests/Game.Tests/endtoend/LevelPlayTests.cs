using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Rendering;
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
    readonly LevelDriver _play = new();

    public void Dispose() => _play.Dispose();

    const float FirstStageSeconds = 10f;

    static BaseScreen BootPopups => Scenes.FindLoaded("Boot")!.GetRoot<BaseScreen>()!;

    static PlayerHandler Player => LevelDriver.Player;

    static PlayerInput Input => LevelDriver.Input;

    static Stage CurrentStage => LevelDriver.CurrentStage!;

    static LineRenderer PreviewLine => LevelDriver.PreviewLine;

    IReadOnlyList<string> Heard => _play.Heard;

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
        Assert.True(_play.FramesUntil(() => !brain.IsBlending, limit: 60), "the stage camera never settled");
        LevelDriver.AssertOnScreen(target);
        LevelDriver.AssertOnScreen(Player.TargetPoint.Position);
        _play.PressAt(target);
        Assert.True(_play.HoldUntil(target, () => PreviewLine.PositionCount > 1, limit: 30), "aiming drew no preview line");
        _play.HoldUntil(target, () => false, limit: 10);
        var end = LevelDriver.PreviewEnd;
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Y), new Vector2(target.X, target.Y)) < 1f,
            $"the preview should end on the enemy near {target}, not at {end}");

        _play.ReleaseAt(target);
        Assert.True(_play.FramesUntil(() => !enemy.Damageble.IsAlive, limit: 240), "the shot never killed the enemy: " + _play.Problems());
        Assert.True(_play.FramesUntil(() => Clock.TimeScale == 1f, limit: 120), "time never came back to normal after the stage was passed");

        Assert.True(_play.FramesUntil(() => Heard.Contains("OnWin"), limit: 900), "the level was never won: " + _play.Problems());
        // The first level ends with the victory turn where the runner landed, on the ground.
        var winAt = Player.Transform.Position;
        _play.FramesUntil(() => false, limit: 60);
        Assert.True(Vector3.Distance(Player.Transform.Position, winAt) < 0.05f, "the runner should stay where it won");
        Assert.InRange(Player.Transform.Position.Y, -0.2f, 0.2f);
        Assert.DoesNotContain("OnFail", Heard);
        Assert.True(Player.Damageble.IsAlive);
        Assert.True(_play.FramesUntil(() => LevelDriver.PlayScreen.CurrentPopupsP.Count > 0, limit: 600), "the win popup never opened");
        Assert.IsType<WinPopup>(LevelDriver.PlayScreen.CurrentPopupsP.Peek());
        Assert.Empty(_play.Problems());
    }

    [Fact]
    public void TheFirstLevel_LeftUnshot_IsLostToTheEnemysFireBack_AndOpensTheLosePopup()
    {
        StartTheFirstLevel();
        var stage = ReachTheFirstStage();

        var frames = 0;
        Assert.True(_play.FramesUntil(() => { frames++; return !Player.Damageble.IsAlive; }, limit: 3000), "the enemy never shot the player down: " + _play.Problems());
        // A new player's first stage leaves time to find the aim: seconds of real time, not a blink.
        Assert.True(frames / 60f >= FirstStageSeconds, $"the first stage's enemy fired {frames / 60f:0.0} s after time slowed");
        Assert.True(stage.HasEnemiesAlive);
        Assert.True(_play.FramesUntil(() => Heard.Contains("OnFail"), limit: 60), "the level was never lost");
        Assert.DoesNotContain("OnWin", Heard);
        Assert.True(_play.FramesUntil(() => LevelDriver.PlayScreen.CurrentPopupsP.Count > 0, limit: 3000), "the lose popup never opened");
        Assert.IsType<LosePopup>(LevelDriver.PlayScreen.CurrentPopupsP.Peek());
        Assert.Empty(_play.Problems());
    }

    // Boots a new player: the terms popup, its accept button, the level load, the start popup, Play.
    void StartTheFirstLevel()
    {
        _play.Boot();
        Assert.True(_play.FramesUntil(() => BootPopups.CurrentPopupsP.Count > 0, limit: 120), "the terms popup never opened");
        ShippedContentWorld.Click(Assert.IsType<LicensePopup>(BootPopups.CurrentPopupsP.Peek()).Object, "Panel/AcceptButton");

        Assert.True(_play.FramesUntil(() => Scenes.FindLoaded("UI")?.GetRoot<GameScreen>()?.CurrentPopupsP.Count > 0), "the start popup never opened: " + _play.Problems());
        Assert.Equal("Tutorial", Assert.Single(Scenes.FindAll<LevelBase>()).Name);
        Assert.Equal(Vector3.Zero, Player.Transform.Position);
        _play.PressPlay();
    }

    // The runner crosses the ground, takes off and flies into the stage's zone.
    Stage ReachTheFirstStage()
    {
        var from = Player.Transform.Position;
        Assert.True(_play.FramesUntil(() => Input.IsEnable, limit: 600), "the runner never reached a stage: " + _play.Problems());
        Assert.True(Player.Transform.Position.X > from.X + 3f, "the runner should have run and jumped forward");
        var stage = CurrentStage;
        Assert.True(stage.HasEnemiesAlive);
        return stage;
    }
}
