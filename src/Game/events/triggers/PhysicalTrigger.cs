using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Events;

/// <summary>A trigger fed by physics: it fires for another collider when every condition holds.</summary>
public abstract class PhysicalTrigger : MonoTrigger
{
    [Serialized] PhysicalCondition[] _conditions = [];

    public void Process(Collider other)
    {
        foreach (var condition in _conditions)
        {
            if (condition is null) throw new InvalidOperationException($"{Path}: a condition entry is empty.");
            if (!condition.IsMet(other)) return;
        }
        FireAction();
    }

    public abstract void Enable();

    public abstract void Disable();
}
