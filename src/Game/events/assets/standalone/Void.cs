using Kalvor.Engine;

namespace Kalvor.Events.Standalone;

// The second family of event assets: the same shape as the registered one, with its own listener
// interface. Rewards raise its int and void events.

/// <summary>The payload of a raise that carries nothing.</summary>
public readonly struct Void { }

public sealed class BoundVoidEvent : EventList<Void> { }
