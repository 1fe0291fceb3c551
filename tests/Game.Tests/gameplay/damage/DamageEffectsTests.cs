/*
 * Checks what follows a hit beyond the loss of health: impulses, punches, shields, spawned effects
 * and explosions. Objects are either built in code through the inherited Health helper or written
 * as JSON templates and spawned, the latter where components must refer to each other or to
 * children. Most tests then call DealDamage, with Push supplying the repulsion where direction
 * matters, and step the clock only when the effect needs time. The blood effect relies on the
 * emitter that the base world has already spawned.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Physics;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay.Damage;

public sealed class DamageEffectsTests : CombatWorld
{
    static IDamageParameter[] Push(Vector3 from, Vector3 direction, float power) => [new RepulsionParameter(from, direction, power)];

    [Fact]
    public void ImpulseEffect_PushesTheBodyNearestTheHit_AndBleedsOnIt()
    {
        Content.Write("Test/Ragdoll", """
            { "template": { "name": "Ragdoll", "components": [
                { "$type": "ImpulseEffect", "_rigidbodies": [{ "$ref": "head" }, { "$ref": "leg" }] },
                { "$type": "Damageble", "_team": "Enemy", "_maxHp": 2 } ],
              "children": [
                { "name": "Head", "id": "head", "position": [0, 2, 0], "components": [{ "$type": "SphereCollider" }, { "$type": "RigidBody", "_useGravity": false }] },
                { "name": "Leg", "id": "leg", "position": [0, 0, 0], "components": [{ "$type": "SphereCollider" }, { "$type": "RigidBody", "_useGravity": false }] } ] } }
            """);
        var ragdoll = SceneObject.Spawn(Resources.Load<SceneObject>("Test/Ragdoll")!);
        var head = ragdoll.FindChild("Head")!.Get<RigidBody>()!;
        var leg = ragdoll.FindChild("Leg")!.Get<RigidBody>()!;

        // The hit point at height 1.8 is 0.2 from the head and 1.8 from the leg, so the head takes
        // the whole push: direction (1, 0, 0) times power 3. No frame runs before the checks, so
        // the velocity must change within the call.
        ragdoll.Get<Damageble>()!.DealDamage(1f, Team.Player, Push(new Vector3(0, 1.8f, 0), Vector3.UnitX, 3f));

        Assert.Equal(new Vector3(3f, 0f, 0f), head.Velocity);
        Assert.Equal(Vector3.Zero, leg.Velocity);
        // The blood is looked up below the head, so it has to be attached to the struck body and
        // not merely placed near it.
        var blood = head.Object.GetInChildren<AutoReturnToPool>();
        Assert.NotNull(blood);
        Assert.Equal(head.Transform.Position, blood!.Transform.Position);
    }

    [Fact]
    public void ImpulseEffect_WithoutBodies_NamesWhatIsMissing()
    {
        var health = Health(Team.Enemy, 5f, addEffects: o => o.Add<ImpulseEffect>());
        // The missing list is reported when the first push arrives, not when the component wakes;
        // Health above completes without an error.
        var error = Assert.Throws<InvalidOperationException>(() => health.DealDamage(1f, Team.Player, Push(Vector3.Zero, Vector3.UnitX, 1f)));
        Assert.Contains("_rigidbodies", error.Message);
    }

    [Fact]
    public void RepulsionEffect_HoldsAnUnpunchedBodyStill_AndAPunchDecaysEachFixedStep()
    {
        var health = Health(Team.Enemy, 5f, addEffects: o =>
        {
            o.Add<SphereCollider>();
            o.Add<RigidBody>().UseGravity = false;
            o.Add<RepulsionDamagableEffect>();
        });
        var body = health.Get<RigidBody>()!;
        // The fixed step equals the frame length used below, so that each frame runs one fixed
        // step and the decay can be counted.
        Clock.FixedStep = 0.1f;
        // With no punch active, the effect overwrites even a velocity set from outside, so this 5
        // is gone after one step.
        body.Velocity = new Vector3(0, 5, 0);
        Frames(1, 0.1f);
        Assert.Equal(Vector3.Zero, body.Velocity);

        health.DealDamage(1f, Team.Player, Push(Vector3.Zero, Vector3.UnitX, 10f));
        Frames(1, 0.1f);
        // Each step at this length keeps nine tenths of the punch: 10 becomes 9, then 8.1.
        Assert.Equal(9f, body.Velocity.X, 3);
        Frames(1, 0.1f);
        Assert.Equal(8.1f, health.Get<RepulsionDamagableEffect>()!.CurrentPunchForce.X, 3);
    }

    [Fact]
    public void RagdollDirection_KeepsOnlyTheLastPush()
    {
        var health = Health(Team.Enemy, 5f, addEffects: o => o.Add<RagdollDirectionDamagableEffect>());
        health.DealDamage(1f, Team.Player, Push(Vector3.Zero, Vector3.UnitX, 2f));
        health.DealDamage(1f, Team.Player, Push(Vector3.Zero, Vector3.UnitY, 3f));
        // The second push replaces the first; a sum would have been (2, 3, 0).
        Assert.Equal(new Vector3(0, 3, 0), health.Get<RagdollDirectionDamagableEffect>()!.RagdollPower);
    }

    [Fact]
    public void Shield_EachAcceptedHitCostsOne_ThenHitsAreIgnoredUntilItDrops()
    {
        Content.Write("Test/Shielded", """
            { "template": { "name": "Shielded", "components": [
                { "$type": "DamagableWithShield", "_team": "Enemy", "_maxHp": 3, "_duration": 1, "_shieldVisual": { "$ref": "visual" } } ],
              "children": [{ "name": "Shield", "id": "visual" }] } }
            """);
        var obj = SceneObject.Spawn(Resources.Load<SceneObject>("Test/Shielded")!);
        var health = obj.Get<DamagableWithShield>()!;
        var visual = obj.FindChild("Shield")!;
        Assert.False(visual.ActiveSelf);

        // The size of the hit doesn't matter here: 10 damage against 3 health costs a single point
        // and raises the shield, which then swallows the next hit whole.
        health.DealDamage(10f, Team.Player, Array.Empty<IDamageParameter>());
        Assert.Equal(2f, health.HP);
        Assert.True(visual.ActiveSelf);
        health.DealDamage(10f, Team.Player, Array.Empty<IDamageParameter>());
        Assert.Equal(2f, health.HP);

        // Just over the shield's duration of 1 second, so the next hit is accepted again and takes
        // health from 2 to 1.
        Seconds(1.1f);
        Assert.False(visual.ActiveSelf);
        health.DealDamage(10f, Team.Player, Array.Empty<IDamageParameter>());
        Assert.Equal(1f, health.HP);

        health.ResetData(); // what each level load calls
        Assert.False(health.IsShielded);
        Assert.False(visual.ActiveSelf);
        // The hit above raised the shield again, and only the reset lets this one through without
        // a wait. Health was not refilled to 3, or this hit would have left 2; it takes the last
        // point, and a killing hit raises no shield.
        health.DealDamage(10f, Team.Player, Array.Empty<IDamageParameter>());
        Assert.False(health.IsAlive);
        Assert.False(health.IsShielded);
    }

    [Fact]
    public void DamagebleEffect_SpawnsAnEffectOnEachLoss_ThatGoesAfterItsLifetime()
    {
        Content.Write("Test/Puff", """{ "template": { "name": "Puff" } }""");
        Content.Write("Test/Crate", """
            { "template": { "name": "Crate", "position": [4, 0, 0], "components": [
                { "$type": "Damageble", "_team": "Neutral", "_maxHp": 3 },
                { "$type": "DamagebleEffect", "_effectPrefab": "Test/Puff", "_effectLifeTime": 0.5 } ] } }
            """);
        var crate = SceneObject.Spawn(Resources.Load<SceneObject>("Test/Crate")!);

        // The crate survives with 2 of 3 health, which shows that the effect answers each loss and
        // not just the death. Its position away from the origin makes the puff's placement
        // meaningful.
        crate.Get<Damageble>()!.DealDamage(1f, Team.Player, Array.Empty<IDamageParameter>());
        var puff = Scenes.FindByPath("Puff");
        Assert.NotNull(puff);
        Assert.Equal(new Vector3(4, 0, 0), puff!.Transform.Position);

        Seconds(0.6f);
        Assert.False(EngineObject.IsAlive(puff));
    }

    [Fact]
    public void Explosion_HurtsAndPushesWhatIsInRange_ForItsSide_AndGoes()
    {
        Content.Write("Test/Bomb", """
            { "template": { "name": "Bomb", "components": [
                { "$type": "Explosion", "_explosionRadius": 3, "_explosionForce": 50, "_explosionDamage": 5, "_explosionLayers": -1, "_attackTeam": "Player" } ] } }
            """);
        // Near stands 1 unit from the blast, inside the radius of 3, and its 5 health equals the
        // damage, so one blast kills it. Far stands at 9, out of reach. Its kinematic body must be
        // released by the blast, because a kinematic body ignores forces.
        var near = Health(Team.Enemy, 5f, "Near", o => { o.Transform.Position = new Vector3(1, 0, 0); o.Add<SphereCollider>(); o.Add<RigidBody>().IsKinematic = true; });
        var ally = Health(Team.Player, 5f, "Ally", o => { o.Transform.Position = new Vector3(-1, 0, 0); o.Add<SphereCollider>(); });
        var far = Health(Team.Enemy, 5f, "Far", o => { o.Transform.Position = new Vector3(9, 0, 0); o.Add<SphereCollider>(); });
        Frames(1);
        var bomb = SceneObject.Spawn(Resources.Load<SceneObject>("Test/Bomb")!);

        bomb.Get<Explosion>()!.Boom();

        Assert.False(near.IsAlive);
        Assert.Equal(5f, ally.HP);
        Assert.Equal(5f, far.HP);
        var body = near.Get<RigidBody>()!;
        Assert.False(body.IsKinematic);
        // The push shows up in the velocity only after physics has stepped, whereas the damage and
        // the release of the body are visible at once.
        Seconds(0.05f);
        Assert.True(body.Velocity.X > 0f, $"pushed away from the bomb, not {body.Velocity}");
        Assert.False(EngineObject.IsAlive(bomb));
    }
}
