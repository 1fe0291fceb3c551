using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Gameplay;
using Kalvor.Meta;

namespace Kalvor.Tests.Gameplay;

/// <summary>A gameplay world with an effect emitter awake, and quick health components built in code.</summary>
public class CombatWorld : GameplayWorld
{
    protected SceneObject Emitter { get; private set; } = null!;

    public CombatWorld()
    {
        Content.Write("Fx/Blood", """{ "template": { "name": "Blood", "components": [{ "$type": "AutoReturnToPool", "_delaySec": 1 }] } }""");
        Content.Write("Fx/Shot", """{ "template": { "name": "Shot", "components": [{ "$type": "AutoReturnToPool", "_delaySec": 0.25 }] } }""");
        Content.Write("Fx/Emitter", """
            { "template": { "name": "Emitter",
              "components": [{ "$type": "FXEmitter", "_bloodPref": "Fx/Blood", "_shootPref": "Fx/Shot" }] } }
            """);
        Emitter = SceneObject.Spawn(Resources.Load<SceneObject>("Fx/Emitter")!);
    }

    /// <summary>
    /// A health component of <paramref name="team"/> at full <paramref name="maxHp"/>; the effects are added
    /// first, so that it finds them when it wakes.
    /// </summary>
    protected static T Health<T>(Team team, float maxHp, string name = "Target", Action<SceneObject>? addEffects = null) where T : Damageble, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        addEffects?.Invoke(obj);
        var health = obj.Add<T>();
        obj.SetActive(true);
        health.CurrentTeam = team;
        health.MAXHp = maxHp;
        health.ResetHP();
        return health;
    }

    /// <summary>The tracked "Enemy Kills" so far.</summary>
    protected static int Kills() =>
        VariableTracker.TryGetData(Damageble.EnemyKillsAnalyticsKey, out var data) ? data.CurrentIntValue : 0;

    protected static Damageble Health(Team team, float maxHp, string name = "Target", Action<SceneObject>? addEffects = null) =>
        Health<Damageble>(team, maxHp, name, addEffects);
}

/// <summary>An effect that writes each hit it receives into a shared log.</summary>
public sealed class RecordingEffect : DamagablesEffect
{
    public List<string>? Log;

    public override void TakeDamage(float damage, Team team, IDamageParameter[] damageParameters) =>
        Log?.Add($"effect {Name} {damage} {team}");
}
