using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kalvor.Engine.Physics;

/// <summary>A sphere; under uneven scale it takes the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [Serialized] float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = Positive(value, nameof(Radius)); ShapeChanged(); }
    }

    /// <summary>The radius after the object's scale.</summary>
    public float WorldRadius => AtLeastTiny(_radius * MaxAbs(Transform.WorldScale));

    internal override bool IsSphere => true;

    internal override string? AuthoredProblem() => NotPositive(_radius, "radius");

    internal override RigidBodyShape BuildShape(Vector3 scale) => new SphereShape(AtLeastTiny(_radius * MaxAbs(scale)));
}
