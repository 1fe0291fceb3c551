/*
 * Checks the gun and its bullets from push to impact: ammunition notices, launch velocity,
 * ricochet limits, damage by team, plank breaking, and what happens to guns and bullets when their
 * level goes. Most tests write the templates, place the targets, spawn a gun and call Push, then
 * advance whole fixed steps before reading the result. Gravity is switched off where a test needs
 * a straight flight.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay.Shooting;

public sealed class GunAndBulletTests : ShootingLevel
{
    [Fact]
    public void LastBullet_IsAnnouncedBeforeItExists_ButEveryPushStillFires()
    {
        WriteTemplates(bulletsCount: 1);
        var gun = SpawnGun(Vector3.Zero, Vector3.UnitX);
        var bulletsAtNotice = new List<int>();
        // Records how many bullets exist at the moment of each notice, which shows whether it
        // comes before or after the spawn.
        gun.OnNoBulletsLeft += () => bulletsAtNotice.Add(Scenes.FindAll<Bullet>().Count);
        gun.SetAimEnable(true);

        var first = gun.Push();
        // Using up the last bullet also ends aiming and drops the preview's path builder.
        Assert.False(gun.IsAiming);
        Assert.Null(gun.Get<Trajectory>()!.PathBuilder);
        var second = gun.Push();

        // The first notice sees no bullet and the second sees just the first one, so each is
        // raised before its own bullet is spawned.
        Assert.Equal(new[] { 0, 1 }, bulletsAtNotice);
        Assert.NotSame(first, second);
        // The count goes past the template's single bullet, since an empty gun still fires when
        // pushed.
        Assert.Equal(2, gun.ShootCount);
        // No step has run yet, so the bullet must still be exactly at the muzzle.
        Assert.Equal(Muzzle(gun).Position, first.RigidBodyPosition);
        var flash = Emitter.GetInChildren<AutoReturnToPool>();
        Assert.NotNull(flash);
        Assert.Equal(Muzzle(gun).Position, flash!.Transform.Position);
        gun.ResetBulletsCount();
        Assert.Equal(0, gun.ShootCount);
    }

    [Fact]
    public void Bullet_FliesAtImpulseOverMass_AlongTheShootPoint_WithItsVisualAlongTheFlight()
    {
        WriteTemplates(gravity: false);
        var gun = SpawnGun(new Vector3(0, 2, 0), new Vector3(1, 1, 0));
        var bullet = gun.Push();
        Steps(3);
        // With mass 1, the speed of 12 along the diagonal gives about 8.49 on both x and y.
        var expected = Vector3.Normalize(new Vector3(1, 1, 0)) * Speed;
        Assert.True(Vector3.Distance(expected, bullet.Get<RigidBody>()!.Velocity) < 1e-4f);
        Assert.True(bullet.Object.FindChild("Visual")!.ActiveSelf);
        var forward = bullet.Object.FindChild("Visual")!.Transform.Forward;
        Assert.True(Vector3.Distance(Vector3.Normalize(expected), forward) < 1e-4f, $"visual faces {forward}");
    }

    [Fact]
    public void RicochetLimit_EndsTheBulletOnThatContact_AfterItsDamageColliderHits()
    {
        WriteTemplates(ricochets: 1, gravity: false);
        // Not marked as an obstacle, because this test uses no preview; the real bullet collides
        // with it all the same.
        var target = Wall("Enemy", new Vector3(3, 1, 0), new Vector3(1, 4, 2), obstacle: false);
        var enemy = target.Add<Damageble>();
        enemy.CurrentTeam = Team.Enemy;
        enemy.MAXHp = 2f;
        enemy.ResetHP();
        var gun = SpawnGun(new Vector3(0, 1, 0), Vector3.UnitX);

        var bullet = gun.Push();
        var shot = bullet.Get<ShotRecorder>()!;
        Steps(30);

        Assert.Equal(1f, enemy.HP);
        // One contact and one lost hit point together show that the damage was dealt on the very
        // contact that ended the bullet.
        Assert.Single(shot.Contacts);
        Assert.False(EngineObject.IsAlive(bullet));
    }

    [Fact]
    public void RealBullet_OnItsOwnSide_BouncesOffWithoutHurting()
    {
        // Two ricochets let the bullet outlive its first contact, so its return flight can be
        // measured.
        WriteTemplates(ricochets: 2, gravity: false);
        var target = Wall("Ally", new Vector3(3, 1, 0), new Vector3(1, 4, 2), obstacle: false);
        var ally = target.Add<Damageble>();
        // CurrentTeam is left at its default, which this test relies on being the shooter's side.
        ally.MAXHp = 2f;
        ally.ResetHP();
        var gun = SpawnGun(new Vector3(0, 1, 0), Vector3.UnitX);

        var bullet = gun.Push();
        // The near face is at x = 2.5, so the bullet's centre travels 2.4 units, or 0.2 seconds at
        // speed 12; these steps must cover that.
        Steps(12);

        Assert.Equal(2f, ally.HP);
        Assert.True(bullet.Get<RigidBody>()!.Velocity.X < 0f, "it came back");
    }

    [Fact]
    public void PlankHit_BreaksThatPart_AndThrowsItsPiecesAlsoAlongZ()
    {
        WriteTemplates(gravity: false);
        var plank = SpawnPlank(new Vector3(3, 1.5f, 0));
        // At y = 2 the shot meets the middle of the top part, which spans 1.5 to 2.5.
        var gun = SpawnGun(new Vector3(0, 2f, 0), Vector3.UnitX);

        gun.Push();
        Steps(20);

        Assert.False(plank.Object.FindChild("Main")!.ActiveSelf);
        Assert.False(plank.Object.FindDescendant("Main/Top")!.ActiveSelf);
        // The bottom part was not hit, so its broken version stays hidden although Main as a whole
        // is switched off.
        Assert.False(plank.Object.FindChild("BrokenBottom")!.ActiveSelf);
        var piece = plank.Object.FindDescendant("BrokenTop/Piece")!.Get<RigidBody>()!;
        Assert.True(piece.Object.ActiveInHierarchy);
        // The sideways push is 0.3 of the plank force, 0.3 * 2 = 0.6, even though the shot itself
        // has no z component.
        Assert.Equal(0.3f * PlankForce, piece.Velocity.Z, 3);
        Assert.True(piece.Velocity.X > 0f, $"pushed along the shot, not {piece.Velocity}");
    }

    [Fact]
    public void Fall_DropsTheGunFromItsHolderAsALooseBody()
    {
        var holder = new SceneObject("Holder");
        // The gun starts with its collider disabled and a kinematic body without gravity, so it
        // can drop below y = 3 only if Fall frees the body.
        Content.Write("Shots/HeldGun", """
            { "template": { "name": "HeldGun", "components": [
                { "$type": "BoxCollider", "$id": "box", "$enabled": false },
                { "$type": "RigidBody", "$id": "body", "_isKinematic": true, "_useGravity": false },
                { "$type": "Gun", "_rigidbody": { "$ref": "body" }, "_collider": { "$ref": "box" } } ] } }
            """);
        var held = SceneObject.Spawn(Engine.Content.Resources.Load<SceneObject>("Shots/HeldGun")!, new Vector3(0, 3, 0), Quaternion.Identity, holder.Transform).Get<Gun>()!;

        held.Fall();
        Seconds(0.3f);

        // The gun moves up to its holder's parent, and this holder is a root, so there is none.
        Assert.Null(held.Transform.Parent);
        Assert.True(held.Get<BoxCollider>()!.Enabled);
        Assert.True(held.Transform.Position.Y < 3f, "it falls");
    }

    [Fact]
    public void Fall_InsideALevel_KeepsTheGunInTheLevel_SoItGoesWithIt()
    {
        var level = new SceneObject("Level");
        var character = new SceneObject("Character");
        character.Transform.SetParent(level.Transform);
        var gunObject = new SceneObject("Gun");
        gunObject.Transform.SetParent(character.Transform);
        // This gun is given no body or collider reference, so Fall also has to work without them.
        var gun = gunObject.Add<Gun>();

        gun.Fall();
        Assert.Same(level.Transform, gun.Transform.Parent);

        level.Destroy();
        Seconds(0.1f);
        Assert.False(EngineObject.IsAlive(gunObject));
    }

    [Fact]
    public void Push_FromAGunInsideALevel_FliesFreeInsideTheLevel_AndAMissGoesWithIt()
    {
        WriteTemplates(gravity: false);
        var level = new SceneObject("Level");
        var gun = SpawnGun(new Vector3(0, 1, 0), Vector3.UnitX);
        // Keeping the world pose leaves the muzzle where SpawnGun put it.
        gun.Transform.SetParent(level.Transform, keepWorldPose: true);

        var bullet = gun.Push();
        Assert.Same(level.Transform, bullet.Transform.Parent);
        Steps(3);
        Assert.True(bullet.RigidBodyPosition.X > 0.1f, "the shot flies on its own, not held by the level");

        // There is nothing here for the bullet to hit, so it is the level's destruction that
        // removes it; one step runs before the check.
        level.Destroy();
        Steps(1);
        Assert.False(EngineObject.IsAlive(bullet.Object));
    }

    [Fact]
    public void Push_WithoutABulletTemplate_NamesTheMissingField()
    {
        var obj = new SceneObject("Bare");
        var gun = obj.Add<Gun>();
        // Each action reports the reference it needs itself: Push names the bullet template, and
        // aiming names the trajectory.
        Assert.Contains("_bulletPrefab", Assert.Throws<InvalidOperationException>(() => gun.Push()).Message);
        Assert.Contains("_trajectory", Assert.Throws<InvalidOperationException>(() => gun.SetAimEnable(true)).Message);
    }
}
