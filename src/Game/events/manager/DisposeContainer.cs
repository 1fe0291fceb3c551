namespace Kalvor.Events;

/// <summary>One subscription's removal handle; it removes the subscription at most once.</summary>
public sealed class DisposeContainer
{
    Action? _disposeAction;

    public DisposeContainer(Action disposeAction) => _disposeAction = disposeAction;

    /// <summary>Runs the removal the first time; later calls do nothing.</summary>
    public void Invoke()
    {
        var action = _disposeAction;
        _disposeAction = null;
        action?.Invoke();
    }
}

/// <summary>
/// A subscriber's handles. Components dispose it in the callback that matches where they subscribed:
/// on disable for subscriptions made on enable, on destroy for those made on wake.
/// </summary>
public sealed class EventDisposal
{
    readonly List<DisposeContainer> _disposeActions = new();

    public int Count => _disposeActions.Count;

    public void Add(DisposeContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        _disposeActions.Add(container);
    }

    /// <summary>Removes every collected subscription, oldest first, including handles added meanwhile.</summary>
    public void Dispose()
    {
        while (_disposeActions.Count > 0)
        {
            var first = _disposeActions[0];
            _disposeActions.RemoveAt(0);
            first.Invoke();
        }
    }
}

public static class EventDisposalExtension
{
    /// <summary>Collects the handle in <paramref name="disposal"/> and hands it back, so subscribing reads as one expression.</summary>
    public static DisposeContainer AddTo(this DisposeContainer container, EventDisposal disposal)
    {
        disposal.Add(container);
        return container;
    }
}
