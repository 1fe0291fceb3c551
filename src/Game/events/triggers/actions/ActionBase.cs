using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>
/// What happens when a trigger fires, or when an unlock or upgrade asks for it. Kinds override
/// <see cref="Fire"/>; composite kinds fire inner actions and expect them to be set.
/// </summary>
public class ActionBase : Component
{
    public virtual void Fire() => Log.Warning("Override ActionBase!", this);

    /// <summary>An inner action that content must have set; a missing one is an error naming this action.</summary>
    protected ActionBase Inner(ActionBase? action) =>
        action ?? throw new InvalidOperationException($"{Path}: an inner action is not set.");
}
