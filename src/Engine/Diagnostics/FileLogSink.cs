namespace Kalvor.Engine;

/// <summary>Appends log lines to a file, one per line, flushed as written.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The game's own log file, <c>Logs/Kalvor.log</c> in the persistent data folder, added to the log.</summary>
    public static FileLogSink AttachDefault()
    {
        var sink = new FileLogSink(DefaultPath);
        Log.AddSink(sink);
        return sink;
    }

    /// <summary>Where <see cref="AttachDefault"/> writes, so that a message can tell a player where to look.</summary>
    public static string DefaultPath => System.IO.Path.Combine(AppServices.PersistentDataPath, "Logs", AppServices.GameName + ".log");

    readonly StreamWriter _writer;
    readonly object _gate = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate) _writer.WriteLine($"{DateTime.UtcNow:O} {entry}");
    }

    public void Dispose()
    {
        lock (_gate) _writer.Dispose();
    }
}
