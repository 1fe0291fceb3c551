/*
 * Links one void event asset to a response list: Subscribe registers this object as a listener,
 * and OnEventInvoked runs the list.
 */
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Events;

/// <summary>A listener entry that registers with a void event asset.</summary>
[Serializable]
[TypeMenu("Scriptable")]
public sealed class GameEventContainer : IEventListenerContainer<Void>
{
    [Serialized] VoidGameEvent? _event;
    [Serialized] EventList _response = new();

    public VoidGameEvent? Event { get => _event; set => _event = value; }

    public EventList Response => _response;

    public void Subscribe()
    {
        if (EngineObject.IsAlive(_event)) _event!.RegisterListener(this);
    }

    public void Unsubscribe()
    {
        // The current asset is used, so change Event only while unsubscribed; an asset that is not
        // alive is skipped.
        if (EngineObject.IsAlive(_event)) _event!.UnregisterListener(this);
    }

    public void OnEventInvoked(Void item) => _response.Invoke();
}
