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
