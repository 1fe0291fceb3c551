using Kalvor.Engine;

namespace Kalvor.Events.Standalone;

/// <summary>The payload of a raise that carries nothing.</summary>
public readonly struct Void { }

public sealed class BoundVoidEvent : EventList<Void> { }
