using Kalvor.Engine;
using Kalvor.Engine.Timers;

namespace Kalvor.Events;

/// <summary>Fires its action <c>_delay</c> seconds of game time after each fire; pending fires die with it.</summary>
public sealed class DelayedAction : ActionBase
{
    [Serialized] float _delay = 1f;
    [Serialized] ActionBase? _action;
    readonly List<TimerHandle> _disposable = new();

    public override void Fire()
    {
        TimerHandle? handle = null;
        handle = Schedule.After(_delay, () =>
        {
            _disposable.Remove(handle!);
            Inner(_action).Fire();
        });
        _disposable.Add(handle);
    }

    protected override void OnDestroyed()
    {
        foreach (var handle in _disposable) handle.Dispose();
        _disposable.Clear();
    }
}
