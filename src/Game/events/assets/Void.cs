using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>The payload of a raise that carries nothing.</summary>
public readonly struct Void { }

/// <summary>An event list raised with the empty payload.</summary>
public sealed class BoundVoidEvent : EventList<Void> { }
