using Kalvor.Engine;

namespace Kalvor.Meta;

/// <summary>An upgrade list on a scene object; its level starts at 0 every run and is not saved.</summary>
public sealed class MonoUpgrades : Component, IUpgradeHolder
{
    [Serialized] UpgradeReward[] _upgrades = [];
    [Serialized] bool _isLoopedUpgrades;
    int _currentUpgradeIndex;

    public event Action<UpgradeReward>? Upgraded;

    public UpgradeReward[] Upgrades
    {
        get => _upgrades;
        set => _upgrades = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool IsLoopedUpgrades
    {
        get => _isLoopedUpgrades;
        set => _isLoopedUpgrades = value;
    }

    /// <summary>Setting it, even to the current value, tells <see cref="Upgraded"/> the upgrade at the new index.</summary>
    public int CurrentUpgradeIndex
    {
        get => _currentUpgradeIndex;
        set
        {
            if (_upgrades.Length == 0) throw new InvalidOperationException(UpgradeIndex.EmptyListMessage);
            _currentUpgradeIndex = UpgradeIndex.Resolve(value, _upgrades.Length, _isLoopedUpgrades);
            Upgraded?.Invoke(_upgrades[_currentUpgradeIndex]);
        }
    }

    public UpgradeReward? CurrentUpgrade => _currentUpgradeIndex >= 0 && _currentUpgradeIndex < _upgrades.Length ? _upgrades[_currentUpgradeIndex] : null;

    public UpgradeContainer<T> GetContainer<T>() where T : UpgradeReward => new(this);
}
