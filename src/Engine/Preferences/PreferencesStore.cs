namespace Kalvor.Engine.Preferences;

/// <summary>
/// Key-value preferences kept in one file: each key holds an int, a float or a string. Reading a key
/// that is absent or holds another kind gives the caller's default; writing replaces value and kind.
/// </summary>
/// <remarks>
/// Changes stay in memory until <see cref="Save"/>, which writes the whole file atomically (see
/// <see cref="PreferencesSystem"/> for when the engine calls it); each entry's text is kept from the
/// last write, so a save encodes only the entries that changed. A file that cannot be read, or one
/// larger than a preferences file may be (8 MiB), is moved aside under a time-stamped name and reported
/// in one line, and the store starts empty: the game plays on from defaults and the old bytes are kept
/// for a person to look at. Main thread only.
/// </remarks>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";

    readonly Dictionary<string, PreferenceValue> _entries;
    readonly Dictionary<string, byte[]> _encoded = new(StringComparer.Ordinal);
    readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new(4096);

    /// <summary>Opens the store kept in <paramref name="filePath"/>; a missing file is an empty store.</summary>
    /// <param name="savesToDisk">False to read the file but never write it: changes stay in memory for the run.</param>
    public PreferencesStore(string filePath, bool savesToDisk = true)
    {
        FilePath = Path.GetFullPath(filePath);
        SavesToDisk = savesToDisk;
        _entries = Open(FilePath, savesToDisk, out var setAside);
        DamagedFileKeptAs = setAside;
    }

    /// <summary>The store in the game's data folder; kept in memory when the folder is not this run's to write.</summary>
    public static PreferencesStore OpenDefault() =>
        new(Path.Combine(AppServices.PersistentDataPath, FileName), AppServices.DataFolder.CanSave);

    public string FilePath { get; }

    /// <summary>False when nothing is written: <see cref="Save"/> keeps the changes in memory only.</summary>
    public bool SavesToDisk { get; }

    /// <summary>Where a damaged file found at opening was moved; none when the file was sound.</summary>
    public string? DamagedFileKeptAs { get; }

    /// <summary>True when something changed since the last save.</summary>
    public bool HasChanges { get; private set; }

    public int Count => _entries.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(Checked(key), out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(Checked(key), out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(Checked(key), out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    /// <summary>Stores a string; a null one is stored as the empty text.</summary>
    public void SetString(string key, string? value) => Set(key, PreferenceValue.Of(value ?? string.Empty));

    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key) => _entries.ContainsKey(Checked(key));

    /// <summary>The kind the key holds, or none.</summary>
    public PreferenceKind? KindOf(string key) => _entries.TryGetValue(Checked(key), out var v) ? v.Kind : null;

    public void DeleteKey(string key)
    {
        if (!_entries.Remove(Checked(key))) return;
        _encoded.Remove(key);
        HasChanges = true;
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        _encoded.Clear();
        HasChanges = true;
    }

    /// <summary>Writes the file now if anything changed. On failure the changes stay pending for the next save.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    public void Save()
    {
        if (!HasChanges) return;
        if (!SavesToDisk)
        {
            HasChanges = false;
            return;
        }
        PreferencesFile.Write(FilePath, _entries, _encoded, _buffer);
        HasChanges = false;
    }

    void Set(string key, PreferenceValue value)
    {
        if (_entries.TryGetValue(Checked(key), out var old) && old == value) return;
        _entries[key] = value;
        _encoded.Remove(key);
        HasChanges = true;
    }

    static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    static Dictionary<string, PreferenceValue> Open(string path, bool savesToDisk, out string? setAside)
    {
        setAside = null;
        try
        {
            return PreferencesFile.Read(path);
        }
        catch (InvalidDataException error) when (!savesToDisk)
        {
            // Nothing will be written over it, so it stays where it is.
            Log.Error($"The preferences file '{path}' could not be read ({error.Message}); it is left as it is and the preferences start empty.");
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
        catch (InvalidDataException error)
        {
            setAside = SetAside(path);
            Log.Error($"The preferences file '{path}' could not be read ({error.Message}); it was kept as '{setAside}' and the preferences start empty.");
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
    }

    static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, target);
        return target;
    }
}
