using System.Numerics;
using Kalvor.Engine;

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
