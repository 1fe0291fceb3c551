using System.Security.Cryptography;
using System.Text;
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Persistence;

/// <summary>
/// What the file backend has not yet put on the disk of one save folder, and the journal that makes a
/// group of saves all or nothing. One per folder for the process, shared by every backend on it.
/// </summary>
/// <remarks>
/// A save outside a batch is one file written whole (temporary file, flush, rename). A batch, or any
/// commit of more than one file, first writes every file's new bytes into one journal beside the folder
/// ("Saves.journal"), flushed and renamed into place, then writes the files and deletes the journal: a
/// process killed before the rename leaves every file as it was, and one killed after it has the
/// journal replayed at its next start, so no purchase is half saved. A write that fails keeps its bytes
/// here, so loads see them and the game plays on; it is logged once and tried again at the next save.
/// The first use of a folder in a run replays a journal left behind and deletes stray ".saving" files.
/// Main thread only.
/// </remarks>
internal sealed class SaveFolder
{
    public const string PendingSuffix = ".saving";
    const string JournalSuffix = ".journal";
    static readonly byte[] s_magic = "KALVOR-SAVE-JOURNAL-1\n"u8.ToArray();

    static readonly Dictionary<string, SaveFolder> s_open = new(StringComparer.Ordinal);

    /// <summary>For a test child only: called before each step on the disk of a commit or replay, with the path it is about to change.</summary>
    internal static Action<string>? BeforeDiskStep;

    readonly string _folder;
    readonly string _journal;
    // A file's bytes not yet on the disk, or null for a delete not yet done.
    readonly Dictionary<string, byte[]?> _pending = new(StringComparer.Ordinal);
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    readonly HashSet<string> _damaged = new(StringComparer.Ordinal);
    int _batchDepth;
    bool _journalHeld;

    SaveFolder(string folder)
    {
        _folder = folder;
        _journal = folder + JournalSuffix;
    }

    /// <summary>The folder's state, recovered from what a killed run left at its first use.</summary>
    public static SaveFolder For(string folder)
    {
        folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        SaveFolder? open;
        // The game uses it from the main thread only; the lock keeps tests that check several folders at once safe.
        lock (s_open)
        {
            if (s_open.TryGetValue(folder, out open)) return open;
            open = new SaveFolder(folder);
            s_open[folder] = open;
        }
        open.Recover();
        return open;
    }

    /// <summary>Where a damaged save of this folder is copied for a person to look at.</summary>
    public string DamagedFolder => _folder + ".damaged";

    /// <summary>The bytes a save of <paramref name="file"/> holds that are not on the disk yet; null data for a delete.</summary>
    public bool TryGetPending(string file, out byte[]? data) => _pending.TryGetValue(file, out data);

    public IEnumerable<string> PendingFiles(bool deleted) => _pending.Where(p => (p.Value is null) == deleted).Select(p => p.Key);

    /// <summary>Saves <paramref name="data"/> as the whole of <paramref name="file"/>, or deletes it when null; at once unless a batch is open.</summary>
    public void Put(string file, byte[]? data)
    {
        _pending[file] = data;
        if (_batchDepth == 0) Commit();
    }

    /// <summary>Forgets what waits for files directly in the folder; delete-all removes the files themselves.</summary>
    public void ForgetDirectChildren()
    {
        foreach (var file in _pending.Keys.Where(f => Path.GetDirectoryName(f) == _folder).ToArray()) _pending.Remove(file);
    }

    /// <summary>Holds saves back until the last open batch ends, then commits them as one.</summary>
    public IDisposable BeginBatch()
    {
        _batchDepth++;
        return new Batch(this);
    }

    sealed class Batch(SaveFolder folder) : IDisposable
    {
        bool _ended;

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            if (--folder._batchDepth == 0) folder.Commit();
        }
    }

    /// <summary>True the first time a file is found not to read, until it is saved again.</summary>
    public bool IsFirstDamage(string file) => _damaged.Add(file);

    /// <summary>Logs a line about a file that does not read, once until the file is saved again.</summary>
    public void ReportDamagedOnce(string file, string line)
    {
        if (IsFirstDamage(file)) Log.Error(line);
    }

    /// <summary>Logs a line once until the folder saves cleanly again.</summary>
    public void ReportOnce(string line)
    {
        if (_reported.Add(line)) Log.Error(line);
    }

    void Commit()
    {
        if (_pending.Count == 0) return;
        if (_pending.Count > 1 || _journalHeld)
        {
            try
            {
                WriteJournal();
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                ReportOnce($"The save journal '{_journal}' could not be written ({error.Message}); the game keeps its saves in memory and tries again at the next save.");
                return;
            }
            _journalHeld = true;
        }
        Apply();
    }

    /// <summary>Writes every waiting file; when all are on the disk, the journal is no longer needed.</summary>
    void Apply()
    {
        var failed = false;
        foreach (var (file, data) in _pending.ToArray())
        {
            if (data is not null && !Made(Path.GetDirectoryName(file)!))
            {
                failed = true;
                continue;
            }
            try
            {
                if (data is null) Delete(file);
                else WriteWhole(file, data);
                _pending.Remove(file);
                _damaged.Remove(file);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                failed = true;
                ReportOnce($"The save '{file}' could not be written ({error.Message}); the game keeps it in memory and tries again at the next save.");
            }
        }
        if (failed) return;
        if (_journalHeld)
        {
            try
            {
                Step(_journal);
                File.Delete(_journal);
                _journalHeld = false;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                ReportOnce($"The save journal '{_journal}' could not be deleted ({error.Message}); it is written again at the next save.");
                return;
            }
        }
        if (_reported.Count == 0) return;
        _reported.Clear();
        Log.Info($"The saves of '{_folder}' are written again.");
    }

    /// <summary>Makes the folder a file goes in; when it cannot be made, that is reported once for all its files.</summary>
    bool Made(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            ReportOnce($"The save folder '{folder}' could not be made ({error.Message}); the game keeps its saves in memory and tries again at the next save.");
            return false;
        }
    }

    static void Delete(string file)
    {
        if (!File.Exists(file)) return;
        Step(file);
        File.Delete(file);
    }

    /// <summary>The file holds <paramref name="data"/> whole, or, if this is cut short, what it held before.</summary>
    static void WriteWhole(string file, byte[] data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temporary = file + PendingSuffix;
        try
        {
            Step(temporary);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            Step(file);
            File.Move(temporary, file, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    static void Step(string path) => BeforeDiskStep?.Invoke(path);

    // The journal: the magic line, the number of files, then per file its path from the folder, whether
    // it is kept (else deleted) and its bytes; last, the SHA-256 of all that, so a damaged one is known.
    void WriteJournal()
    {
        using var body = new MemoryStream();
        using (var writer = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(s_magic);
            writer.Write(_pending.Count);
            foreach (var (file, data) in _pending)
            {
                writer.Write(Path.GetRelativePath(_folder, file));
                writer.Write(data is not null);
                writer.Write(data?.Length ?? 0);
                if (data is not null) writer.Write(data);
            }
        }
        body.Write(SHA256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length)));
        WriteWhole(_journal, body.ToArray());
    }

    void Recover()
    {
        try
        {
            if (File.Exists(_journal + PendingSuffix)) File.Delete(_journal + PendingSuffix);
            if (Directory.Exists(_folder))
                foreach (var stray in Directory.EnumerateFiles(_folder, "*" + PendingSuffix, SearchOption.AllDirectories)) File.Delete(stray);
            if (!File.Exists(_journal)) return;
            var bytes = File.ReadAllBytes(_journal);
            if (!ReadJournal(bytes))
            {
                var aside = Path.Combine(DamagedFolder, Path.GetFileName(_journal) + "-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(DamagedFolder);
                File.Move(_journal, aside);
                Log.Error($"The save journal '{_journal}' is damaged; the saves it held are lost, the files keep what they held before, and it was kept as '{aside}'.");
                return;
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            ReportOnce($"The save folder '{_folder}' could not be tidied after the last run ({error.Message}); the game plays on.");
            return;
        }
        _journalHeld = true;
        Log.Info($"The saves of '{_folder}' that the last run had not finished writing are written from '{_journal}'.");
        Apply();
    }

    /// <returns>False when the journal is not whole; then nothing of it is taken.</returns>
    bool ReadJournal(byte[] bytes)
    {
        const int hash = 32;
        if (bytes.Length < s_magic.Length + hash || !bytes.AsSpan(0, s_magic.Length).SequenceEqual(s_magic)) return false;
        if (!SHA256.HashData(bytes.AsSpan(0, bytes.Length - hash)).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - hash))) return false;
        var entries = new List<(string, byte[]?)>();
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, s_magic.Length, bytes.Length - s_magic.Length - hash), Encoding.UTF8);
            var count = reader.ReadInt32();
            for (var i = 0; i < count; i++)
            {
                var file = Path.GetFullPath(reader.ReadString(), _folder);
                var kept = reader.ReadBoolean();
                var data = reader.ReadBytes(reader.ReadInt32());
                // A journal names only files of its own folder; one that names others is not ours.
                if (!file.StartsWith(_folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return false;
                entries.Add((file, kept ? data : null));
            }
        }
        catch (Exception error) when (error is EndOfStreamException or IOException or ArgumentException)
        {
            return false;
        }
        foreach (var (file, data) in entries) _pending.TryAdd(file, data);
        return true;
    }

    /// <summary>Forgets every folder's state; the next use recovers it from the disk as a new run does.</summary>
    [StaticReset]
    public static void ForgetAll()
    {
        lock (s_open) s_open.Clear();
        BeforeDiskStep = null;
    }
}
