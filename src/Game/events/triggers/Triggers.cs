using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Input;
using Kalvor.Engine.Physics;

namespace Kalvor.Events;

/// <summary>Decides when its action fires.</summary>
public abstract class MonoTrigger : Component
{
    [Serialized] protected ActionBase? Action;

    /// <summary>Fires the action when one is set and not destroyed; bindable to controls and event lists.</summary>
    public void FireAction()
    {
        if (Action != null) Action!.Fire();
    }
}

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

// Each kind names its listener interface again: a kind's callback replaces the interface's empty default
// only where the interface is listed.

/// <summary>A solid-contact trigger; it hears contacts only while the component is enabled.</summary>
public abstract class CollisionTrigger : PhysicalTrigger, IContactListener
{
    public override void Enable() => Enabled = true;

    public override void Disable() => Enabled = false;
}

public sealed class CollisionEnterTrigger : CollisionTrigger, IContactListener
{
    public void OnContactEnter(Contact contact) => Process(contact.Collider);
}

public sealed class CollisionExitTrigger : CollisionTrigger, IContactListener
{
    public void OnContactExit(Contact contact) => Process(contact.Collider);
}

public sealed class CollisionStayTrigger : CollisionTrigger, IContactListener
{
    public void OnContactStay(Contact contact) => Process(contact.Collider);
}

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

/// <summary>Fires on a named input button: when it is released, pressed, or every frame it is held.</summary>
public sealed class ButtonMonoTrigger : MonoTrigger
{
    public enum Mode
    {
        Up = 0,
        Down = 1,
        Hold = 2,
    }

    [Serialized] string _buttonName = "Fire 1";
    [Serialized] Mode _mode = Mode.Up;

    protected override void OnFrame()
    {
        var fire = _mode switch
        {
            Mode.Up => Controls.IsButtonReleased(_buttonName),
            Mode.Down => Controls.IsButtonPressed(_buttonName),
            Mode.Hold => Controls.IsButtonHeld(_buttonName),
            _ => false,
        };
        if (fire) FireAction();
    }
}

public sealed class StartMonoTrigger : MonoTrigger
{
    protected override void OnStart() => FireAction();
}

public sealed class UpdateMonoTrigger : MonoTrigger
{
    protected override void OnFrame() => FireAction();
}

/// <summary>Fires several triggers' actions at once; bindable.</summary>
public sealed class TriggerGroup : Component
{
    [Serialized] MonoTrigger[] _triggers = [];

    public void FireAll()
    {
        foreach (var trigger in _triggers) trigger.FireAction();
    }

    /// <summary>For authoring: collects the active triggers on this object and below it.</summary>
    public void Reset() => _triggers = Object.GetAllInChildren<MonoTrigger>().ToArray();
}
