using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kalvor.Engine.Physics;

/// <summary>Which sides a <see cref="CharacterMover.Move"/> touched something on.</summary>
[Flags]
public enum MoveContacts
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved by code: it sweeps along the requested motion, stops on what it meets and slides
/// along it, stands on ground no steeper than <see cref="SlopeLimit"/>, and falls under gravity in
/// <see cref="SimpleMove"/>. It is a collider too: triggers see it and dynamic bodies are pushed by it.
/// Switch it off while something else moves the object.
/// </summary>
public sealed class CharacterMover : Collider
{
    const int MaxSlides = 4;

    [Serialized] float _radius = 0.5f;
    [Serialized] float _height = 2f;
    [Serialized] float _slopeLimit = 45f;
    [Serialized] float _skinWidth = 0.01f;

    readonly DynamicTree.SweepCastFilterPre _pre;
    readonly DynamicTree.SweepCastFilterPost _post;
    float _verticalSpeed;

    public CharacterMover() { _pre = Accept; _post = static r => r.Lambda > 0f; }

    public float Radius { get => _radius; set { _radius = Positive(value, nameof(Radius)); ShapeChanged(); } }

    public float Height { get => _height; set { _height = Positive(value, nameof(Height)); ShapeChanged(); } }

    /// <summary>The steepest ground, in degrees from flat, that still counts as standing.</summary>
    public float SlopeLimit { get => _slopeLimit; set => _slopeLimit = Math.Clamp(value, 0f, 90f); }

    /// <summary>True when the last move ended standing on something.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The velocity of the last move, as it actually went.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> this call, sliding along what it meets.</summary>
    public MoveContacts Move(Vector3 motion)
    {
        if (World is null || Shape is null)
        {
            Log.Warning($"'{Path}' was asked to move while it is switched off; nothing moved.", this);
            return MoveContacts.None;
        }
        if (!JitterMath.IsFinite(motion)) throw new ArgumentException($"'{Path}': a motion must be finite, not {motion}.", nameof(motion));

        var t = Transform;
        var start = t.ToWorldPoint(Center);
        var position = start;
        var remaining = motion;
        var touched = MoveContacts.None;
        var (radius, cylinder) = Measure(t.WorldScale);
        var orientation = t.Rotation.ToJitter();
        var ground = MathF.Cos(_slopeLimit * MathF.PI / 180f);
        for (var i = 0; i < MaxSlides; i++)
        {
            var length = remaining.Length();
            if (length < 1e-6f) break;
            var direction = remaining / length;
            // The sweep starts a skin behind the capsule, so a surface it already touches is still met.
            // Sweeps that start on a surface find nothing, so without this a run of tiny moves sinks through.
            var back = _skinWidth;
            var from = (position - direction * back).ToJitter();
            var along = direction.ToJitter();
            // It looks a skin further than it goes, so ground a skin below still counts as stood on.
            if (!World.Jitter.DynamicTree.SweepCastCapsule(radius, cylinder * 0.5f, orientation, from, along, back + length + 2f * _skinWidth,
                    _pre, _post, out _, out _, out _, out var normal, out var lambda))
            {
                position += remaining;
                break;
            }
            var n = Vector3.Normalize(-normal.ToNumerics());
            var toTouch = lambda - back;
            var reach = MathF.Min(length, toTouch);
            // Held a skin off the surface along its normal, not along the motion: a nearly level move would
            // otherwise close in on the ground by a skin times a tiny slope each frame until it starts inside it.
            var gapLeft = MathF.Max(0f, -Vector3.Dot(direction, n)) * (toTouch - reach);
            position += direction * reach + n * MathF.Max(0f, _skinWidth - gapLeft);
            touched |= n.Y >= ground ? MoveContacts.Below : n.Y < -0.7f ? MoveContacts.Above : MoveContacts.Sides;
            remaining = direction * (length - MathF.Max(0f, reach));
            remaining -= n * Vector3.Dot(remaining, n);
        }
        t.Position += position - start;
        IsGrounded = (touched & MoveContacts.Below) != 0;
        var delta = Clock.Delta;
        Velocity = delta > 0f ? (position - start) / delta : Vector3.Zero;
        return touched;
    }

    /// <summary>Moves at <paramref name="velocity"/> across the ground for this frame's time, falling under gravity; the vertical part is ignored.</summary>
    public bool SimpleMove(Vector3 velocity)
    {
        var delta = Clock.Delta;
        var gravity = World?.Gravity ?? Physics.Gravity;
        _verticalSpeed = IsGrounded ? gravity.Y * delta : _verticalSpeed + gravity.Y * delta;
        // Across first, then the fall on its own: a fall of a tiny frame is too small beside the run to meet
        // the ground along their sum, so the ground would be found only every few frames.
        var start = Transform.Position;
        var touched = Move(new Vector3(velocity.X, 0f, velocity.Z) * delta) | Move(new Vector3(0f, _verticalSpeed * delta, 0f));
        IsGrounded = (touched & MoveContacts.Below) != 0;
        Velocity = delta > 0f ? (Transform.Position - start) / delta : Vector3.Zero;
        if (IsGrounded) _verticalSpeed = 0f;
        return IsGrounded;
    }

    internal override string? AuthoredProblem() => NotPositive(_radius, "radius") ?? NotPositive(_height, "height");

    internal override Jitter2.Collision.Shapes.RigidBodyShape BuildShape(Vector3 scale)
    {
        var (radius, cylinder) = Measure(scale);
        return new Jitter2.Collision.Shapes.CapsuleShape(radius, cylinder);
    }

    (float Radius, float Cylinder) Measure(Vector3 scale) => CapsuleCollider.Measure(_radius, _height, CapsuleAxis.Y, scale);

    bool Accept(IDynamicTreeProxy proxy)
    {
        var other = World?.ColliderOf(proxy);
        if (other is null || other.IsTrigger || ReferenceEquals(other, this)) return false;
        return World!.Collides(this, other);
    }
}
