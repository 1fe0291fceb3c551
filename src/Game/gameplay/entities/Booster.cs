using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Flow.Legacy;
using Kalvor.Foundation;

namespace Kalvor.Gameplay;

/// <summary>A pad that throws the player onto a ballistic arc that lands on its target.</summary>
public sealed class Booster : Component, ITriggerListener
{
    [Serialized] Transform? _target;
    [Serialized] float _angle = 45f;

    public Transform? Target { get => _target; set => _target = value; }

    /// <summary>Launch elevation in degrees, 30 to 89.</summary>
    public float Angle { get => _angle; set => _angle = Math.Clamp(value, 30f, 89f); }

    public void OnTriggerEnter(Collider other)
    {
        var player = other.Get<SinglePlayer>();
        if (player is null || _target is null) return;
        var body = player.Get<RigidBody>()
            ?? throw new NullReferenceException("у " + player.Object.Name + " отсутсвтует риджетбоди, без него бустер работать не может");
        var velocity = Vector3Extensions.CalculateVelocity(body.Position, _target.Position, _angle, Physics.Gravity);
        if (velocity.IsNaN()) return;
        body.Velocity = velocity;
    }
}
