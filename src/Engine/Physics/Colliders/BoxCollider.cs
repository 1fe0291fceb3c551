using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kalvor.Engine.Physics;

/// <summary>A box of <see cref="Size"/> in the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    [Serialized] Vector3 _size = Vector3.One;

    /// <summary>Full extents along local x, y and z, before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !JitterMath.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box's size is finite and above 0 on every axis.");
            _size = value;
            ShapeChanged();
        }
    }

    internal override string? AuthoredProblem() =>
        _size.X > 0f && _size.Y > 0f && _size.Z > 0f && JitterMath.IsFinite(_size) ? null : $"a box size of {_size} is not finite and above 0 on every axis";

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        return new BoxShape(AtLeastTiny(s.X), AtLeastTiny(s.Y), AtLeastTiny(s.Z));
    }
}
