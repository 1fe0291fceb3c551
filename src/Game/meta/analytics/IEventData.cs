namespace Kalvor.Meta;

/// <summary>A key's hook into an owner's change event.</summary>
public interface IEventData { }

public sealed record IntEventData(ValueEvent<int> Event, Action<int> Action) : IEventData;

public sealed record FloatEventData(ValueEvent<float> Event, Action<float> Action) : IEventData;
