namespace Kalvor.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear solid contacts of the colliders on their object, or of
/// the colliders of the body on their object. Delivered only while the component is enabled.
/// </summary>
/// <remarks>Raised after the physics step that found them, on the main thread; a hand-stepped world raises them inside its step.</remarks>
public interface IContactListener
{
    /// <summary>The first step in which the two colliders touch.</summary>
    void OnContactEnter(Contact contact) { }

    /// <summary>Each later step in which they still touch.</summary>
    void OnContactStay(Contact contact) { }

    /// <summary>The first step in which they no longer touch, or one of them went away.</summary>
    void OnContactExit(Contact contact) { }
}

/// <summary>
/// Implemented by components that want to hear other colliders entering, staying in and leaving a trigger
/// volume (their own trigger, or a trigger they move through). Delivered even while the component is
/// disabled: the collider's own enabled flag is the switch.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other) { }

    void OnTriggerStay(Collider other) { }

    void OnTriggerExit(Collider other) { }
}
