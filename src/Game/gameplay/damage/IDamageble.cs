namespace Kalvor.Gameplay;

/// <summary>Something that loses health to hits.</summary>
public interface IDamageble
{
    /// <summary>The full hit: side rule, immortality, death and the damage effects.</summary>
    void DealDamage(float damage, Team team, IDamageParameter[] damageParameters);

    /// <summary>A raw loss of health: no side rule, no immortality check, no death, no effects.</summary>
    void DealDamage(float damage);
}
