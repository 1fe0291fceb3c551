using Kalvor.Engine;
using Kalvor.Events;
using Kalvor.Persistence;

namespace Kalvor.Meta;

/// <summary>
/// A component with a saved level of its own, under "upgrades." + <see cref="KeyPostfix"/>; each
/// <see cref="Upgrade"/> saves the next level, hands it to the kind, then fires the optional action.
/// </summary>
public abstract class UpgradeBehavior : Component
{
    public const string PrefsKeyPrefix = "upgrades.";

    [Serialized] protected string InternalKey = string.Empty;
    [Serialized] ActionBase? _upgradeAction;

    public abstract string KeyPostfix { get; }

    public string PrefsKey => PrefsKeyPrefix + KeyPostfix;

    public int Level
    {
        get => SaveManager.Load(PrefsKey, 0);
        set => SaveManager.Save(PrefsKey, value);
    }

    public void Upgrade()
    {
        var level = Level;
        Level = level + 1;
        SetLevelInternal(level + 1);
        if (_upgradeAction != null) _upgradeAction!.Fire();
    }

    /// <summary>Hands the saved level to the kind; kinds call it when they start.</summary>
    protected void Init() => SetLevelInternal(Level);

    protected abstract void SetLevelInternal(int level);
}
