/*
 * Takes an enemy through activation and death and checks its aim, its gun and its shot. Both tests
 * place a player and an enemy with the inherited helpers, run a frame, call Activate, and then
 * step time so that the aim rig's weight can travel between 0 and 1. Rig reads that weight from
 * the enemy's "Visual" child.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Animation;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay;

public sealed class EnemyControllerTests : ControllerWorld
{
    [Fact]
    public void Activate_AimsAtThePlayersTargetPoint_EveryFrame_AndShootFiresAlongTheAim()
    {
        var player = Player(new Vector3(2f, 0f, 0f));
        var enemy = Enemy(new Vector3(12f, 0f, 0f));
        Frames(1);

        enemy.Handler.Activate();
        enemy.Handler.Activate();   // a stage reached twice restarts the tween; nothing else changes
        Assert.True(enemy.Animator.IsTriggerSet("Aim"));
        Seconds(EnemyAimDuration + 0.05f);
        Assert.Equal(1f, Rig(enemy).Weight, 3);

        player.Handler.Transform.Position = new Vector3(4f, 0f, 0f);
        Frames(1);
        var shootPoint = enemy.Handler.Object.FindChild("ShootPoint")!.Transform;
        var shoulder = enemy.Handler.Object.FindChild("Shoulder")!.Transform.Position;
        // The direction is taken from the shoulder, not from the shoot point. A dot product above
        // 0.9999 leaves the barrel less than one degree off that line.
        var toTarget = Vector3.Normalize(player.Handler.TargetPoint.Position - shoulder);
        Assert.Equal(0f, shootPoint.Position.Z, 3);
        Assert.True(Vector3.Dot(shootPoint.Forward, toTarget) > 0.9999f);

        enemy.Handler.Shoot();
        var bullet = Assert.Single(LiveBullets());
        Assert.Equal(Team.Enemy, bullet.Object.Get<DamageCollider>()!.AttachedTeam);
    }

    [Fact]
    public void Death_LowersTheAim_DropsTheGun_AndStopsFollowingThePlayer()
    {
        var player = Player(new Vector3(2f, 0f, 0f));
        var enemy = Enemy(new Vector3(12f, 0f, 0f));
        Frames(1);
        enemy.Handler.Activate();
        Seconds(EnemyAimDuration);

        enemy.Health.DealDamage(1f, Team.Player, []);
        Assert.False(enemy.Aim.IsEnable);
        Assert.Null(enemy.Gun.Transform.Parent);
        // The weight needs the whole duration to fall back to 0; the extra 0.05 s carries the
        // clock past the end of the tween.
        Seconds(EnemyAimDuration + 0.05f);
        Assert.Equal(0f, Rig(enemy).Weight, 3);

        // Sampled only after the death, so the exact comparison below fails if either of the two
        // later frames still moves the point toward the player.
        var aimPoint = enemy.Handler.Object.FindChild("AimPoint")!.Transform.Position;
        player.Handler.Transform.Position = new Vector3(6f, 3f, 0f);
        Frames(2);
        Assert.Equal(aimPoint, enemy.Handler.Object.FindChild("AimPoint")!.Transform.Position);
    }

    static AimRig Rig(EnemyRig enemy) => enemy.Handler.Object.FindChild("Visual")!.Get<AimRig>()!;
}
