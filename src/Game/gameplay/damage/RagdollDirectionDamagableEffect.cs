using System.Numerics;

namespace Kalvor.Gameplay;

/// <summary>Keeps the push of the last hit, for a ragdoll that wants to know where it was thrown.</summary>
public sealed class RagdollDirectionDamagableEffect : DamagablesEffect
{
    public Vector3 RagdollPower { get; set; }

    public override void TakeDamage(float damage, Team team, IDamageParameter[] damageParameters)
    {
        if (RepulsionParameter.FirstOf(damageParameters) is { } repulsion) RagdollPower = repulsion.Direction * repulsion.Power;
    }
}
