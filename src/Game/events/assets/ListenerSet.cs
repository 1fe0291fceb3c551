namespace Kalvor.Events;

/// <summary>
/// The listeners of one event asset: each at most once, raised in the set's order.
/// </summary>
/// <remarks>
/// A raise walks a snapshot, so a listener may register or unregister listeners of the same asset (one
/// that switches another's object off, say) without ending the raise; one unregistered meanwhile is
/// not called. The snapshot is rebuilt only after a change, so steady raises allocate nothing.
/// </remarks>
internal sealed class ListenerSet<TListener> where TListener : class
{
    readonly HashSet<TListener> _listeners = new();
    TListener[]? _snapshot;

    public int Count => _listeners.Count;

    public bool Contains(TListener listener) => _listeners.Contains(listener);

    public void Add(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_listeners.Add(listener)) _snapshot = null;
    }

    public void Remove(TListener listener)
    {
        if (listener is not null && _listeners.Remove(listener)) _snapshot = null;
    }

    public void Raise(Action<TListener> call)
    {
        var snapshot = _snapshot ??= _listeners.ToArray();
        foreach (var listener in snapshot)
            if (_listeners.Contains(listener)) call(listener);
    }
}
