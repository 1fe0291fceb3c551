/*
 * Checks how stages open and close within a level built by LevelWorld: the arming of their trigger
 * zones, the player's input, the shot count and slow motion. The tests never raise StartGame; they
 * drive a stage through its zone, Reach or Finish, and kill enemies by dealing damage directly.
 * The zones stand far past the route's last point at x = 6, so the runner does not set them off.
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
    public void OnlyTheOpenStagesZoneIsArmed_AndItRunsItsListOncePerArming_WhenAnyColliderEntersIt()
    {
        BuildLevel(Points, bullets: 1, new StageSpec(50f, new Vector3(14f, 0f, 0f)), new StageSpec(60f, new Vector3(16f, 0f, 0f)));
        Assert.True(Zone(0).IsEnable);
        Assert.False(Zone(1).IsEnable);
        var reached = 0;
        StageAt(0).OnReached += () => reached++;

        // A loose crate falling into the zone opens the stage as the runner would.
        var crate = new SceneObject("Crate");
        // The zone is 4 high around y = 1, so it spans -1 to 3 and the crate starts above it. The
        // floor ends at x = 30, so it does not stop the fall at x = 50.
        crate.Transform.Position = new Vector3(50f, 5f, 0f);
        crate.Add<RigidBody>();
        crate.Add<SphereCollider>().Radius = 0.2f;
        Seconds(1.5f);
        Assert.True(crate.Transform.Position.Y < 2f, "the crate should have come down into the zone");
        Assert.Equal(1, reached);
        Assert.False(Zone(0).IsEnable);

        ITriggerListener zone = Zone(0);
        var character = PlayerCharacter.Health.Get<Collider>()!;
        // A spent zone ignores this entry. After SetEnable(true) the visitor uses up the new
        // arming, so the character's entry right after it adds nothing and the count goes from 1
        // to 2 only.
        zone.OnTriggerEnter(character);
        Assert.Equal(1, reached);
        Zone(0).SetEnable(true);
        zone.OnTriggerEnter(new SceneObject("Visitor").Add<SphereCollider>());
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
        // The enemy has to die before Reach, so that the stage opens with nobody left to shoot.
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
        PlayerCharacter.Gun.Push();
        stage.Reach();
        Assert.Equal(0, PlayerCharacter.Gun.ShootCount);
        Assert.True(PlayerCharacter.Input.IsEnable);
        // Three seconds leave room for the easing, which slows down along with the game time it
        // runs on.
        Seconds(3f);
        Assert.Equal(SlowMo, Clock.TimeScale, 3);

        EnemyOf(stage, 0).Health.DealDamage(1f, Team.Player, []);
        // One of the two enemies still lives, so input stays open; only the second death closes
        // it.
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
        // that BuildLevel itself steps.
        using var log = Log.Capture();
        BuildLevel(Points, bullets: 1);
        Assert.True(log.Contains(LogLevel.Error, "has no stage (Stage)"), string.Join("\n", log.Entries));
    }
}
