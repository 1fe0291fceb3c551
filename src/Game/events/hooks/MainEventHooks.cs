using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Events;

/// <summary>Answers a no-payload key with its event list, while enabled.</summary>
public sealed class MainEventListener : Component
{
    [Serialized] MainEnumEvent _event;
    [Serialized] EventList _callback = new();
    readonly EventDisposal _disposal = new();

    public MainEnumEvent Event { get => _event; set => _event = value; }

    public EventList Callback => _callback;

    protected override void OnEnabled() => EventManager.Add(_event, () => _callback.Invoke()).AddTo(_disposal);

    protected override void OnDisabled() => _disposal.Dispose();
}

/// <summary>Raises its no-payload key; bound to events in content.</summary>
public sealed class MainEventSender : Component
{
    [Serialized] MainEnumEvent _event;

    public MainEnumEvent Event { get => _event; set => _event = value; }

    public void Send() => EventManager.Invoke(_event);
}

/// <summary>Subscribes its listener entries, in order, while enabled.</summary>
public sealed class EventListenerView : Component, IEventListener
{
    public IEventListenerContainer[] Events = [];

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => Unsubscribe();

    public void Subscribe()
    {
        foreach (var container in Events) container?.Subscribe();
    }

    public void Unsubscribe()
    {
        foreach (var container in Events) container?.Unsubscribe();
    }
}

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
        if (EngineObject.IsAlive(_event)) _event!.UnregisterListener(this);
    }

    public void OnEventInvoked(Void item) => _response.Invoke();
}

/// <summary>A listener entry on the object-array channel of a text key; it does not hear no-payload raises.</summary>
[Serializable]
[TypeMenu("Single")]
public sealed class SingleEventContainer : IEventListenerContainer<Void>
{
    public string Name = string.Empty;
    public EventList Action = new();
    public readonly EventDisposal Disposal = new();

    public void Subscribe() => EventManager.Add(Name, (object[] _) => Action.Invoke()).AddTo(Disposal);

    public void Unsubscribe() => Disposal.Dispose();

    public void OnEventInvoked(Void item) => Action.Invoke();
}
