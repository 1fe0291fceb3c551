/*
 * Carries a raise from an event asset to a component's responses: the asset calls its listeners
 * through the interface, and the base class forwards the payload, with sealed subclasses fixing
 * the payload type.
 */
using Kalvor.Engine;

namespace Kalvor.Events.Standalone;

public interface IGameEventListener<T>
{
    void OnEventInvoked(T item);
}

/// <summary>A component registered with its event asset while enabled; answers with its event list.</summary>
public abstract class GameEventListenerBase<T, E, UER> : Component, IGameEventListener<T>
    where E : GameEventBase<T>
    where UER : EventList<T>, new()
{
    [Serialized] E? _gameEvent;
    [Serialized] UER _boundEventResponse = new();

    /// <summary>
    /// Assign while disabled: the setter leaves registrations alone, and OnDisabled unregisters
    /// from whichever asset is held then.
    /// </summary>
    public E? GameEvent { get => _gameEvent; set => _gameEvent = value; }

    public UER Response => _boundEventResponse;

    protected override void OnEnabled()
    {
        if (IsAlive(_gameEvent)) _gameEvent!.RegisterListener(this);
    }

    protected override void OnDisabled()
    {
        if (IsAlive(_gameEvent)) _gameEvent!.UnregisterListener(this);
    }

    /// <summary>
    /// Raises walk a snapshot, so a response may disable this component mid-raise.
    /// </summary>
    public void OnEventInvoked(T item) => _boundEventResponse?.Invoke(item);
}

public sealed class BoolListener : GameEventListenerBase<bool, BoolEvent, EventList<bool>> { }

public sealed class IntListener : GameEventListenerBase<int, IntEvent, EventList<int>> { }

/// <summary>
/// Void here is this namespace's own struct, not the one in Kalvor.Events.
/// </summary>
public sealed class VoidListener : GameEventListenerBase<Void, VoidEvent, BoundVoidEvent> { }
