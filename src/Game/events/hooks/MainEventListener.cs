/*
 * Ties an EventManager subscription to the component's enabled state, keeping its removal handle
 * in an EventDisposal.
 */
using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>Answers a no-payload key with its event list, while enabled.</summary>
public sealed class MainEventListener : Component
{
    [Serialized] MainEnumEvent _event;
    [Serialized] EventList _callback = new();
    readonly EventDisposal _disposal = new();

    public MainEnumEvent Event { get => _event; set => _event = value; }

    public EventList Callback => _callback;

    /// <summary>
    /// The key is read here, so a changed Event takes effect at the next enable.
    /// </summary>
    protected override void OnEnabled() => EventManager.Add(_event, () => _callback.Invoke()).AddTo(_disposal);

    /// <summary>
    /// Disposing empties the collection, which leaves it ready for the next enable.
    /// </summary>
    protected override void OnDisabled() => _disposal.Dispose();
}
