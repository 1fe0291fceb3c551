namespace Kalvor.Engine.Timers;

/// <summary>One-shot timers on the main thread, and an awaitable next frame.</summary>
public static class Schedule
{
    /// <summary>Runs <paramref name="action"/> once, after <paramref name="seconds"/> of game time (or real time).</summary>
    /// <remarks>
    /// It fires in the first frame whose clock has reached the due time, after the per-frame updates;
    /// 0 seconds fires in the next frame. Dispose the handle to cancel.
    /// </remarks>
    public static TimerHandle After(float seconds, Action action, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A timer's delay must be a finite number of seconds, 0 or more.");
        return TimerSystem.Current.Schedule(seconds, action, realTime);
    }

    /// <summary>Awaits the next frame: the code after <c>await</c> runs on the main thread, after the next frame's updates.</summary>
    /// <remarks>A cancelled token makes the await throw <see cref="OperationCanceledException"/> when it resumes.</remarks>
    public static NextFrameAwaitable NextFrame(CancellationToken cancellation = default) => new(TimerSystem.Current, cancellation);
}
