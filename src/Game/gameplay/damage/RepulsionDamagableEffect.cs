using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>
/// A knock-back that decays: each hit adds to a punch velocity that the body on the same object is given
/// every fixed step, shrinking by the step's share of itself each time.
/// </summary>
public class RepulsionDamagableEffect : DamagablesEffect
{
    Vector3 _currentPunchForce;
    RigidBody? _rb;

    public Vector3 CurrentPunchForce => _currentPunchForce;

    protected override void OnWake() => _rb = Get<RigidBody>();

    public override void TakeDamage(float damage, Team team, IDamageParameter[] damageParameters)
    {
        if (RepulsionParameter.FirstOf(damageParameters) is { } repulsion) AddPunchForce(repulsion.Direction * repulsion.Power);
    }

    public virtual void AddPunchForce(Vector3 force) => _currentPunchForce += force;

    protected override void OnFixedStep()
    {
        if (_rb is null) return;
        _currentPunchForce *= 1f - Clock.FixedStep;
        _rb.Velocity = _currentPunchForce;
    }
}
