using System.Numerics;
using Kalvor.Engine;
using Kalvor.Events;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay;

/// <summary>A level built in code plays from "StartGame" through a stage in slow motion to its result.</summary>
public sealed class BuiltLevelPlayTests : LevelWorld
{
    static readonly (RoutePointType, Vector3)[] Points =
    {
        (RoutePointType.LandOnGround, Vector3.Zero),
        (RoutePointType.Jump, new Vector3(3f, 0f, 0f)),
        (RoutePointType.LandOnGround, new Vector3(8f, 0f, 0f)),
    };

    static readonly Vector3 EnemyAt = new(16f, 0f, 0f);

    void StartInSlowMotion(float playerHp = 0f)
    {
        BuildLevel(Points, bullets: 1, new StageSpec(1.5f, EnemyAt));
        if (playerHp > 0f)
        {
            PlayerCharacter.Health.MAXHp = playerHp;
            PlayerCharacter.Health.ResetHP();
        }
        Assert.Empty(Keys);
        EventManager.Invoke(GameStatesEM.StartGame);
        Until(() => PlayerCharacter.Input.IsEnable, 2f, "the stage's opening");
        Until(() => Clock.TimeScale <= SlowMo + 1e-3f, 3f, "slow motion");
        Assert.True(EnemyOf(StageAt(0)).Aim.IsEnable);
    }

    [Fact]
    public void KillingTheStagesEnemy_BringsTimeBack_AndTheRouteEndWinsTheLevel()
    {
        StartInSlowMotion();
        var enemy = EnemyOf(StageAt(0));

        Touch(EnemyAt + ControllerWorld.Chest, down: true);
        Frames(3);
        Touch(EnemyAt + ControllerWorld.Chest, down: false);
        Until(() => !enemy.Health.IsAlive, 8f, "the enemy's death");
        Assert.False(PlayerCharacter.Input.IsEnable);

        Until(() => Keys.Count > 0, 20f, "the level's end");
        Frames(60);
        Assert.Equal(new[] { "Win", "OnWin" }, Keys);
        Assert.Equal(1f, Clock.TimeScale, 3);
        Assert.True(PlayerCharacter.Animator.IsTriggerSet("Win"));
        Assert.DoesNotContain(LiveBullets(), b => b.Object.Get<DamageCollider>()!.AttachedTeam == Team.Enemy);
    }

    [Fact]
    public void EnemiesLeftAlive_FireBackWhenThePartEnds_AndTheCharactersDeathLoses_AndEasesTimeBack()
    {
        StartInSlowMotion();
        Until(() => PlayerCharacter.Movement.Transform.Position.X > 7.9f, 20f, "the end of the part");
        Assert.Empty(LiveBullets());

        Until(() => Keys.Count > 0, 20f, "the level's end");
        Frames(60);
        Assert.Equal(new[] { "Fail", "OnFail" }, Keys);
        Assert.False(PlayerCharacter.Health.IsAlive);
        Assert.True(EnemyOf(StageAt(0)).Health.IsAlive);
        // The loss came in slow motion; the level's end brings time back all the same.
        Assert.Equal(1f, Clock.TimeScale, 3);
        Assert.Equal(TimeHandler.NormalFixedStep, Clock.FixedStep, 6);
    }

    // The route once stopped for good after the fire-back: a runner that lived through it and then passed
    // the stage never reached the end of the level.
    [Fact]
    public void ARunnerThatSurvivesTheFireBack_AndThenPassesTheStage_GoesOnAndWins()
    {
        StartInSlowMotion(playerHp: 2f);
        var enemy = EnemyOf(StageAt(0));
        Until(() => PlayerCharacter.Health.HP < 2f, 30f, "the enemy's fire back");
        Assert.True(PlayerCharacter.Health.IsAlive);

        Touch(EnemyAt + ControllerWorld.Chest, down: true);
        Frames(3);
        Touch(EnemyAt + ControllerWorld.Chest, down: false);
        Until(() => !enemy.Health.IsAlive, 8f, "the enemy's death");

        Until(() => Keys.Count > 0, 20f, "the level's end");
        Assert.Equal(new[] { "Win", "OnWin" }, Keys);
    }

    // With its last shot gone and the fire back survived, nothing could end the stage: it hung for good.
    [Fact]
    public void ARunnerWithNoShotLeft_ThatSurvivesTheFireBack_LosesTheStage()
    {
        StartInSlowMotion();
        PlayerCharacter.Health.SetImmortal(true);
        var away = PlayerCharacter.Handler.Transform.Position + new Vector3(-4f, 6f, 0f);
        Touch(away, down: true);
        Frames(3);
        Touch(away, down: false);
        Frames(2);
        Assert.False(PlayerCharacter.Input.IsEnable);

        Until(() => Keys.Count > 0, 60f, "the level's end");
        Assert.Equal(new[] { "Fail", "OnFail" }, Keys);
        Assert.True(PlayerCharacter.Health.IsAlive);
        Assert.True(EnemyOf(StageAt(0)).Health.IsAlive);
    }
}
