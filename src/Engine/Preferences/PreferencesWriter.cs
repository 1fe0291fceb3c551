using System.Runtime.ExceptionServices;

namespace Kalvor.Engine.Preferences;

/// <summary>
/// Writes a store's file on a thread of its own, so that the frame that changed something hands its bytes
/// over and goes on drawing instead of waiting on the disk (the flush alone can take milliseconds on a phone's
/// storage). One write at a time: the store waits for the last one before it builds the next bytes.
/// </summary>
/// <remarks>
/// A kill loses what it would have lost anyway, the changes whose write had not yet finished: the write
/// is still atomic, and it starts at the end of the frame as before, only on another thread.
/// One background thread writes for every store, made at the first write and kept: the thread pool lets
/// its threads go after some idle seconds, and a write handed to it after that had the frame that asked
/// for it create a thread (the tap that changes a level, as a player makes it long after the last write).
/// </remarks>
internal sealed class PreferencesWriter
{
    static readonly Queue<PreferencesWriter> s_queue = new();
    static Thread? s_thread;

    readonly PreferencesTarget _target;
    readonly ManualResetEventSlim _idle = new(initialState: true);
    ReadOnlyMemory<byte> _bytes;
    ExceptionDispatchInfo? _failure;
    bool _running;

    public PreferencesWriter(PreferencesTarget target) => _target = target;

    /// <summary>Starts writing <paramref name="bytes"/>, which must stay untouched until <see cref="Finish"/>.</summary>
    public void Start(ReadOnlyMemory<byte> bytes)
    {
        if (_running) throw new InvalidOperationException("A preferences write is still running.");
        _bytes = bytes;
        _running = true;
        _idle.Reset();
        lock (s_queue)
        {
            s_queue.Enqueue(this);
            if (s_thread is null)
            {
                s_thread = new Thread(WriteQueued) { IsBackground = true, Name = "Preferences writer" };
                s_thread.Start();
            }
            Monitor.Pulse(s_queue);
        }
    }

    /// <summary>
    /// Waits for the write started last, if any: true when one finished, false when none was running.
    /// Its failure is thrown here, on the caller's thread.
    /// </summary>
    public bool Finish()
    {
        if (!_running) return false;
        _idle.Wait();
        _running = false;
        _bytes = default;
        var failure = _failure;
        _failure = null;
        failure?.Throw();
        return true;
    }

    static void WriteQueued()
    {
        while (true)
        {
            PreferencesWriter writer;
            lock (s_queue)
            {
                while (s_queue.Count == 0) Monitor.Wait(s_queue);
                writer = s_queue.Dequeue();
            }
            writer.Write();
        }
    }

    void Write()
    {
        try
        {
            _target.Replace(_bytes.Span);
        }
        catch (Exception error)
        {
            _failure = ExceptionDispatchInfo.Capture(error);
        }
        finally
        {
            _idle.Set();
        }
    }
}
