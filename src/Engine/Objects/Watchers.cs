namespace Kalvor.Engine;

/// <summary>
/// Told when a watched transform's world pose may have changed: the first change to it, or to a parent
/// above it, after its world pose was last read. Reading any world value (position, rotation, matrix)
/// arms it again, so a watcher that reads the pose when it acts hears of every later change once.
/// </summary>
/// <remarks>Called inside the change, on the main thread; a watcher notes what changed and acts later.</remarks>
public interface IPoseWatcher
{
    void OnPoseChanged(Transform transform);
}

/// <summary>What changed on a watched object.</summary>
public enum ObjectChange
{
    /// <summary>Switched on or off, itself or through a parent above it, or one of its components switched.</summary>
    Activity,

    /// <summary>It gained or lost a component or a child, or its children were reordered.</summary>
    Structure,

    /// <summary>It is destroyed.</summary>
    Destroyed,
}

/// <summary>Told of every change of a watched object's activity, lists or life (<see cref="ObjectChange"/>).</summary>
/// <remarks>Called inside the change, on the main thread; a watcher notes what changed and acts later.</remarks>
public interface IObjectWatcher
{
    void OnObjectChanged(SceneObject obj, ObjectChange change);
}

// The watchers of one transform or object: most have none, a few one, hardly any more.
internal struct WatcherSet<T> where T : class
{
    T? _first;
    List<T>? _more;

    public readonly bool Any => _first is not null;

    public void Add(T watcher)
    {
        if (_first is null) { _first = watcher; return; }
        if (ReferenceEquals(_first, watcher) || (_more?.Contains(watcher) ?? false)) return;
        (_more ??= new()).Add(watcher);
    }

    public void Remove(T watcher)
    {
        if (ReferenceEquals(_first, watcher))
        {
            _first = null;
            if (_more is not { Count: > 0 }) return;
            _first = _more[^1];
            _more.RemoveAt(_more.Count - 1);
            return;
        }
        _more?.Remove(watcher);
    }

    public readonly void Notify<TArg>(TArg arg, Action<T, TArg> call)
    {
        if (_first is null) return;
        call(_first, arg);
        if (_more is null) return;
        for (var i = 0; i < _more.Count; i++) call(_more[i], arg);
    }
}
