namespace Kalvor.Engine;

/// <summary>The scenes the game can load, by index and by name, in build order.</summary>
public sealed class BuildList
{
    readonly List<string> _names;

    public BuildList(IEnumerable<string> names)
    {
        _names = names.ToList();
        var duplicate = _names.GroupBy(n => n).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null) throw new ArgumentException($"The build list names scene '{duplicate.Key}' twice.");
    }

    public int Count => _names.Count;

    public IReadOnlyList<string> Names => _names;

    /// <summary>The build index of a scene, or -1.</summary>
    public int IndexOf(string name) => _names.IndexOf(name);

    public string NameOf(int index) =>
        (uint)index < (uint)_names.Count ? _names[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The build list has {_names.Count} scenes.");
}

/// <summary>Fills a scene's objects when it loads; the objects wake only after it returns.</summary>
public interface ISceneSource
{
    void Populate(string sceneName, Scene scene);
}

/// <summary>Scenes made by code, by name: for tests and for scenes that need no authored file.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    readonly Dictionary<string, Action<Scene>> _builders = new();

    public CodeSceneSource Add(string sceneName, Action<Scene> build)
    {
        _builders[sceneName] = build;
        return this;
    }

    public void Populate(string sceneName, Scene scene)
    {
        if (!_builders.TryGetValue(sceneName, out var build))
            throw new InvalidOperationException($"No scene named '{sceneName}' can be built.");
        build(scene);
    }
}
