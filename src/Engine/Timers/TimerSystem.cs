namespace Kalvor.Engine.Timers;

/// <summary>Fires due timers and resumes awaits of the next frame, after the per-frame updates.</summary>
/// <remarks>
/// Work queued during frame N is taken up at the start of frame N + 1 and run in that frame, so an
/// await never resumes in the frame it was made in. Main thread only.
/// </remarks>
public sealed class TimerSystem : EngineSystem
{
    // Frame deltas are floats summed into doubles: allow for the last bits.
    const double DueTolerance = 1e-6;

    readonly List<TimerHandle> _timers = new();
    readonly List<TimerHandle> _scheduledDuringFire = new();
    List<Action> _queued = new();
    List<Action> _due = new();
    bool _firing;

    internal static TimerSystem Current => EngineHost.Current.EnsureSystem<TimerSystem>();

    /// <summary>Timers still pending.</summary>
    public int PendingCount
    {
        get
        {
            var count = 0;
            foreach (var t in _timers) if (t.IsPending) count++;
            foreach (var t in _scheduledDuringFire) if (t.IsPending) count++;
            return count;
        }
    }

    internal TimerHandle Schedule(float seconds, Action action, bool realTime)
    {
        var now = realTime ? Clock.RealTimePrecise : Clock.TimePrecise;
        var handle = new TimerHandle(action, now + seconds, realTime, Clock.Frame);
        (_firing ? _scheduledDuringFire : _timers).Add(handle);
        return handle;
    }

    internal void QueueForNextFrame(Action continuation) => _queued.Add(continuation);

    protected internal override void OnFrameStart()
    {
        (_queued, _due) = (_due, _queued);
    }

    protected internal override void OnAfterFrame()
    {
        FireDueTimers();
        ResumeAwaits();
    }

    void FireDueTimers()
    {
        var gameNow = Clock.TimePrecise;
        var realNow = Clock.RealTimePrecise;
        var frame = Clock.Frame;
        _firing = true;
        var kept = 0;
        try
        {
            for (var i = 0; i < _timers.Count; i++)
            {
                var timer = _timers[i];
                if (!timer.IsPending) continue;
                var now = timer.RealTime ? realNow : gameNow;
                // A timer made in this frame's updates waits at least for the next frame.
                if (frame <= timer.Frame || now + DueTolerance < timer.Due)
                {
                    _timers[kept++] = timer;
                    continue;
                }
                try { timer.Fire(); }
                catch (Exception error) { Log.Exception(error); }
            }
        }
        finally
        {
            _timers.RemoveRange(kept, _timers.Count - kept);
            _firing = false;
            _timers.AddRange(_scheduledDuringFire);
            _scheduledDuringFire.Clear();
        }
    }

    void ResumeAwaits()
    {
        for (var i = 0; i < _due.Count; i++)
        {
            try { _due[i](); }
            catch (Exception error) { Log.Exception(error); }
        }
        _due.Clear();
    }

    protected internal override void OnShutdown()
    {
        _timers.Clear();
        _scheduledDuringFire.Clear();
        _queued.Clear();
        _due.Clear();
    }
}
