using System.Numerics;
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Persistence;

/// <summary>One placement of an object relative to its parent.</summary>
[Serializable, SavedRecord]
public sealed class TransformData
{
    public Vector3 LocalPosition;
    public Quaternion LocalRotation;
    public Vector3 LocalScale;

    /// <summary>The all-zero snapshot.</summary>
    public TransformData() { }

    public TransformData(Transform transform)
        : this(transform.LocalPosition, transform.LocalRotation, transform.LocalScale) { }

    public TransformData(Vector3 localPosition, Quaternion localRotation, Vector3 localScale)
    {
        LocalPosition = localPosition;
        LocalRotation = localRotation;
        LocalScale = localScale;
    }

    /// <summary>A rotation that turns; an all-zero quaternion has no direction and stands for no turn.</summary>
    public Quaternion Rotation => LocalRotation == default ? Quaternion.Identity : LocalRotation;

    public TransformData Copy() => new(LocalPosition, LocalRotation, LocalScale);

    /// <summary>Sets the local position, rotation and scale, in that order.</summary>
    public void ApplyTo(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.LocalPosition = LocalPosition;
        transform.LocalRotation = Rotation;
        transform.LocalScale = LocalScale;
    }
}

/// <summary>The placements of an object and, depth first, of its children.</summary>
[Serializable, SavedRecord]
public sealed class TransformNode
{
    public TransformData NodeTransformData = new();

    /// <summary>One record per direct child in child order; none when the object had no children.</summary>
    public List<TransformNode>? ChildrenTransformsData;

    public static TransformNode Record(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var node = new TransformNode { NodeTransformData = new TransformData(transform) };
        if (transform.ChildCount > 0)
        {
            node.ChildrenTransformsData = new List<TransformNode>(transform.ChildCount);
            foreach (var child in transform.Children) node.ChildrenTransformsData.Add(Record(child));
        }
        return node;
    }

    /// <summary>
    /// Applies the records to as many children as both sides have, children before their parent;
    /// children or records beyond the other side's count are left alone.
    /// </summary>
    public void ApplyTo(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var count = Math.Min(transform.ChildCount, ChildrenTransformsData?.Count ?? 0);
        for (var i = 0; i < count; i++) ChildrenTransformsData![i].ApplyTo(transform.GetChild(i));
        NodeTransformData.ApplyTo(transform);
    }
}

/// <summary>A recorded object tree, kept as an asset.</summary>
[CreateMenu("Misc/SO/TransformData", "Transform Data Container")]
public sealed class TransformDataContainer : Asset
{
    public TransformNode? ParentNode;
}
