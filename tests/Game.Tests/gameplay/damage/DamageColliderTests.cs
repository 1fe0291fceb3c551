using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay.Damage;

public sealed class DamageColliderTests : CombatWorld
{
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
        blade.Get<BoxCollider>()!.Enabled = false;
        blade.Get<BoxCollider>()!.Enabled = true;
        Seconds(0.2f);
        Assert.Equal(3f, player.HP);
    }
}

/// <summary>Writes down the push direction of each hit it receives.</summary>
public sealed class RecordingPush : DamagablesEffect
{
    public List<Vector3>? Seen;

    public override void TakeDamage(float damage, Team team, IDamageParameter[] damageParameters)
    {
        if (RepulsionParameter.FirstOf(damageParameters) is { } push) Seen?.Add(push.Direction);
    }
}
