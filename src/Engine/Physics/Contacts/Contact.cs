using System.Collections;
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
/// <remarks>
/// The world reuses its contacts: one is valid only inside the callback that received it, and is filled
/// with another touch afterwards. A listener that keeps one keeps <see cref="Copy"/>, or the values it needs.
/// </remarks>
public sealed class Contact
{
    readonly ContactPoints _points;

    internal Contact(int pointCapacity) => _points = new ContactPoints(pointCapacity);

    /// <summary>The receiver's own collider.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's body, if it has one.</summary>
    public RigidBody? Body => Collider.AttachedBody;

    /// <summary>The other side's object: its body's object when it has a body, else the collider's.</summary>
    public SceneObject Object => Body?.Object ?? Collider.Object;

    public Transform Transform => Object.Transform;

    public ContactPoints Points => _points;

    /// <summary>One of the points; contacts that are not exits always have at least one.</summary>
    public ContactPoint GetPoint(int index) => _points[index];

    /// <summary>The receiver's velocity relative to the other side, at the moment of the touch.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>A contact of its own, not reused by the world: for a listener that keeps it past its callback.</summary>
    public Contact Copy()
    {
        var copy = new Contact(_points.Count);
        copy.Fill(ThisCollider, Collider, _points.AsSpan(), RelativeVelocity);
        return copy;
    }

    internal void Fill(Collider thisCollider, Collider other, ReadOnlySpan<ContactPoint> points, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        _points.Fill(points);
    }

    /// <summary>Lets go of the colliders once delivered, so a pooled contact keeps nothing alive.</summary>
    internal void Clear()
    {
        ThisCollider = null!;
        Collider = null!;
        _points.Fill([]);
    }

    public override string ToString() => $"{ThisCollider.Path} touching {Collider.Path} at {Points.Count} point(s)";
}

/// <summary>A contact's points. <c>foreach</c> over it allocates nothing.</summary>
public sealed class ContactPoints : IReadOnlyList<ContactPoint>
{
    ContactPoint[] _items;

    internal ContactPoints(int capacity) => _items = new ContactPoint[capacity];

    public int Count { get; private set; }

    public ContactPoint this[int index] =>
        (uint)index < (uint)Count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The contact has {Count} point(s).");

    public ReadOnlySpan<ContactPoint> AsSpan() => _items.AsSpan(0, Count);

    internal void Fill(ReadOnlySpan<ContactPoint> points)
    {
        if (points.Length <= 1 && Count <= 1 && _items.Length > 0)
        {
            // A swept hit's one point, and its clearing after: plain stores rather than a bulk copy or clear.
            _items[0] = points.Length == 1 ? points[0] : default;
            Count = points.Length;
            return;
        }
        if (points.Length > _items.Length) _items = new ContactPoint[points.Length];
        points.CopyTo(_items);
        // Cleared past the count so that the points' colliders are not kept alive.
        _items.AsSpan(points.Length, Count > points.Length ? Count - points.Length : 0).Clear();
        Count = points.Length;
    }

    public ReadOnlySpan<ContactPoint>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    IEnumerator<ContactPoint> IEnumerable<ContactPoint>.GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return _items[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<ContactPoint>)this).GetEnumerator();
}
