namespace Kalvor.Engine.Tweens;

/// <summary>
/// A value animated over time toward an end value. Made by <see cref="Tween.To(Func{float}, Action{float}, float, float)"/>
/// and the transform and material helpers; configured by chaining the <c>With…</c> and <c>When…</c> calls
/// right after it is made.
/// </summary>
/// <remarks>
/// The start value is read when the tween begins: at its first update after the delay. Tweens advance
/// after the per-frame updates and routines, in game time unless <see cref="InRealTime"/> was called.
/// A tween linked to an engine object stops silently once that object is destroyed.
/// A tween can be awaited by a routine (it is an <see cref="IAsyncOperation"/>). Main thread only.
/// </remarks>
public abstract partial class Tween : IAsyncOperation
{
    /// <summary>Tolerance for "the loop is over", so ten steps of 0.1 s finish a one-second tween.</summary>
    const double EndTolerance = 1e-5;

    Action? _whenDone;
    Action? _whenUpdated;
    double _time;
    float _delayLeft;
    int _loopsDone;
    bool _begun;

    protected Tween(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        Duration = duration;
    }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Eases.Default;

    public float Delay { get; private set; }

    /// <summary>How many times the tween runs; -1 runs without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopStyle LoopStyle { get; private set; }

    public TweenTime Time { get; private set; }

    /// <summary>The object whose destruction stops the tween, and by which it can be killed.</summary>
    public object? Target { get; private set; }

    /// <summary>Still running or waiting on its delay.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Reached its end, or was killed with completion.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => _loopsDone;

    bool IAsyncOperation.IsDone => !IsActive;

    float IAsyncOperation.Progress => IsComplete ? 1f : Duration <= 0f ? 0f : (float)Math.Clamp(_time / Duration, 0, 1);

    public Tween WithEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds (of the tween's own time) before it begins.</summary>
    public Tween WithDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's delay must be a finite number of seconds, 0 or more.");
        Delay = seconds;
        _delayLeft = seconds;
        return this;
    }

    /// <summary>Runs <paramref name="count"/> times (-1: without end).</summary>
    public Tween WithLoops(int count, LoopStyle style = LoopStyle.Restart)
    {
        if (count == 0 || count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "A tween runs at least once; -1 loops without end.");
        Loops = count;
        LoopStyle = style;
        return this;
    }

    public Tween WithTime(TweenTime time)
    {
        Time = time;
        return this;
    }

    /// <summary>Advances with real time, so it runs at a time scale of 0 (pause screens, interface).</summary>
    public Tween InRealTime() => WithTime(TweenTime.Real);

    /// <summary>Stops the tween once <paramref name="target"/> is destroyed, and lets it be killed through it.</summary>
    public Tween LinkTo(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Called once when the last loop ends, or when the tween is killed with completion.</summary>
    public Tween WhenDone(Action action)
    {
        _whenDone += action;
        return this;
    }

    /// <summary>Called after every change of the value.</summary>
    public Tween WhenUpdated(Action action)
    {
        _whenUpdated += action;
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its final value and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!_begun) Begin();
            _begun = true;
            Apply(FinalProgress());
            _whenUpdated?.Invoke();
            Finish();
            return;
        }
        IsActive = false;
    }

    /// <summary>Reads the start value; called once, when the tween begins.</summary>
    protected abstract void Begin();

    /// <summary>Sets the value for eased progress 0 (start) to 1 (end); may overshoot with back and elastic eases.</summary>
    protected abstract void Apply(float eased);

    /// <summary>Maps raw loop progress to the value passed to <see cref="Apply"/>; punches bypass the ease.</summary>
    protected virtual float Shape(float progress) => Eases.Evaluate(Ease, progress);

    internal bool TargetGone => Target is EngineObject engineObject && !EngineObject.IsAlive(engineObject);

    /// <summary>Advances by this frame's delta; false once the tween is over.</summary>
    internal bool Advance(float gameDelta, float realDelta)
    {
        if (!IsActive) return false;
        if (TargetGone)
        {
            IsActive = false;
            return false;
        }

        double delta = Time == TweenTime.Real ? realDelta : gameDelta;
        if (!_begun)
        {
            if (_delayLeft > 0f)
            {
                _delayLeft -= (float)delta;
                if (_delayLeft > 0f) return true;
                delta = -_delayLeft;
                _delayLeft = 0f;
            }
            Begin();
            _begun = true;
        }

        _time += delta;
        while (true)
        {
            if (Duration > 0f && _time < Duration - EndTolerance)
            {
                Apply(Shape(LoopProgress((float)(_time / Duration))));
                _whenUpdated?.Invoke();
                return IsActive;
            }

            // This loop is over.
            if (Loops > 0 && _loopsDone + 1 >= Loops)
            {
                _loopsDone++;
                Apply(FinalProgress());
                _whenUpdated?.Invoke();
                Finish();
                return false;
            }
            if (Duration <= 0f)
            {
                // An endless loop of no length cannot make progress: hold the end value.
                Apply(Shape(LoopProgress(1f)));
                _whenUpdated?.Invoke();
                return IsActive;
            }
            _loopsDone++;
            _time = Math.Max(0, _time - Duration);
        }
    }

    float LoopProgress(float t) => LoopStyle == LoopStyle.Yoyo && _loopsDone % 2 == 1 ? 1f - t : t;

    float FinalProgress()
    {
        if (Loops < 0) return Shape(LoopProgress(1f));
        var lastIsBackward = LoopStyle == LoopStyle.Yoyo && (Loops - 1) % 2 == 1;
        return Shape(lastIsBackward ? 0f : 1f);
    }

    void Finish()
    {
        IsActive = false;
        IsComplete = true;
        _whenDone?.Invoke();
    }
}
