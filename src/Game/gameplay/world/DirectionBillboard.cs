using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>Holds a fixed world direction, in quarter turns per axis.</summary>
public sealed class DirectionBillboard : Component
{
    [Serialized] Vector3 _direction;

    public Vector3 Direction { get => _direction; set => _direction = value; }

    protected override void OnLateFrame() => Transform.Rotation = Euler.ToRotation(_direction * 90f);
}
