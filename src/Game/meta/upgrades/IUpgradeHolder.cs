namespace Kalvor.Meta;

/// <summary>An ordered list of upgrades, the current level's index, and a notice each time the index is set.</summary>
public interface IUpgradeHolder
{
    UpgradeReward[] Upgrades { get; }

    bool IsLoopedUpgrades { get; set; }

    int CurrentUpgradeIndex { get; set; }

    UpgradeReward? CurrentUpgrade { get; }

    event Action<UpgradeReward> Upgraded;

    UpgradeContainer<T> GetContainer<T>() where T : UpgradeReward;
}

/// <summary>Where a requested level lands in a list of levels.</summary>
public static class UpgradeIndex
{
    public const string EmptyListMessage = "An upgrade holder needs at least one upgrade to set its level.";

    /// <summary>
    /// Not looped: limited to the list, 0 to count − 1. Looped: wrapped round the whole list, so after the
    /// last level comes the first. An empty list gives −1.
    /// </summary>
    public static int Resolve(int value, int count, bool looped)
    {
        if (count <= 0) return -1;
        if (!looped) return value < 0 ? 0 : Math.Min(value, count - 1);
        var wrapped = value % count;
        return wrapped < 0 ? wrapped + count : wrapped;
    }
}
