using Kalvor.Engine.Physics;

namespace Kalvor.Events;

// Each kind names its listener interface again: a kind's callback replaces the interface's empty default
// only where the interface is listed.

/// <summary>
/// A trigger-volume trigger. It hears the volume whether or not the component is enabled: the switch
/// is its collider, which it puts into trigger mode.
/// </summary>
public abstract class ColliderTriggerTrigger : PhysicalTrigger, ITriggerListener
{
    Collider? _collider;

    protected Collider TriggerCollider
    {
        get
        {
            if (_collider is null)
            {
                _collider = Get<Collider>() ?? throw new InvalidOperationException($"{Path} needs a collider on its object.");
                _collider.IsTrigger = true;
            }
            return _collider;
        }
    }

    public override void Enable() => TriggerCollider.Enabled = true;

    public override void Disable() => TriggerCollider.Enabled = false;
}

public sealed class ColliderTriggerEnterTrigger : ColliderTriggerTrigger, ITriggerListener
{
    protected override void OnWake() => _ = TriggerCollider;

    public void OnTriggerEnter(Collider other) => Process(other);
}

public sealed class ColliderTriggerExitTrigger : ColliderTriggerTrigger, ITriggerListener
{
    public void OnTriggerExit(Collider other) => Process(other);
}

public sealed class ColliderTriggerStayTrigger : ColliderTriggerTrigger, ITriggerListener
{
    public void OnTriggerStay(Collider other) => Process(other);
}
