/*
 * Runs the delegate that Init last stored, so Init must come before the first Fire, which
 * otherwise throws.
 */
namespace Kalvor.Events;

/// <summary>Calls a callback given in code.</summary>
public sealed class CallbackAction : ActionBase
{
    Action? _callback;

    public void Init(Action callback) => _callback = callback;

    public override void Fire() => (_callback ?? throw new InvalidOperationException($"{Path}: no callback was given.")).Invoke();
}
