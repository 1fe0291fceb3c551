using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.UI;

/// <summary>Decides when an animated show or hide counts as started and as finished.</summary>
public interface IActionLifetimeRouter
{
    void Init(Action? onStarted, Action? onCompleted);
}

/// <summary>
/// Leaves start and finish to the animation: its clips' events call <see cref="OnStarted"/> and
/// <see cref="OnCompleted"/>. Each stored callback runs at most once per <see cref="Init"/>.
/// </summary>
public sealed class AnimatedActionRouter : Component, IActionLifetimeRouter
{
    [Serialized] bool _callOnStarted = true;
    Action? _started;
    Action? _completed;

    /// <summary>Stores both callbacks in place of any still pending; starts at once unless the animation is to.</summary>
    public void Init(Action? onStarted, Action? onCompleted)
    {
        _started = onStarted;
        _completed = onCompleted;
        if (_callOnStarted) OnStarted();
    }

    public void OnStarted()
    {
        // Forgotten before the call, so a callback that starts a new show keeps the new callbacks.
        var started = _started;
        _started = null;
        started?.Invoke();
    }

    public void OnCompleted()
    {
        var completed = _completed;
        _completed = null;
        completed?.Invoke();
    }

    protected override void OnDestroyed()
    {
        _started = null;
        _completed = null;
    }
}

/// <summary>Starts at once and finishes after <c>_delay</c> seconds of game time.</summary>
/// <remarks>Every <see cref="Init"/> runs its own timer; destroying the router drops the pending finishes.</remarks>
[TypeMenu("Delay")]
public sealed class DelayedActionRouter : ExtendedComponent, IActionLifetimeRouter
{
    [Serialized] float _delay = 0.2f;

    public float Delay { get => _delay; set => _delay = Math.Max(0f, value); }

    public void Init(Action? onStarted, Action? onCompleted)
    {
        onStarted?.Invoke();
        InvokeAtTime(Math.Max(0f, _delay), onCompleted);
    }

    protected override void OnDestroyed()
    {
        StopAllRoutines();
        base.OnDestroyed();
    }
}
