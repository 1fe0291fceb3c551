using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>Writes to the log that it fired.</summary>
public sealed class DebugAction : ActionBase
{
    public override void Fire() => Log.Info("Action is firing on " + Object, this);
}
