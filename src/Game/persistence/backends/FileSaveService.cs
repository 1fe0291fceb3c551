using System.Globalization;
using System.Text;
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Persistence;

/// <summary>Which application folder holds the file backend's save folder.</summary>
public enum SaveGamePath
{
    PersistentDataPath = 0,
    DataPath = 1,
}

/// <summary>The file backend's settings as plain fields.</summary>
[Serializable]
public sealed class FileSavingConfiguration
{
    public string FolderName = "Saves";
    public string FileFormat = "sav";
    public SaveGamePath SaveGameFolder = SaveGamePath.DataPath;
}

/// <summary>
/// A save backend that keeps one value per file, in the form of the serializer that
/// <see cref="SaveConfig"/> names. The key is the file's path inside the save folder: a relative key is
/// taken from the save folder, and a key that would lead outside it is refused.
/// </summary>
/// <remarks>
/// A save is written to a temporary file beside the target, flushed to disk and then renamed over it,
/// so a process killed mid-write, or a value the serializer cannot write, leaves the earlier save whole;
/// the saves of a batch (<see cref="BeginBatch"/>) reach the disk through one journal, all or nothing
/// (see <see cref="SaveFolder"/>). A save the disk refuses (a file where the folder goes, a folder where
/// the file goes, no room) is logged once naming the path and kept in memory, where loads find it, until
/// a later save gets it written: the game plays on and never meets the error. A file whose content no
/// longer reads, or that is larger than <see cref="MaxFileBytes"/>, is reported once with its path and
/// copied to the folder beside the save folder named "{folder}.damaged", and the caller's default is
/// returned: loads run on the main thread, and no save of this game comes near the limit. A key with
/// folders ("sub/slot") makes them inside the save folder; a key that leads out of it, names a folder
/// ("slot/"), holds a character no file name may hold, or is longer than the file system holds is
/// refused with an argument error naming it, before anything is made on the disk. Main thread only.
/// </remarks>
[TypeMenu("File")]
[Serializable]
public sealed class FileSaveService : IRawSaveService, IBatchedSaveService
{
    const string PendingSuffix = SaveFolder.PendingSuffix;

    /// <summary>The largest save file that is read: 4 MiB, thousands of times any save the game writes.</summary>
    public const long MaxFileBytes = 4L << 20;

    // What common file systems hold: 255 bytes a name, 4,095 a path.
    const int MaxNameBytes = 255;
    const int MaxPathBytes = 4095;

    static readonly Encoding s_encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    [Serialized] string _folderName = "Saves";
    [Serialized] string _fileFormat = "sav";
    [Serialized] SaveGamePath _saveGameFolder = SaveGamePath.DataPath;

    public FileSaveService() { }

    public FileSaveService(string folderName, SaveGamePath saveGameFolder = SaveGamePath.DataPath, string fileFormat = "sav")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        _folderName = folderName;
        _saveGameFolder = saveGameFolder;
        _fileFormat = fileFormat;
    }

    public void Save<T>(string path, T value) => SaveRaw(path, value);

    public void SaveRaw(string path, object? value)
    {
        var file = Resolve(path);
        if (Serialized(file, value) is { } data) Folder.Put(file, data);
    }

    /// <summary>Saves made until the returned scope is disposed reach the disk together, or not at all.</summary>
    public IDisposable BeginBatch() => Folder.BeginBatch();

    public T Load<T>(string path, T defaultValue)
    {
        var file = Resolve(path);
        var bytes = Stored(file, out var found);
        if (!found || bytes is null) return defaultValue;
        var serializer = CurrentSerializer();
        if (serializer is not ICheckedSerializer strict) return serializer.Deserialize<T>(new MemoryStream(bytes, writable: false), s_encoding);
        try
        {
            return strict.DeserializeOrThrow<T>(new MemoryStream(bytes, writable: false), s_encoding);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            ReportDamaged(file, bytes, $"does not read as a {typeof(T).Name} ({error.GetType().Name}: {error.Message})");
            return defaultValue;
        }
    }

    /// <exception cref="FileNotFoundException">No file is saved under the key.</exception>
    public object? LoadRaw(string path)
    {
        var file = Resolve(path);
        var bytes = Stored(file, out var found);
        if (!found) throw new FileNotFoundException($"No save is kept under '{path}'.", file);
        return bytes is null ? null : CurrentSerializer().Deserialize<object>(new MemoryStream(bytes, writable: false), s_encoding);
    }

    public bool HasKey(string path)
    {
        var file = Resolve(path);
        return Folder.TryGetPending(file, out var data) ? data is not null : File.Exists(file);
    }

    /// <summary>Deletes the key's file; a key without one, even before the save folder exists, is no error.</summary>
    public void DeleteKey(string path) => Folder.Put(Resolve(path), null);

    /// <summary>Deletes every file directly in the save folder; sub-folders stay.</summary>
    /// <exception cref="DirectoryNotFoundException">Nothing was ever saved, so there is no save folder.</exception>
    public void DeleteAll()
    {
        Folder.ForgetDirectChildren();
        foreach (var file in Directory.GetFiles(GetDirectoryPath())) File.Delete(file);
    }

    /// <summary>The path of each file directly in the save folder; each one is a key.</summary>
    /// <exception cref="DirectoryNotFoundException">Nothing was ever saved, so there is no save folder.</exception>
    public IEnumerable<string> GetAllKeys()
    {
        var folder = Folder;
        var inside = Path.GetFullPath(GetDirectoryPath());
        var deleted = folder.PendingFiles(deleted: true).ToHashSet(StringComparer.Ordinal);
        var waiting = folder.PendingFiles(deleted: false).Where(f => Path.GetDirectoryName(f) == Path.TrimEndingDirectorySeparator(inside));
        return Directory.GetFiles(GetDirectoryPath())
            .Where(f => !f.EndsWith(PendingSuffix, StringComparison.Ordinal) && !deleted.Contains(Path.GetFullPath(f)))
            .Union(waiting.Select(f => Path.Combine(GetDirectoryPath(), Path.GetFileName(f))))
            .ToArray();
    }

    SaveFolder Folder => SaveFolder.For(GetDirectoryPath());

    /// <summary>The value's bytes in the configured form, or null when they cannot be, or should not be, written.</summary>
    static byte[]? Serialized(string file, object? value)
    {
        var serializer = CurrentSerializer();
        var stream = new MemoryStream();
        if (serializer is ICheckedSerializer strict)
        {
            try
            {
                strict.SerializeOrThrow(value, stream, s_encoding);
            }
            catch (Exception error) when (error is not OutOfMemoryException)
            {
                Log.Error($"The save '{file}' was not written and keeps its earlier value: {error.GetType().Name}: {error.Message}");
                return null;
            }
        }
        else
        {
            serializer.Serialize(value, stream, s_encoding);
        }
        // The serializer may have closed the stream; its bytes are still there.
        var data = stream.ToArray();
        // A save that would not be read back is not written over the one that would.
        if (data.Length > MaxFileBytes)
        {
            Log.Error($"The save '{file}' was not written and keeps its earlier value: it came to {data.Length:N0} bytes, more than the {MaxFileBytes:N0} a save may have.");
            return null;
        }
        return data;
    }

    /// <summary>The file's bytes as last saved (on the disk or still waiting to get there); null when they are not to be read.</summary>
    byte[]? Stored(string file, out bool found)
    {
        var folder = Folder;
        if (folder.TryGetPending(file, out var waiting))
        {
            found = waiting is not null;
            return waiting;
        }
        found = File.Exists(file);
        if (!found)
        {
            if (Directory.Exists(file)) folder.ReportDamagedOnce(file, $"The save '{file}' is a folder, not a file; the default is used until it is saved.");
            return null;
        }
        try
        {
            using var stream = File.OpenRead(file);
            if (stream.Length > MaxFileBytes)
            {
                ReportDamaged(file, null, $"is {stream.Length:N0} bytes, more than the {MaxFileBytes:N0} a save may have; it is not read");
                return null;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            folder.ReportDamagedOnce(file, $"The save '{file}' could not be read ({error.Message}); the default is used.");
            return null;
        }
    }

    /// <summary>Logs once that the file does not read, and copies it aside before a save can replace it.</summary>
    void ReportDamaged(string file, byte[]? bytes, string problem)
    {
        var folder = Folder;
        if (!folder.IsFirstDamage(file)) return;
        string kept;
        try
        {
            var aside = Path.Combine(folder.DamagedFolder, Path.GetRelativePath(Path.GetFullPath(GetDirectoryPath()), file) + "-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture));
            Directory.CreateDirectory(Path.GetDirectoryName(aside)!);
            File.Copy(file, aside);
            kept = $"a copy is kept as '{aside}'";
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            kept = $"it could not be copied aside ({error.Message})";
        }
        var shown = bytes is { Length: <= 200 } ? $" It holds: {Encoding.UTF8.GetString(bytes)}" : "";
        Log.Error($"The save '{file}' {problem}; the default is used until it is saved again, and {kept}.{shown}");
    }

    public string GetDirectoryPath() => Path.Combine(ApplicationFolder(), _folderName);

    /// <summary>The save folder, the name and the format as three path segments.</summary>
    public string GetFullPath(string fileName) => Path.Combine(GetDirectoryPath(), fileName, _fileFormat);

    string ApplicationFolder() => _saveGameFolder switch
    {
        SaveGamePath.PersistentDataPath => AppServices.PersistentDataPath,
        SaveGamePath.DataPath => AppServices.DataPath,
        _ => throw new InvalidOperationException($"{_saveGameFolder} names no application folder."),
    };

    /// <summary>The key's file: relative keys start at the save folder, and no key may leave it.</summary>
    /// <exception cref="ArgumentException">The key is empty or leads outside the save folder.</exception>
    string Resolve(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        // Both are refused before the path is built: the first would make a folder of the key, the
        // second fails inside the file system with an error that does not say which key it was.
        if (path.IndexOfAny(s_invalidPathChars) >= 0)
            throw new ArgumentException($"The save key '{Shown(path)}' holds a character no file name may hold.", nameof(path));
        if (path[^1] == Path.DirectorySeparatorChar || path[^1] == Path.AltDirectorySeparatorChar)
            throw new ArgumentException($"The save key '{path}' ends in a separator, so it names a folder, not a file.", nameof(path));
        var folder = Path.GetFullPath(GetDirectoryPath());
        var file = Path.GetFullPath(path, folder);
        var inside = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!file.StartsWith(inside, comparison))
            throw new ArgumentException($"The save key '{path}' leads outside the save folder '{folder}'.", nameof(path));
        if (file.EndsWith(PendingSuffix, StringComparison.Ordinal))
            throw new ArgumentException($"The save key '{path}' ends in '{PendingSuffix}', which marks a save being written.", nameof(path));
        CheckLength(path, file);
        return file;
    }

    static readonly char[] s_invalidPathChars = Path.GetInvalidPathChars();

    /// <summary>The key with its control characters escaped, so a log line shows where they are.</summary>
    static string Shown(string key)
    {
        var shown = new StringBuilder(key.Length + 8);
        foreach (var c in key) shown.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return shown.ToString();
    }

    /// <exception cref="ArgumentException">A name of the path or the whole path is longer than the file system holds.</exception>
    static void CheckLength(string path, string file)
    {
        var tooLong = Encoding.UTF8.GetByteCount(file + PendingSuffix) > MaxPathBytes
            || file.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar).Any(name => Encoding.UTF8.GetByteCount(name + PendingSuffix) > MaxNameBytes);
        if (tooLong)
            throw new ArgumentException($"The save key '{path}' is longer than the file system holds ({MaxNameBytes - PendingSuffix.Length} bytes a name, {MaxPathBytes - PendingSuffix.Length} the whole path).", nameof(path));
    }

    static ISerializer CurrentSerializer()
    {
        var config = SaveConfig.Instance ?? throw new InvalidOperationException($"The configuration asset {ObjectConfig.Directory}{nameof(SaveConfig)} is missing.");
        return config.Serializer ?? throw new InvalidOperationException($"{ObjectConfig.Directory}{nameof(SaveConfig)} names no serializer for the file backend.");
    }
}
