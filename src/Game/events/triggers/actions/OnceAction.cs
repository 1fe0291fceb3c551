using Kalvor.Engine;

namespace Kalvor.Events;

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
