namespace Kalvor.Engine.Input;

/// <summary>Named buttons ("Submit", "Cancel", "Jump", "Fire 1") and the keys that drive each of them.</summary>
public sealed class ButtonMap
{
    readonly Dictionary<string, Key[]> _keys = new(StringComparer.Ordinal);

    public static ButtonMap CreateDefault()
    {
        var map = new ButtonMap();
        map.Set("Submit", Key.Enter);
        map.Set("Cancel", Key.Escape);
        map.Set("Jump", Key.Space);
        // Authored button triggers name this one by default.
        map.Set("Fire 1", Key.LeftControl, Key.RightControl);
        return map;
    }

    /// <summary>Binds a name to keys, replacing what it had.</summary>
    public void Set(string name, params Key[] keys)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (keys.Length == 0) throw new ArgumentException($"The button '{name}' needs at least one key.", nameof(keys));
        _keys[name] = keys.ToArray();
    }

    public bool Contains(string name) => _keys.ContainsKey(name);

    /// <summary>The keys of a named button; an unknown name is an error rather than a silent "not pressed".</summary>
    public ReadOnlySpan<Key> KeysOf(string name) =>
        _keys.TryGetValue(name, out var keys)
            ? keys
            : throw new ArgumentException($"No input button is named '{name}'. Known: {string.Join(", ", _keys.Keys)}.", nameof(name));
}
