namespace Kalvor.Engine.Preferences;

/// <summary>
/// Key-value preferences kept in one file: each key holds an int, a float or a string. Reading a key
/// that is absent or holds another kind gives the caller's default; writing replaces value and kind.
/// </summary>
/// <remarks>
/// Changes stay in memory until <see cref="Save"/>, which writes the whole file atomically, or
/// <see cref="SaveInBackground"/>, which writes it on another thread (see <see cref="PreferencesSystem"/>
/// for when the engine calls them); each entry's text is kept from the last write, so a save encodes only
/// the entries that changed. Damage loses no more than it must:
/// entries that do not read are left out and the others kept, with the whole file copied aside under a
/// time-stamped name; a file that is no preferences file at all, or one larger than one may be
/// (8 MiB), is moved aside and the store starts empty; either is reported in one line. A value read as
/// the default because it holds another kind is reported once, naming the key, and kept aside before
/// the next save can replace it. A file that cannot be read at all is never saved over: the store
/// plays from memory. Main thread only.
/// </remarks>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";

    readonly Dictionary<string, PreferenceValue> _entries;
    readonly Dictionary<string, byte[]> _encoded = new(StringComparer.Ordinal);
    readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new(4096);
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    readonly PreferencesTarget _target;
    readonly PreferencesWriter _writer;

    /// <summary>Opens the store kept in <paramref name="filePath"/>; a missing file is an empty store.</summary>
    /// <param name="savesToDisk">False to read the file but never write it: changes stay in memory for the run.</param>
    public PreferencesStore(string filePath, bool savesToDisk = true)
    {
        FilePath = Path.GetFullPath(filePath);
        SavesToDisk = savesToDisk;
        _target = new PreferencesTarget(FilePath);
        _writer = new PreferencesWriter(_target);
        _entries = Open();
        if (SavesToDisk) _target.RemoveLeftovers();
    }

    /// <summary>The store in the game's data folder; kept in memory when the folder is not this run's to write.</summary>
    public static PreferencesStore OpenDefault() =>
        new(Path.Combine(AppServices.PersistentDataPath, FileName), AppServices.DataFolder.CanSave);

    public string FilePath { get; }

    /// <summary>False when nothing is written: <see cref="Save"/> keeps the changes in memory only.</summary>
    public bool SavesToDisk { get; }

    /// <summary>Where a damaged file found at opening was moved or copied; none when the file was sound.</summary>
    public string? DamagedFileKeptAs { get; private set; }

    /// <summary>Why the file is never written: it could not be read, so writing would replace what it holds. Null while saving works.</summary>
    public string? SavingRefused { get; private set; }

    /// <summary>True when something changed since the last save.</summary>
    public bool HasChanges { get; private set; }

    public int Count => _entries.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, PreferenceKind.Int) is { } v ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, PreferenceKind.Float) is { } v ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Find(key, PreferenceKind.String) is { } v ? v.Text! : defaultValue;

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
    /// <exception cref="IOException">The file could not be written, or saving is refused (<see cref="SavingRefused"/>).</exception>
    public void Save()
    {
        try
        {
            FinishSave();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Its changes are pending again, and written below.
        }
        if (!BeginSave()) return;
        _target.Replace(_buffer.WrittenSpan);
        HasChanges = false;
    }

    /// <summary>
    /// Starts writing the file on another thread if anything changed, and returns at once. The write
    /// started before is waited for first (<see cref="FinishSave"/>), and its failure thrown here.
    /// </summary>
    /// <exception cref="IOException">The write before failed, or saving is refused; the changes stay pending.</exception>
    public void SaveInBackground()
    {
        FinishSave();
        if (!BeginSave()) return;
        _writer.Start(_buffer.WrittenMemory);
        HasChanges = false;
    }

    /// <summary>
    /// Waits for the write <see cref="SaveInBackground"/> started, if any: true when one finished. When it
    /// failed, its changes are pending again and the failure is thrown.
    /// </summary>
    /// <exception cref="IOException">The write could not be made.</exception>
    public bool FinishSave()
    {
        try
        {
            return _writer.Finish();
        }
        catch
        {
            HasChanges = true;
            throw;
        }
    }

    // True when there are bytes to write, made ready in the buffer.
    bool BeginSave()
    {
        if (!HasChanges) return false;
        if (!SavesToDisk)
        {
            HasChanges = false;
            return false;
        }
        if (SavingRefused is not null) throw new IOException(SavingRefused);
        PreferencesFile.Encode(_entries, _encoded, _buffer);
        return true;
    }

    /// <summary>
    /// Reports once that the value under <paramref name="key"/> does not read as its owner's kind of
    /// value, and keeps it aside beside the file, so that the default the owner now uses loses nothing.
    /// </summary>
    public void ReportDamaged(string key, string problem)
    {
        if (!_entries.TryGetValue(Checked(key), out var value) || !_reported.Add(key)) return;
        var stored = value.Kind switch
        {
            PreferenceKind.Int => $"the int {value.Int}",
            PreferenceKind.Float => $"the float {value.Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}",
            _ => $"the string {LogText.Quoted(value.Text!)}",
        };
        var kept = SavesToDisk ? KeepEntryAside(key, value) : "nothing is saved this run, so the file keeps it";
        Log.Error($"The preference '{key}' in '{FilePath}' holds {stored}: {problem}. The default is used until it is saved again; {kept}.");
    }

    string KeepEntryAside(string key, PreferenceValue value)
    {
        try
        {
            var aside = PreferencesFile.AsideName(FilePath);
            PreferencesFile.WriteAside(aside, [new(key, value)]);
            return $"it was kept as '{aside}'";
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return $"it could not be kept aside ({error.Message}), so this line is its only copy";
        }
    }

    PreferenceValue? Find(string key, PreferenceKind kind)
    {
        if (!_entries.TryGetValue(Checked(key), out var value)) return null;
        if (value.Kind == kind) return value;
        ReportDamaged(key, $"{(kind == PreferenceKind.Int ? "an int" : kind == PreferenceKind.Float ? "a float" : "a string")} was asked for");
        return null;
    }

    void Set(string key, PreferenceValue value)
    {
        if (_entries.TryGetValue(Checked(key), out var old) && old == value) return;
        _entries[key] = value;
        _encoded.Remove(key);
        _reported.Remove(key);
        HasChanges = true;
    }

    static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    Dictionary<string, PreferenceValue> Open()
    {
        var problems = new List<string>();
        Dictionary<string, PreferenceValue> entries;
        try
        {
            if (Directory.Exists(FilePath)) throw new IOException("a folder stands where the file goes");
            entries = PreferencesFile.Read(FilePath, problems);
        }
        catch (InvalidDataException error) when (!SavesToDisk)
        {
            // Nothing will be written over it, so it stays where it is.
            Log.Error($"The preferences file '{FilePath}' could not be read ({error.Message}); it is left as it is and the preferences start empty.");
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
        catch (InvalidDataException error)
        {
            var kept = KeepAside(move: true);
            Log.Error($"The preferences file '{FilePath}' could not be read ({error.Message}); {kept} and the preferences start empty.");
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            SavingRefused = $"The preferences file '{FilePath}' could not be read ({error.Message}), so it is not saved over.";
            Log.Error(SavingRefused + " The game plays on from defaults and keeps its changes in memory only.");
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
        if (problems.Count == 0) return entries;
        if (!SavesToDisk)
        {
            Log.Error($"The preferences file '{FilePath}' holds damage ({string.Join("; ", problems)}); what does not read is left out and the {entries.Count} entries that read are kept; nothing is saved this run, so the file stays as it is.");
            return entries;
        }
        // The next save writes the entries that read, so the damage is not met again at every start.
        HasChanges = true;
        var copied = KeepAside(move: false);
        Log.Error($"The preferences file '{FilePath}' holds damage ({string.Join("; ", problems)}); what does not read is left out, the {entries.Count} entries that read are kept, and {copied}.");
        return entries;
    }

    /// <summary>Moves or copies the file aside; when it cannot be, the file itself is never saved over.</summary>
    string KeepAside(bool move)
    {
        var aside = PreferencesFile.AsideName(FilePath);
        try
        {
            if (move) File.Move(FilePath, aside);
            else File.Copy(FilePath, aside);
            DamagedFileKeptAs = aside;
            return $"the whole file was kept as '{aside}'";
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            SavingRefused = $"The damaged preferences file '{FilePath}' could not be kept aside ({error.Message}), so it is not saved over.";
            return $"it could not be kept aside ({error.Message}), so it is not saved over";
        }
    }
}
