/*
 * Compares the tag of the other collider's object with one set by serialized data or the
 * constructor.
 */
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Foundation;

namespace Kalvor.Events;

/// <summary>Holds when the other collider's object carries the tag.</summary>
[Serializable, TypeMenu("Compare Tag")]
public sealed class ColliderTagCondition : PhysicalCondition
{
    [Serialized] string _targetTag = string.Empty;

    /// <summary>
    /// Declared explicitly because the constructor below suppresses the implicit parameterless one.
    /// </summary>
    public ColliderTagCondition() { }

    public ColliderTagCondition(string targetTag) => _targetTag = targetTag;

    public override bool IsMet(Collider data) => data.Object.CompareTag(_targetTag);
}
