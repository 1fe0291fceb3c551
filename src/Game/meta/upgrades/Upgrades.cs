/*
 * Keeps a level in memory over the caller's own array: setting the index resolves it through
 * UpgradeIndex, stores it, then notifies typed listeners before those subscribed through
 * IUpgradeHolder.
 */
namespace Kalvor.Meta;

/// <summary>An upgrade list held by plain code; its level is not saved.</summary>
[Serializable]
public sealed class Upgrades<T> : IUpgradeHolder where T : UpgradeReward
{
    public T[] Array;
    public bool IsLoopedUpgrades { get; set; }
    int _currentUpgradeIndex;
    /// <summary>
    /// Kept apart from the typed event because combining delegates of different runtime types,
    /// Action&lt;UpgradeReward&gt; and Action&lt;T&gt;, throws.
    /// </summary>
    Action<UpgradeReward>? _untypedUpgraded;

    /// <param name="startIndex">Taken as it is, without limiting or wrapping.</param>
    public Upgrades(T[] array, int startIndex, bool isLooped)
    {
        Array = array ?? throw new ArgumentNullException(nameof(array));
        _currentUpgradeIndex = startIndex;
        IsLoopedUpgrades = isLooped;
    }

    public event Action<T>? Upgraded;

    event Action<UpgradeReward> IUpgradeHolder.Upgraded
    {
        add => _untypedUpgraded += value;
        remove => _untypedUpgraded -= value;
    }

    /// <summary>
    /// Array covariance exposes the same array, not a copy; storing an element that is not a T
    /// through it throws.
    /// </summary>
    UpgradeReward[] IUpgradeHolder.Upgrades => Array;

    public int CurrentUpgradeIndex
    {
        get => _currentUpgradeIndex;
        set
        {
            if (Array.Length == 0) throw new InvalidOperationException(UpgradeIndex.EmptyListMessage);
            // With three levels, setting 3 gives 0 when looped and 2 otherwise. Stored before the
            // events, so listeners already read the new level.
            _currentUpgradeIndex = UpgradeIndex.Resolve(value, Array.Length, IsLoopedUpgrades);
            var upgrade = Array[_currentUpgradeIndex];
            Upgraded?.Invoke(upgrade);
            _untypedUpgraded?.Invoke(upgrade);
        }
    }

    /// <summary>
    /// The range test covers an unchecked start index and an Array later replaced by a shorter one.
    /// </summary>
    public T? CurrentUpgrade => _currentUpgradeIndex >= 0 && _currentUpgradeIndex < Array.Length ? Array[_currentUpgradeIndex] : null;

    UpgradeReward? IUpgradeHolder.CurrentUpgrade => CurrentUpgrade;

    /// <exception cref="NotSupportedException">Always: a plain list is read as its own kind already.</exception>
    public UpgradeContainer<TOther> GetContainer<TOther>() where TOther : UpgradeReward =>
        throw new NotSupportedException("A plain upgrade list offers no container; read its Array instead.");
}
