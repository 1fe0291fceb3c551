using System.Numerics;

namespace Kalvor.Engine.Tweens;

/// <summary>What an authored tween animation changes.</summary>
public enum TweenAnimationKind
{
    /// <summary>The world position.</summary>
    Move,
    /// <summary>The local position.</summary>
    LocalMove,
    /// <summary>The local Euler angles, angle by angle (beyond 360 allowed).</summary>
    LocalRotate,
    /// <summary>The local scale.</summary>
    Scale,
}

/// <summary>
/// A tween set up in content: what it changes, to which value, how long, with which ease, delay and
/// loops. It plays when it starts if <c>_autoPlay</c> is set, or when <see cref="Play"/> is called.
/// </summary>
/// <remarks>
/// Each play makes a new tween from the values it finds then, after stopping the one still running.
/// With <c>_isRelative</c> the end value is added to the value at the start of the play. The tween
/// stops with the object. Main thread only.
/// </remarks>
public sealed class TweenAnimation : Component
{
    [Serialized] TweenAnimationKind _kind;
    [Serialized] Transform? _target;
    [Serialized] Vector3 _endValue;
    [Serialized] bool _isRelative;
    [Serialized] float _duration = 1f;
    [Serialized] float _delay;
    [Serialized] Ease _ease = Eases.Default;
    [Serialized] int _loops = 1;
    [Serialized] LoopStyle _loopStyle;
    [Serialized] bool _realTime;
    [Serialized] bool _autoPlay = true;
    [Serialized] EventList _onComplete = new();

    /// <summary>The tween of the latest play; none before the first.</summary>
    public Tween? Tween { get; private set; }

    public TweenAnimationKind Changes { get => _kind; set => _kind = value; }
    public Transform? Target { get => _target; set => _target = value; }
    public Vector3 EndValue { get => _endValue; set => _endValue = value; }
    public bool IsRelative { get => _isRelative; set => _isRelative = value; }
    public float Duration { get => _duration; set => _duration = value; }
    public float Delay { get => _delay; set => _delay = value; }
    public Ease Ease { get => _ease; set => _ease = value; }
    public int Loops { get => _loops; set => _loops = value; }
    public LoopStyle LoopStyle { get => _loopStyle; set => _loopStyle = value; }
    public bool RealTime { get => _realTime; set => _realTime = value; }
    public bool AutoPlay { get => _autoPlay; set => _autoPlay = value; }

    /// <summary>Raised each time a play runs to its end.</summary>
    public EventList OnComplete => _onComplete;

    protected internal override void OnStart()
    {
        if (_autoPlay) Play();
    }

    protected internal override void OnDestroyed() => Tween?.Kill();

    /// <summary>Plays from the current value; <paramref name="whenDone"/> runs once, when this play ends.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A duration, delay or loop count that no tween can have; it names the object.</exception>
    public Tween Play(Action? whenDone = null)
    {
        Tween?.Kill();
        var transform = _target ?? Transform;
        var duration = Checked(_duration, "duration");
        var start = _kind switch
        {
            TweenAnimationKind.Move => transform.Position,
            TweenAnimationKind.LocalMove => transform.LocalPosition,
            TweenAnimationKind.LocalRotate => transform.LocalAngles,
            _ => transform.LocalScale,
        };
        var end = _isRelative ? start + _endValue : _endValue;
        var tween = _kind switch
        {
            TweenAnimationKind.Move => transform.TweenPosition(end, duration),
            TweenAnimationKind.LocalMove => transform.TweenLocalPosition(end, duration),
            TweenAnimationKind.LocalRotate => transform.TweenLocalAngles(end, duration),
            _ => transform.TweenScale(end, duration),
        };
        try
        {
            tween.WithEase(_ease).WithDelay(Checked(_delay, "delay")).WithLoops(_loops, _loopStyle).WithTime(_realTime ? TweenTime.Real : TweenTime.Game).LinkTo(Object);
        }
        catch (ArgumentOutOfRangeException error)
        {
            tween.Kill();
            throw new ArgumentOutOfRangeException(error.ParamName, error.ActualValue, $"{Path}: {error.Message}");
        }
        tween.WhenDone(() =>
        {
            _onComplete.Invoke();
            whenDone?.Invoke();
        });
        Tween = tween;
        return tween;
    }

    float Checked(float seconds, string what) =>
        float.IsFinite(seconds) && seconds >= 0f ? seconds : throw new ArgumentOutOfRangeException(what, seconds, $"{Path}: a tween's {what} is a finite number of seconds, 0 or more.");
}
