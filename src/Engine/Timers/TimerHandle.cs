namespace Kalvor.Engine.Timers;

/// <summary>A pending one-shot timer; disposing it before it fires cancels it.</summary>
public sealed class TimerHandle : IDisposable
{
    internal TimerHandle(Action action, double due, bool realTime, long frame)
    {
        Frame = frame;
        Action = action;
        Due = due;
        RealTime = realTime;
    }

    internal Action Action { get; }
    internal double Due { get; }
    internal bool RealTime { get; }
    internal long Frame { get; }

    /// <summary>Neither fired nor cancelled yet.</summary>
    public bool IsPending { get; private set; } = true;

    /// <summary>True once the action has run.</summary>
    public bool HasFired { get; private set; }

    /// <summary>Cancels the timer; after it fired this does nothing.</summary>
    public void Dispose() => IsPending = false;

    internal void Fire()
    {
        IsPending = false;
        HasFired = true;
        Action();
    }
}
