namespace Kalvor.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the debug log; <see cref="Context"/> is the path of the object it concerns.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, Exception? Error)
{
    public override string ToString() =>
        $"[{Name(Level)}] {Message}{(Context is null ? "" : $"  (at {Context})")}{(Error is null ? "" : Environment.NewLine + Error)}";

    // Spelled out rather than formatted: formatting an enum or a struct into a string goes through code
    // compiled on first use, which the boot's first log line, on the boot's critical path, waited for.
    static string Name(LogLevel level) => level switch
    {
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => level.ToString(),
    };
}

/// <summary>
/// The debug log. Lines go to standard error and to every added sink; tests capture them with
/// <see cref="Capture"/>. Safe to call from any thread.
/// </summary>
public static class Log
{
    static readonly object s_gate = new();
    static ILogSink[] s_sinks = Array.Empty<ILogSink>();

    /// <summary>The least severe level that reaches standard error.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context, null);
    public static void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context, null);
    public static void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context, null);
    public static void Exception(Exception error, EngineObject? context = null) =>
        Write(LogLevel.Error, $"{error.GetType().Name}: {error.Message}", context, error);

    public static void AddSink(ILogSink sink)
    {
        lock (s_gate) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_gate) s_sinks = s_sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Records every line until disposed.</summary>
    public static LogCapture Capture() => new();

    static void Write(LogLevel level, string message, EngineObject? context, Exception? error)
    {
        var entry = new LogEntry(level, message, PathOf(context), error);
        if (level >= ConsoleLevel)
        {
            try { Console.Error.WriteLine(entry.ToString()); }
            catch (IOException) { } // a closed standard error must not take the game down
        }
        foreach (var sink in s_sinks)
        {
            try { sink.Write(entry); }
            catch (Exception) when (sink is not LogCapture) { }
        }
    }

    static string? PathOf(EngineObject? context) => context switch
    {
        null => null,
        Component component => component.Path,
        SceneObject obj => obj.Path,
        _ => context.Name,
    };
}
