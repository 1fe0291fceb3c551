using Kalvor.Engine;
using Kalvor.Engine.Timers;

namespace Kalvor.Events;

/// <summary>Fires its action, then ignores fires for <see cref="Delay"/> seconds of game time.</summary>
public sealed class CooldownAction : ActionBase
{
    [Serialized] float _delay;
    [Serialized] ActionBase? _action;
    readonly List<TimerHandle> _disposable = new();

    public float Delay => _delay;

    public bool IsInCooldown { get; private set; }

    public override void Fire()
    {
        if (IsInCooldown) return;
        Inner(_action).Fire();
        IsInCooldown = true;
        TimerHandle? handle = null;
        // A negative authored delay would leave the timer unable to expire, and the action in cooldown for good.
        handle = Schedule.After(Math.Max(0f, _delay), () =>
        {
            IsInCooldown = false;
            _disposable.Remove(handle!);
        });
        _disposable.Add(handle);
    }
}
