using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>Decides when its action fires.</summary>
public abstract class MonoTrigger : Component
{
    [Serialized] protected ActionBase? Action;

    /// <summary>Fires the action when one is set and not destroyed; bindable to controls and event lists.</summary>
    public void FireAction()
    {
        if (Action != null) Action!.Fire();
    }
}

public sealed class StartMonoTrigger : MonoTrigger
{
    protected override void OnStart() => FireAction();
}

public sealed class UpdateMonoTrigger : MonoTrigger
{
    protected override void OnFrame() => FireAction();
}
