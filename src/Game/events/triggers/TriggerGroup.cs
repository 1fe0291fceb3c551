using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>Fires several triggers' actions at once; bindable.</summary>
public sealed class TriggerGroup : Component
{
    [Serialized] MonoTrigger[] _triggers = [];

    public void FireAll()
    {
        foreach (var trigger in _triggers) trigger.FireAction();
    }

    /// <summary>For authoring: collects the active triggers on this object and below it.</summary>
    public void Reset() => _triggers = Object.GetAllInChildren<MonoTrigger>().ToArray();
}
