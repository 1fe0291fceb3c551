using Kalvor.Engine;
using Kalvor.Engine.Input;
using Kalvor.Engine.Timers;

// Authored fields are set from content by name; the compiler cannot see that.
#pragma warning disable CS0649

namespace Kalvor.Events;

// Composite actions fire inner actions that content must set: a missing one fails when it is reached.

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

/// <summary>Fires its action the first time only.</summary>
public sealed class OnceAction : ActionBase
{
    [Serialized] ActionBase? _action;

    public bool IsUsed { get; private set; }

    public override void Fire()
    {
        if (IsUsed) return;
        IsUsed = true;
        Inner(_action).Fire();
    }
}

/// <summary>Fires its action with a chance of <see cref="PercentageChance"/> in a hundred.</summary>
public sealed class RandomChanceAction : ActionBase
{
    [Serialized] int _percentageChance;
    [Serialized] ActionBase? _action;

    public int PercentageChance => _percentageChance;

    public override void Fire()
    {
        if (RandomSource.Range(0, 100) < _percentageChance) Inner(_action).Fire();
    }
}

/// <summary>Fires one of its actions, chosen evenly.</summary>
public sealed class RandomSampleAction : ActionBase
{
    [Serialized] ActionBase[] _actions = [];

    public override void Fire()
    {
        if (_actions.Length == 0) throw new InvalidOperationException($"{Path}: there are no actions to choose from.");
        Inner(_actions[RandomSource.Range(0, _actions.Length)]).Fire();
    }
}

/// <summary>Fires every action in order.</summary>
public sealed class SeriesAction : ActionBase
{
    [Serialized] ActionBase[] _actions = [];

    public override void Fire()
    {
        foreach (var action in _actions) Inner(action).Fire();
    }
}

/// <summary>Fires one action while a Shift key is held, the other otherwise.</summary>
public sealed class ShiftSplitterAction : ActionBase
{
    [Serialized] ActionBase? _shiftAction;
    [Serialized] ActionBase? _standardAction;

    public override void Fire()
    {
        var shift = Controls.IsKeyHeld(Key.LeftShift) || Controls.IsKeyHeld(Key.RightShift);
        Inner(shift ? _shiftAction : _standardAction).Fire();
    }
}

/// <summary>Alternates: the enabled action first, then the disabled one, and so on.</summary>
public sealed class ToggleAction : ActionBase
{
    [Serialized] bool _isToggled;
    [Serialized] ActionBase? _enabledAction;
    [Serialized] ActionBase? _disabledAction;

    public bool IsToggled => _isToggled;

    public override void Fire()
    {
        var wasToggled = _isToggled;
        _isToggled = !wasToggled;
        Inner(wasToggled ? _disabledAction : _enabledAction).Fire();
    }
}
