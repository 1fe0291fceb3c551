/*
 * Adds itself to Log's sinks when constructed and collects entries until disposed, after which
 * they can still be read.
 */
namespace Kalvor.Engine;

/// <summary>The lines logged while it was open.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    readonly List<LogEntry> _entries = new();

    internal LogCapture() => Log.AddSink(this);

    /// <summary>
    /// Copies under the lock, so callers can enumerate while other threads go on logging; each
    /// query works on a fresh copy.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }

    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);

    public IEnumerable<LogEntry> Warnings => Entries.Where(e => e.Level == LogLevel.Warning);

    public bool Contains(LogLevel level, string fragment) => Entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    void ILogSink.Write(in LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public void Dispose() => Log.RemoveSink(this);
}
