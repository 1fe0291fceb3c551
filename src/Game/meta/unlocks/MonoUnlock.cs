using Kalvor.Engine;
using Kalvor.Events;

namespace Kalvor.Meta;

/// <summary>The actions a <see cref="MonoUnlock"/> fires as it locks and unlocks.</summary>
[Serializable]
public sealed class UnlockableCallbacks
{
    [Serialized] ActionBase? _locked;
    [Serialized] ActionBase? _unlocked;

    public void OnLocked() => Fire(_locked);

    public void OnUnlocked() => Fire(_unlocked);

    static void Fire(ActionBase? action)
    {
        if (action != null) action!.Fire();
    }
}

/// <summary>A lock on a scene object for this run only; <see cref="Unlock"/> and <see cref="Lock"/> are meant for controls and events.</summary>
public class MonoUnlock : Component
{
    public bool IsLockedAtStart;
    public UnlockableCallbacks callbacks = new();
    protected bool IsLockedInternal;

    protected override void OnWake()
    {
        IsLockedInternal = IsLockedAtStart;
        if (IsLockedInternal) callbacks.OnLocked();
        else callbacks.OnUnlocked();
    }

    public virtual void Unlock()
    {
        if (!IsLockedInternal) return;
        IsLockedInternal = false;
        callbacks.OnUnlocked();
    }

    public virtual void Lock()
    {
        if (IsLockedInternal) return;
        IsLockedInternal = true;
        callbacks.OnLocked();
    }

    public virtual bool IsLocked() => IsLockedInternal;
}
