namespace Kalvor.Engine;

/// <summary>
/// The authored calls of an event list, kept and copied as content; code adds listeners beside them.
/// Raising calls the authored entries in order, then the listeners in the order they were added.
/// </summary>
public abstract class EventListBase
{
    [Serialized] List<EventCall> _calls = new();

    public IReadOnlyList<EventCall> Calls => _calls;

    /// <summary>Adds an authored-style call, as content does.</summary>
    public void Add(EventCall call) => _calls.Add(call ?? throw new ArgumentNullException(nameof(call)));

    /// <summary>The type handed to entries without a fixed argument; none for a plain list.</summary>
    internal abstract Type? RaisedType { get; }

    /// <summary>Binds the authored calls now rather than at the first raise.</summary>
    public void BindCalls()
    {
        foreach (var call in _calls) call.Prepare(RaisedType);
    }

    private protected void CallAll(object? raised)
    {
        // Entries added while raising wait for the next raise.
        var count = _calls.Count;
        for (var i = 0; i < count && i < _calls.Count; i++) _calls[i].Call(RaisedType, raised);
    }
}

/// <summary>An event list raised without a value.</summary>
public sealed class EventList : EventListBase
{
    Action? _listeners;

    internal override Type? RaisedType => null;

    public void AddListener(Action listener) => _listeners += listener ?? throw new ArgumentNullException(nameof(listener));

    public void RemoveListener(Action listener) => _listeners -= listener;

    public void Invoke()
    {
        CallAll(null);
        _listeners?.Invoke();
    }
}

/// <summary>An event list raised with a value, which goes to entries that have no fixed argument.</summary>
public class EventList<T> : EventListBase
{
    Action<T>? _listeners;

    internal override Type? RaisedType => typeof(T);

    public void AddListener(Action<T> listener) => _listeners += listener ?? throw new ArgumentNullException(nameof(listener));

    public void RemoveListener(Action<T> listener) => _listeners -= listener;

    public void Invoke(T value)
    {
        CallAll(value);
        _listeners?.Invoke(value);
    }
}
