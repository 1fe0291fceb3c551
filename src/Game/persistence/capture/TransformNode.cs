using Kalvor.Engine;

namespace Kalvor.Persistence;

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
