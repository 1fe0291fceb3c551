namespace Kalvor.Meta;

/// <summary>
/// A value-carrying event that others can hook and unhook by reference: what an owner hands to
/// <see cref="VariableTracker.StartTrack(string, int, ValueEvent{int})"/> so the tracker can later let go.
/// </summary>
public sealed class ValueEvent<T>
{
    Action<T>? _handlers;

    public int HandlerCount => _handlers?.GetInvocationList().Length ?? 0;

    public void Add(Action<T> handler) => _handlers += handler ?? throw new ArgumentNullException(nameof(handler));

    public void Remove(Action<T> handler) => _handlers -= handler;

    public void Invoke(T value) => _handlers?.Invoke(value);
}
