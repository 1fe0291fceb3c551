using System.Globalization;
using System.Text;

namespace Kalvor.Engine;

/// <summary>
/// Appends log lines to a file, one per line, flushed as written. A file that reaches its cap is kept
/// as the one old file ("Kalvor.log.1", replacing any before it) and a fresh one is begun, so the log
/// takes at most twice the cap on the disk.
/// </summary>
/// <remarks>
/// Nothing here throws once the file is open: when a write fails (a full disk, a removed drive), the
/// file's part ends for the run, standard error is told once, and the log goes on there as it always
/// does (<see cref="Log"/>). Closing never throws either, whatever is left unwritten. Any thread.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>How large the log file grows before it is kept as the old one: 2 MiB, days of play.</summary>
    public const long DefaultMaxBytes = 2L << 20;

    static readonly Encoding s_encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    static readonly object s_defaultGate = new();
    static FileLogSink? s_default;
    static string? s_defaultProblem;

    readonly object _gate = new();
    readonly Func<string, Stream> _open;
    readonly long _maxBytes;
    Stream? _file;
    long _length;

    /// <summary>
    /// Adds the game's own log file, <c>Logs/Kalvor.log</c> in the data folder, to the log; none when the
    /// data folder is not this run's to write or the file cannot be opened (<see cref="DefaultProblem"/>
    /// says why, and the log stays on standard error).
    /// </summary>
    public static FileLogSink? AttachDefault()
    {
        lock (s_defaultGate)
        {
            if (s_default is { } attached) return attached;
            var folder = AppServices.DataFolder;
            if (!folder.CanSave)
            {
                s_defaultProblem = $"the data folder '{folder.Root}' is not this copy's to write, so the log is kept on standard error only.";
                return null;
            }
            try
            {
                s_default = new FileLogSink(DefaultPath);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                s_defaultProblem = $"the log file '{DefaultPath}' could not be opened ({error.Message.TrimEnd('.')}), so the log is kept on standard error only.";
                Log.Warning("No log file: " + s_defaultProblem);
                return null;
            }
            s_defaultProblem = null;
            Log.AddSink(s_default);
            return s_default;
        }
    }

    /// <summary>Closes the game's log file, if attached, and forgets why it was not (tests, tools).</summary>
    public static void DetachDefault()
    {
        FileLogSink? attached;
        lock (s_defaultGate)
        {
            attached = s_default;
            s_defaultProblem = null;
        }
        attached?.Dispose();
    }

    /// <summary>Where <see cref="AttachDefault"/> writes, so that a message can tell a player where to look.</summary>
    public static string DefaultPath => System.IO.Path.Combine(AppServices.PersistentDataPath, "Logs", AppServices.GameName + ".log");

    /// <summary>Why the game's own log file is not kept, in a sentence; none while it is, or before it was asked for.</summary>
    public static string? DefaultProblem
    {
        get { lock (s_defaultGate) return s_defaultProblem; }
    }

    /// <summary>Where a player finds the log: the game's log file, or standard error when there is none.</summary>
    public static string DefaultPlace
    {
        get { lock (s_defaultGate) return s_default?.Path ?? "standard error only (no log file)"; }
    }

    /// <exception cref="IOException">The file or its folder cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
        : this(path, maxBytes, file => new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
    {
    }

    /// <summary>A sink over the streams <paramref name="open"/> gives, for tests of a failing disk.</summary>
    internal FileLogSink(string path, long maxBytes, Func<string, Stream> open)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Path = System.IO.Path.GetFullPath(path);
        OldPath = Path + ".1";
        _maxBytes = maxBytes;
        _open = open;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _file = _open(Path);
        _length = _file.Length;
        if (_length >= _maxBytes) Rotate();
    }

    public string Path { get; }

    /// <summary>The one old file kept when the log reached its cap.</summary>
    public string OldPath { get; }

    /// <summary>False once a write failed and the file was given up for the run.</summary>
    public bool IsWriting
    {
        get { lock (_gate) return _file is not null; }
    }

    public void Write(in LogEntry entry)
    {
        // Joined, not interpolated, for the reason given at LogEntry's text.
        var bytes = s_encoding.GetBytes(DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture) + " " + entry.ToString() + Environment.NewLine);
        string? failure = null;
        lock (_gate)
        {
            if (_file is null) return;
            try
            {
                if (_length > 0 && _length + bytes.Length > _maxBytes) Rotate();
                if (_file is null) return;
                _file.Write(bytes);
                _file.Flush();
                _length += bytes.Length;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                failure = $"The log file '{Path}' could not be written ({error.Message}); the log goes to standard error only from here on.";
                Close();
            }
        }
        // Outside the lock: the line reaches every sink, this one included, which has stopped writing.
        if (failure is not null) Log.Warning(failure);
    }

    // Under the gate. The file being full is kept as the old one; should that fail, the file is given up.
    void Rotate()
    {
        Close();
        File.Move(Path, OldPath, overwrite: true);
        _file = _open(Path);
        _length = _file.Length;
    }

    // Under the gate. What a full disk keeps unwritten is dropped rather than thrown at a closing game.
    void Close()
    {
        var file = _file;
        _file = null;
        if (file is null) return;
        try { file.Dispose(); }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        lock (_gate) Close();
        lock (s_defaultGate)
        {
            if (ReferenceEquals(s_default, this)) s_default = null;
        }
    }
}
