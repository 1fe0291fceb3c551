/*
 * Wraps a component's routine so that it can be restarted, stopped and watched for its end. Both
 * sealed classes build an enumerator from their stored factory and hand it to the base, which
 * stops the running one, wraps the new one and keeps its handle. That handle is the whole running
 * state: the wrapper clears it and then raises Finished, while Stop clears it silently.
 */
using System.Collections;
using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>A restartable routine owned by a component: idle or running; finishing raises <c>Finished</c>, stopping does not.</summary>
public abstract class CoroutineObjectBase
{
    public Component Owner { get; protected set; } = null!;

    public Routine? Coroutine { get; protected set; }

    public bool IsProcessing => Coroutine is not null;

    public abstract event Action Finished;

    public void Stop()
    {
        if (Coroutine is null) return;
        Owner.StopRoutine(Coroutine);
        Coroutine = null;
    }

    private protected void Begin(IEnumerator routine)
    {
        Stop();
        Coroutine = Owner.StartRoutine(Process(routine));
        // A routine that finished inside its first step has cleared the handle already.
        if (Coroutine is { IsRunning: false }) Coroutine = null;
    }

    IEnumerator Process(IEnumerator routine)
    {
        yield return routine;
        // Cleared before the event, so handlers read IsProcessing as false and a Start from one
        // does not stop the routine that is raising it.
        Coroutine = null;
        RaiseFinished();
    }

    private protected abstract void RaiseFinished();
}

public sealed class CoroutineObject : CoroutineObjectBase
{
    Action? _finished;

    public CoroutineObject(Component owner, Func<IEnumerator> routine)
    {
        Owner = owner ?? throw new ArgumentNullException(nameof(owner));
        Routine = routine ?? throw new ArgumentNullException(nameof(routine));
    }

    public Func<IEnumerator> Routine { get; }

    public override event Action Finished
    {
        // Adding to a delegate is a read and a write; the lock keeps two threads from losing a
        // handler.
        add { lock (this) _finished += value; }
        remove { lock (this) _finished -= value; }
    }

    /// <summary>Stops a running routine (without <c>Finished</c>) and starts a new one.</summary>
    public void Start() => Begin(Routine());

    private protected override void RaiseFinished() => _finished?.Invoke();
}

public sealed class CoroutineObject<T> : CoroutineObjectBase
{
    Action? _finished;

    public CoroutineObject(Component owner, Func<T, IEnumerator> routine)
    {
        Owner = owner ?? throw new ArgumentNullException(nameof(owner));
        Routine = routine ?? throw new ArgumentNullException(nameof(routine));
    }

    public Func<T, IEnumerator> Routine { get; }

    public override event Action Finished
    {
        add { lock (this) _finished += value; }
        remove { lock (this) _finished -= value; }
    }

    /// <summary>
    /// The factory runs before Begin stops the old routine, so if it throws, the old one stays in
    /// place.
    /// </summary>
    public void Start(T arg) => Begin(Routine(arg));

    private protected override void RaiseFinished() => _finished?.Invoke();
}
