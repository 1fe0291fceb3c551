using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>
/// Lets a worker thread hand an action to the main thread, and wait for it or not. The queue is drained
/// each frame in the order actions came.
/// </summary>
/// <remarks>
/// The first read of <see cref="Instance"/> creates the dispatcher and must happen on the main thread.
/// A waiting worker is always released: after its action ran, with the action's own exception when it
/// failed, or with an error when the dispatcher is destroyed first. Do not wait from a worker that
/// the main thread is itself waiting for.
/// </remarks>
public sealed class Dispatcher : Component
{
    public const string ObjectName = "Dispatcher";

    sealed class Pending(Action action, bool waited)
    {
        public readonly Action Action = action;
        public readonly ManualResetEventSlim? Done = waited ? new ManualResetEventSlim(false) : null;
        public ExceptionDispatchInfo? Failure;
    }

    static Dispatcher? _instance;
    readonly ConcurrentQueue<Pending> _queue = new();

    public static Dispatcher Instance
    {
        get
        {
            var current = _instance;
            if (IsAlive(current) && !current!.IsBeingDestroyed) return current;
            // A worker that made it would become its "main thread", and the real one would then wait on its own queue.
            EngineHost.ThrowIfNotMainThread("Making the dispatcher");
            var holder = new SceneObject(ObjectName);
            _instance = holder.Add<Dispatcher>();
            Scenes.KeepAcrossLoads(holder);
            return _instance;
        }
    }

    /// <summary>True on the engine's main thread, the one that drains the queue.</summary>
    public static bool OnMainThread => EngineHost.IsMainThread;

    /// <summary>Runs the action on the main thread and returns once it has run; its exception reaches the caller.</summary>
    public static void Invoke(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var dispatcher = Instance;
        if (OnMainThread) { action(); return; }
        var pending = new Pending(action, waited: true);
        dispatcher._queue.Enqueue(pending);
        pending.Done!.Wait();
        pending.Done.Dispose();
        pending.Failure?.Throw();
    }

    /// <summary>Runs the action on the main thread: at once there, on the next drain from a worker.</summary>
    public static void InvokeAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var dispatcher = Instance;
        if (OnMainThread) { action(); return; }
        dispatcher._queue.Enqueue(new Pending(action, waited: false));
    }

    /// <summary>Actions waiting for the next drain; for diagnostics and tests.</summary>
    public int QueuedCount => _queue.Count;

    protected override void OnFrame()
    {
        while (_queue.TryDequeue(out var pending))
        {
            try
            {
                pending.Action();
            }
            catch (Exception error)
            {
                // The worker gets the failure; the drain stops here and the rest waits for the next frame.
                pending.Failure = ExceptionDispatchInfo.Capture(error);
                pending.Done?.Set();
                throw;
            }
            pending.Done?.Set();
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
        while (_queue.TryDequeue(out var pending))
        {
            pending.Failure = ExceptionDispatchInfo.Capture(new InvalidOperationException("The dispatcher was destroyed before the action ran."));
            pending.Done?.Set();
        }
    }

    /// <summary>Forgets the dispatcher, for a fresh host.</summary>
    [StaticReset]
    public static void Reset() => _instance = null;
}
