using Kalvor.Engine.Physics;

namespace Kalvor.Events;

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
