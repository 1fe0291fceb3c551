using Kalvor.Engine;
using Kalvor.Persistence;

namespace Kalvor.Meta;

/// <summary>
/// An endless upgrade asset and its own price: its level is saved under "game.meta." + name + ".level"
/// (default <see cref="StartLevel"/>), read once per run, and each level costs more of <see cref="Currency"/>.
/// </summary>
/// <remarks>
/// <see cref="CurrentUpgrade"/> and <see cref="NextUpgrade"/> hand out the same object, set up for their
/// level: the last one read decides what it holds. Without a price method every level costs 0.
/// </remarks>
public sealed class InfinityUpgradesSO : Asset, IUpgradeHolder, IPrice
{
    [Serialized] InfinityUpgrade? _upgrade;
    [Serialized] IInfinityUpgradePriceAmount? _upgradePriceMethod;
    public Currency? Currency;
    public int StartLevel;
    int? _currentUpgradeIndex;

    /// <summary>Kept for content; an endless list has no end to wrap at.</summary>
    public bool IsLoopedUpgrades { get; set; }

    public event Action<UpgradeReward>? Upgraded;

    public string LevelIndexSaveKey => "game.meta." + Name + ".level";

    /// <summary>Stored as given: no limit, no wrap and no notice.</summary>
    public int CurrentUpgradeIndex
    {
        get => _currentUpgradeIndex ??= SaveManager.Load(LevelIndexSaveKey, StartLevel);
        set
        {
            _currentUpgradeIndex = value;
            SaveManager.Save(LevelIndexSaveKey, value);
        }
    }

    public UpgradeReward[] Upgrades => [];

    public UpgradeReward CurrentUpgrade => UpgradeAt(CurrentUpgradeIndex);

    public UpgradeReward NextUpgrade => UpgradeAt(CurrentUpgradeIndex + 1);

    UpgradeReward? IUpgradeHolder.CurrentUpgrade => CurrentUpgrade;

    public CurrencyPrice GetPriceByLevel(int level) =>
        new(Currency ?? throw new InvalidOperationException($"The endless upgrade '{Name}' names no currency."), _upgradePriceMethod?.GetPrice(level) ?? 0);

    public bool IsCanBuy() => GetPriceByLevel(CurrentUpgradeIndex + 1).IsCanBuy();

    public void Buy()
    {
        GetPriceByLevel(CurrentUpgradeIndex + 1).Buy();
        Upgrade();
    }

    /// <summary>Tells listeners the next level's data, then saves the next level.</summary>
    public void Upgrade()
    {
        if (Upgraded is { } upgraded) upgraded(NextUpgrade);
        CurrentUpgradeIndex += 1;
    }

    public UpgradeContainer<T> GetContainer<T>() where T : UpgradeReward => new(this);

    InfinityUpgrade UpgradeAt(int level)
    {
        var upgrade = _upgrade ?? throw new InvalidOperationException($"The endless upgrade '{Name}' holds no upgrade.");
        upgrade.InitByLevel(level);
        return upgrade;
    }
}
