using System.Numerics;

namespace Kalvor.Engine.Physics;

/// <summary>One point where two colliders touch, seen from the receiving side.</summary>
/// <param name="Point">On the other collider's surface, in world space.</param>
/// <param name="Normal">Unit normal pointing from the other collider toward the receiver.</param>
/// <param name="Separation">Distance between the surfaces along the normal; negative while they overlap.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);

/// <summary>
/// A touch between two colliders, as delivered to one side. Exits carry no points.
/// </summary>
public sealed class Contact
{
    internal Contact(Collider thisCollider, Collider other, ContactPoint[] points, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Points = points;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The receiver's own collider.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's body, if it has one.</summary>
    public RigidBody? Body => Collider.AttachedBody;

    /// <summary>The other side's object: its body's object when it has a body, else the collider's.</summary>
    public SceneObject Object => Body?.Object ?? Collider.Object;

    public Transform Transform => Object.Transform;

    public IReadOnlyList<ContactPoint> Points { get; }

    /// <summary>One of the points; contacts that are not exits always have at least one.</summary>
    public ContactPoint GetPoint(int index) => Points[index];

    /// <summary>The receiver's velocity relative to the other side, at the moment of the touch.</summary>
    public Vector3 RelativeVelocity { get; }

    public override string ToString() => $"{ThisCollider.Path} touching {Collider.Path} at {Points.Count} point(s)";
}
