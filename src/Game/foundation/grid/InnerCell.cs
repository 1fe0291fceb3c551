using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Foundation;

/// <summary>One placement cell of a <see cref="PlaneTransformsGridGenerator"/>: an empty scene object that can hold one object.</summary>
public sealed class InnerCell
{
    // Below this |A| x |B| the cell point lies on the collider's surface or inside it.
    const float InsideProductEpsilon = 1e-15f;

    public InnerCell(PlaneTransformsGridGenerator generator) => Generator = generator;

    public PlaneTransformsGridGenerator Generator { get; }
    public string name = "Unknown Cell";
    public int row;
    public int col;
    public int floorNum;
    public SceneObject? cellObj;
    public Transform? parentTrans;
    bool isCollidedWithSomething;
    bool isBlocked;
    SceneObject? innerObj;

    public SceneObject? InnerObj => innerObj;

    /// <summary>Once set, it stays set.</summary>
    public bool IsCollidedWithSomething => isCollidedWithSomething;

    public bool GetIsEmpty() => innerObj is null;

    public bool GetIsBlocked() => isBlocked;

    public void SetIsBlocked(bool blocked) => isBlocked = blocked;

    /// <summary>The cell holds <paramref name="obj"/>; with <paramref name="makeChild"/> it moves under the cell, keeping its world pose.</summary>
    public void PutObjectInside(SceneObject obj, bool makeChild)
    {
        ArgumentNullException.ThrowIfNull(obj);
        innerObj = obj;
        if (makeChild && cellObj is not null) obj.Transform.SetParent(cellObj.Transform, keepWorldPose: true);
    }

    /// <summary>The cell holds nothing; the object itself is left where it is.</summary>
    public void RemoveInnerObj() => innerObj = null;

    /// <summary>
    /// Latches the collided flag when the cell point lies inside a collider, or on the side of its
    /// surface that faces the collider's centre.
    /// </summary>
    public bool GetIsCollidedWithColliders(IEnumerable<Collider> colliders)
    {
        if (isCollidedWithSomething) return true;
        if (cellObj is null) return false;
        var p = cellObj.Transform.Position;
        foreach (var collider in colliders)
        {
            var q = collider.ClosestPoint(p);
            var a = q - p;
            var b = q - CentreOf(collider);
            var product = a.Length() * b.Length();
            if (product < InsideProductEpsilon || Vector3.Dot(a, b) > 0f)
                isCollidedWithSomething = true;
        }
        return isCollidedWithSomething;
    }

    /// <summary>
    /// Latches the collided flag when the other transform stands within this cell's footprint: half a
    /// cell step of the plane on x and z, and the same floor band.
    /// </summary>
    public bool GetIsCollidedWithTrans(Transform other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (isCollidedWithSomething) return true;
        if (cellObj is null) return false;
        var half = Generator.CellHalfSize;
        var d = Vector3.Abs(other.Position - cellObj.Transform.Position);
        if (d.X <= half.X && d.Y <= half.Y && d.Z <= half.Z) isCollidedWithSomething = true;
        return isCollidedWithSomething;
    }

    // The collider's bounds are already in world space, so their centre is the shape's world centre.
    static Vector3 CentreOf(Collider collider) => collider.AttachedBody is { } body ? body.WorldCenterOfMass : collider.Bounds.Center;
}
