using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kalvor.Engine.Physics;

/// <summary>The local axis a capsule runs along.</summary>
public enum CapsuleAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>A capsule: a cylinder with half-sphere caps, <see cref="Height"/> tall including the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized] float _radius = 0.5f;
    [Serialized] float _height = 2f;
    [Serialized] CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = Positive(value, nameof(Radius)); ShapeChanged(); }
    }

    /// <summary>End to end, caps included; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set { _height = Positive(value, nameof(Height)); ShapeChanged(); }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    internal override string? AuthoredProblem() => NotPositive(_radius, "radius") ?? NotPositive(_height, "height");

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var (radius, cylinder) = Measure(scale);
        var capsule = new CapsuleShape(radius, cylinder);
        return _direction switch
        {
            CapsuleAxis.X => new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationZ(MathF.PI / 2f)),
            CapsuleAxis.Z => new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationX(MathF.PI / 2f)),
            _ => capsule,
        };
    }

    /// <summary>The scaled radius and the length of the straight part between the caps.</summary>
    internal (float Radius, float Cylinder) Measure(Vector3 scale) => Measure(_radius, _height, _direction, scale);

    internal static (float Radius, float Cylinder) Measure(float radius, float height, CapsuleAxis direction, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var (along, across) = direction switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var scaledRadius = AtLeastTiny(radius * across);
        return (scaledRadius, MathF.Max(0f, height * along - 2f * scaledRadius));
    }
}
