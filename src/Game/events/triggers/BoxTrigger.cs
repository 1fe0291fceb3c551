using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>
/// Each fixed step, fires for every collider that overlaps a world-aligned box of <c>_size</c> around it
/// (the colliders of its own object left out). Its switch is the component's enabled flag.
/// </summary>
public sealed class BoxTrigger : PhysicalTrigger
{
    [Serialized] Vector3 _size;

    protected override void OnFixedStep()
    {
        foreach (var other in Kalvor.Engine.Physics.Physics.OverlapBox(Transform.Position, _size / 2f, Quaternion.Identity))
            if (other.Object != Object) Process(other);
    }

    public override void Enable() { }

    public override void Disable() { }
}
