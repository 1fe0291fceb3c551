namespace Kalvor.Engine;

/// <summary>Where log lines go: standard error, a file, a test's capture.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
