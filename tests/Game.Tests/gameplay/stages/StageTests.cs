/*
 * Checks how stages open, arm their trigger zones and finish, and what that does to the
 * character's input, shot count and time scale. LevelWorld builds the level. The zones stand far
 * beyond the end of the route, so no stage is reached by running: tests call Reach or the zone's
 * OnTriggerEnter themselves, then read the stage, the player and the clock.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Events;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay;

public sealed class StageTests : LevelWorld
{
    static readonly (RoutePointType, Vector3)[] Points =
    {
        (RoutePointType.LandOnGround, Vector3.Zero),
        (RoutePointType.LandOnGround, new Vector3(3f, 0f, 0f)),
        (RoutePointType.LandOnGround, new Vector3(6f, 0f, 0f)),
    };

    OneTouchTrigger Zone(int stage) => StageAt(stage).Object.FindChild("Zone")!.Get<OneTouchTrigger>()!;

    [Fact]
    public void OnlyTheOpenStagesZoneIsArmed_AndItRunsItsListOncePerArming_WhenTheCharacterEntersIt()
    {
        BuildLevel(Points, bullets: 1, new StageSpec(50f, new Vector3(14f, 0f, 0f)), new StageSpec(60f, new Vector3(16f, 0f, 0f)));
        Assert.True(Zone(0).IsEnable);
        Assert.False(Zone(1).IsEnable);
        var reached = 0;
        StageAt(0).OnReached += () => reached++;

        // A body falling limp through the zone, or a stray collider, leaves it armed for the runner.
        var fallen = new SceneObject("Fallen");
        // The zone is 4 high around y = 1, so it spans -1 to 3. The body starts above it, and the
        // floor ends at x = 30, so nothing holds it up; below y = 2 it is surely inside.
        fallen.Transform.Position = new Vector3(50f, 5f, 0f);
        fallen.Add<RigidBody>();
        fallen.Add<SphereCollider>().Radius = 0.2f;
        Seconds(1.5f);
        Assert.True(fallen.Transform.Position.Y < 2f, "the body should have come down into the zone");
        ITriggerListener zone = Zone(0);
        zone.OnTriggerEnter(new SceneObject("Visitor").Add<SphereCollider>());
        zone.OnTriggerEnter(EnemyOf(StageAt(0)).Health.Get<Collider>()!);
        Assert.Equal(0, reached);
        Assert.True(Zone(0).IsEnable);

        var character = PlayerCharacter.Health.Get<Collider>()!;
        // The first entry disarms the zone, so the second adds nothing. After SetEnable(true) one
        // more entry counts, which makes 2.
        zone.OnTriggerEnter(character);
        zone.OnTriggerEnter(character);
        Assert.Equal(1, reached);
        Zone(0).SetEnable(true);
        zone.OnTriggerEnter(character);
        Assert.Equal(2, reached);

        StageAt(0).Finish();
        Assert.Same(StageAt(1), Stages.CurrentStage);
        Assert.True(Zone(1).IsEnable);
    }

    [Fact]
    public void AStageReachedWithItsEnemiesDead_OpensNoInput_AndKeepsNormalTime_ButBecomesTheRoutesStage()
    {
        BuildLevel(Points, bullets: 1, new StageSpec(50f, new Vector3(14f, 0f, 0f)));
        var stage = StageAt(0);
        // The stage's only enemy dies before the stage is reached, so there is nobody left to aim
        // at.
        EnemyOf(stage).Health.DealDamage(1f, Team.Player, []);

        stage.Reach();
        Seconds(1f);
        Assert.False(PlayerCharacter.Input.IsEnable);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Same(stage, Route.CurrentStage);
    }

    [Fact]
    public void ReachingAStage_ResetsTheShotCount_AndItsLastDeath_ClosesInputAndBringsTimeBack()
    {
        BuildLevel(Points, bullets: 1, new StageSpec(50f, new Vector3(14f, 0f, 0f), new Vector3(16f, 0f, 0f)));
        var stage = StageAt(0);
        // Fires once so that the count is not already zero when Reach resets it.
        PlayerCharacter.Gun.Push();
        stage.Reach();
        Assert.Equal(0, PlayerCharacter.Gun.ShootCount);
        Assert.True(PlayerCharacter.Input.IsEnable);
        // Leaves time for the clock to settle at SlowMo before it is compared.
        Seconds(3f);
        Assert.Equal(SlowMo, Clock.TimeScale, 3);

        EnemyOf(stage, 0).Health.DealDamage(1f, Team.Player, []);
        // One enemy is still alive, so input stays open; only the last death closes it.
        Assert.True(PlayerCharacter.Input.IsEnable);
        EnemyOf(stage, 1).Health.DealDamage(1f, Team.Player, []);
        Assert.False(PlayerCharacter.Input.IsEnable);
        Seconds(1f);
        Assert.Equal(1f, Clock.TimeScale, 3);
    }

    [Fact]
    public void AStagesHandlerWithoutStages_FailsOnItsFirstFrame_Saying_ALevelNeedsOne()
    {
        // Capture has to start before BuildLevel, because the error is logged during the frame
        // that BuildLevel runs.
        using var log = Log.Capture();
        BuildLevel(Points, bullets: 1);
        Assert.True(log.Contains(LogLevel.Error, "has no stage (Stage)"), string.Join("\n", log.Entries));
    }
}
