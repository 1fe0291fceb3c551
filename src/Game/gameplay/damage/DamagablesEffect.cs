using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>Something a health component on the same object runs after each accepted hit.</summary>
public abstract class DamagablesEffect : Component
{
    [Serialized] bool _allowApplyAfterDead;

    /// <summary>Also run for hits on a component that is already dead.</summary>
    public bool AllowApplyAfterDead
    {
        get => _allowApplyAfterDead;
        set => _allowApplyAfterDead = value;
    }

    public abstract void TakeDamage(float damage, Team team, IDamageParameter[] damageParameters);
}
