namespace Kalvor.Engine;

/// <summary>
/// A loaded set of root objects. Scenes come from the build list, are made empty at run time, or are
/// the persistent scene that holds objects kept across loads.
/// </summary>
public sealed class Scene
{
    readonly Dictionary<Type, object> _features = new();
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The index in the build list; -1 for a scene made at run time.</summary>
    public int BuildIndex { get; }

    /// <summary>True from the moment its objects are woken until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Whether the renderer draws this scene; a hidden scene still runs (a preview's physics, say).</summary>
    public bool IsDrawn { get; set; } = true;

    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>A per-scene service, such as the scene's physics world; created on first request.</summary>
    public T GetFeature<T>(Func<Scene, T> create) where T : class
    {
        if (_features.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = create(this);
        _features[typeof(T)] = made;
        return made;
    }

    public T? FindFeature<T>() where T : class => _features.TryGetValue(typeof(T), out var found) ? (T)found : null;

    internal IEnumerable<object> Features => _features.Values;

    internal void ClearFeatures() => _features.Clear();

    public override string ToString() => BuildIndex >= 0 ? $"{Name} (#{BuildIndex})" : Name;
}
