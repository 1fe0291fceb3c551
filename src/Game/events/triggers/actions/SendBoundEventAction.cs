/*
 * Lets a trigger action invoke an event list, the same one OnFire exposes to other code.
 */
using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>Raises an authored event list.</summary>
public sealed class SendBoundEventAction : ActionBase
{
    [Serialized] EventList _onFire = new();

    public EventList OnFire => _onFire;

    public override void Fire() => _onFire.Invoke();
}
