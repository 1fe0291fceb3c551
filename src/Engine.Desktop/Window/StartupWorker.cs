using System.Runtime.ExceptionServices;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// Start-up work on a thread of its own, whose result (or exception) the thread that started it collects
/// with <see cref="Join"/>. A plain thread, not a task: the first task costs the main thread a few
/// milliseconds of loading before the window is even asked for.
/// </summary>
public sealed class StartupWorker<T>
{
    readonly Thread _thread;
    T? _result;
    ExceptionDispatchInfo? _failure;

    public StartupWorker(string name, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _thread = new Thread(() =>
        {
            try { _result = work(); }
            catch (Exception error) { _failure = ExceptionDispatchInfo.Capture(error); }
        })
        { Name = name, IsBackground = true };
        _thread.Start();
    }

    /// <summary>Waits for the work to end: its result, or the exception it threw, thrown again here.</summary>
    /// <remarks>For the thread that started it; others that only need the result use <see cref="TryJoin"/>.</remarks>
    public T Join()
    {
        _thread.Join();
        _failure?.Throw();
        return _result!;
    }

    /// <summary>Waits for the work to end; false, leaving the failure to <see cref="Join"/>, if it threw.</summary>
    public bool TryJoin(out T? result)
    {
        _thread.Join();
        result = _failure is null ? _result : default;
        return _failure is null;
    }
}
