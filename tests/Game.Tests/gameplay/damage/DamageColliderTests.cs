/*
 * Checks when a touching collider deals damage and which way it pushes the victim. The trigger
 * tests spawn a kinematic blade through Blade and let time pass so that physics reports the
 * overlap; the bullet test fires a real bullet at a body and waits for the contact. Victims come
 * from the inherited Health helper, and RecordingPush on the victim stores the direction of each
 * push in a list owned by the test.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay.Damage;

public sealed class DamageColliderTests : CombatWorld
{
    /// <summary>
    /// Spawns an Enemy trigger worth 2 damage. The flag is applied right after the spawn, before
    /// any physics step can report an overlap.
    /// </summary>
    DamageCollider Blade(Vector3 position, bool enabled)
    {
        Content.Write("Test/Blade", """
            { "template": { "name": "Blade", "components": [
                { "$type": "BoxCollider", "_isTrigger": true },
                { "$type": "RigidBody", "_isKinematic": true, "_useGravity": false },
                { "$type": "DamageCollider", "_attachedTeam": "Enemy", "_damageCount": 2, "_force": 3 } ] } }
            """);
        var blade = SceneObject.Spawn(Engine.Content.Resources.Load<SceneObject>("Test/Blade")!, position, Quaternion.Identity).Get<DamageCollider>()!;
        blade.Enabled = enabled;
        return blade;
    }

    [Fact]
    public void TriggerEntry_HitsOnceForItsSide_WithAPushAwayFromItself()
    {
        var directions = new List<Vector3>();
        var player = Health(Team.Player, 5f, "Player", o => { o.Transform.Position = new Vector3(0.5f, 0, 0); o.Add<SphereCollider>(); o.Add<RecordingPush>().Seen = directions; });
        var ally = Health(Team.Enemy, 5f, "Ally", o => { o.Transform.Position = new Vector3(-0.5f, 0, 0); o.Add<SphereCollider>(); });
        Blade(Vector3.Zero, enabled: true);

        // Several physics steps pass while the shapes overlap, yet the player loses 2 just once,
        // from 5 to 3. The ally overlaps as well but shares the blade's side and keeps 5.
        Seconds(0.2f);

        Assert.Equal(3f, player.HP);
        Assert.Equal(5f, ally.HP);
        Assert.Equal(new[] { Vector3.UnitX }, directions);
    }

    [Fact]
    public void Disabled_DealsNothing_ThoughTriggerNoticesStillArrive()
    {
        var player = Health(Team.Player, 5f, "Player", o => { o.Add<SphereCollider>(); });
        var blade = Blade(Vector3.Zero, enabled: false);
        Seconds(0.2f);
        Assert.Equal(5f, player.HP);

        blade.Enabled = true;
        // The bodies already overlap, so enabling the damage alone brings no new entry. Switching
        // the box off and on makes physics report the entry again, and the hit then lands.
        blade.Get<BoxCollider>()!.Enabled = false;
        blade.Get<BoxCollider>()!.Enabled = true;
        Seconds(0.2f);
        Assert.Equal(3f, player.HP);
    }

    // The bullet has bounced back by the time the contact is heard; the push must still go along the shot.
    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void ABulletsHit_PushesAlongTheShot_NotBackTowardTheShooter(float side)
    {
        Content.Write("Test/Shot", """
            { "template": { "name": "Shot", "components": [
                { "$type": "RigidBody", "$id": "body", "_mass": 1, "_useGravity": false, "_isKinematic": true, "_detection": "Swept" },
                { "$type": "SphereCollider", "$id": "sphere", "_radius": 0.12 },
                { "$type": "DamageCollider", "$id": "damage", "_attachedTeam": "Enemy", "_force": 6, "_useDirectionFromRigidbody": true, "_rigidbody": { "$ref": "body" } },
                { "$type": "Bullet", "_damageCollider": { "$ref": "damage" }, "_collider": { "$ref": "sphere" }, "_rigidbody": { "$ref": "body" }, "_bounciness": 1, "_ricochetsCount": 8 } ] } }
            """);
        var directions = new List<Vector3>();
        Health(Team.Player, 5f, "Player", o => { o.Add<BoxCollider>(); o.Add<RigidBody>().IsKinematic = true; o.Add<RecordingPush>().Seen = directions; });
        var bullet = SceneObject.Spawn(Engine.Content.Resources.Load<SceneObject>("Test/Shot")!, new Vector3(4f * side, 0f, 0f), Quaternion.Identity).Get<Bullet>()!;
        bullet.Init(8, Team.Enemy, isSimulation: false);

        // The bullet starts 4 units out and flies at 20 units a second, so half a second leaves
        // room for both the contact and the return. With side -1 it starts at x = -4 and flies
        // toward +X, and the expected push is (1, 0, 0).
        bullet.Shoot(new Vector3(-20f * side, 0f, 0f));
        Seconds(0.5f);

        var push = Assert.Single(directions);
        Assert.True(Vector3.Distance(new Vector3(-side, 0f, 0f), push) < 1e-3f, $"pushed along {push}");
        // Proves that the case was really exercised: without a rebound, the velocity would still
        // point along the shot and the push check would pass for the wrong reason. With side -1, a
        // rebound has negative x, so the product is positive.
        Assert.True(bullet.Get<RigidBody>()!.Velocity.X * side > 0f, "the bullet should have bounced back");
    }
}

/// <summary>Writes down the push direction of each hit it receives.</summary>
public sealed class RecordingPush : DamagablesEffect
{
    /// <summary>
    /// Must be assigned by the test before the hit; while it is null, pushes are dropped silently.
    /// </summary>
    public List<Vector3>? Seen;

    public override void TakeDamage(float damage, Team team, IDamageParameter[] damageParameters)
    {
        // A hit that carries no repulsion parameter adds nothing, so the list counts pushes rather
        // than hits.
        if (RepulsionParameter.FirstOf(damageParameters) is { } push) Seen?.Add(push.Direction);
    }
}
