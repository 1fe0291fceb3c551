using Kalvor.Engine;
using Kalvor.Foundation;
using Kalvor.Persistence;

namespace Kalvor.Meta;

/// <summary>
/// Something the shop sells, in one of three ways: once through <see cref="Product"/>; as a sequence of
/// <see cref="Products"/> bought one after another (multiply); or by levels, each an upgrade with its price
/// (upgradable, which wins over multiply). An unlockable item sells only once unlocked.
/// </summary>
/// <remarks>
/// Saved under the asset's name: "shop." + name + ".m" (next multiply product), "shop." + name +
/// ".Upgrades" (level) and "Unlocks." + name (unlock state). The indexes are read from the save store on
/// every use. A finite multiply item keeps selling its last product once the sequence is bought.
/// Main thread only.
/// </remarks>
[CreateMenu("Meta/Shop/Item", "New Shop Item")]
public sealed class ShopItem : Asset, IProduct, IUnlockable, IUpgradeHolder
{
    public bool IsMultiply;
    public bool IsInfinityBuy;
    [NotEmpty(nameof(IsMultiply))] public Product[] Products = [];
    public Product Product = new();
    public ISelected? Selected;
    public bool IsUnlockable;
    public IUnlockCondition[] UnlockConditions = [];
    [Serialized] bool _isUnlockFromStart;
    [Serialized] bool _isEarnedFromStart;
    UnlockableItem? _unlockableItem;
    public bool IsUpgradable;
    public bool IsLoopedUpgrades;
    [NotEmpty(nameof(IsUpgradable))] public UpgradableProduct[] Upgrades = [];
    UpgradeReward[]? _upgrades;

    public event Action<UpgradeReward>? Upgraded;

    public string MultiplyIndexKey => "shop." + Name + ".m";

    public string UpgradeIndexKey => "shop." + Name + ".Upgrades";

    public string UnlockKey => "Unlocks." + Name;

    public IReward? Reward => Product.Reward;

    public IPrice? Price => Product.Price;

    // ---- purchase ----

    /// <remarks>
    /// An upgradable item at its last level has nothing more to sell, unless its levels loop: then a
    /// purchase begins them again, and this answers for the first level's price as that purchase pays it.
    /// </remarks>
    public bool CanBuy()
    {
        if (IsUnlockable && !IsUnlocked()) return false;
        if (IsUpgradable) return (IsLoopedUpgrades || CurrentUpgradeIndex + 1 != Upgrades.Length) && GetNextProduct().CanBuy();
        if (IsMultiply) return !IsReachMultiplyLimit() && GetCurrentMultiplyProduct().CanBuy();
        return Product.CanBuy();
    }

    /// <remarks>
    /// An upgradable item at its last level buys its last product again and stays there; a looped one
    /// buys its first level's product and wraps to it, so it never charges the top level for the first.
    /// The daily reward relies on that to begin its days again.
    /// </remarks>
    public bool TryBuy()
    {
        if (IsUnlockable && !IsUnlocked()) return false;
        if (IsUpgradable)
        {
            if (!GetNextProduct().TryBuy()) return false;
            CurrentUpgradeIndex = CurrentUpgradeIndex + 1;
            return true;
        }
        if (IsMultiply)
        {
            if (IsReachMultiplyLimit() || !GetCurrentMultiplyProduct().TryBuy()) return false;
            MultiplyProductIndex = MultiplyProductIndex + 1;
            return true;
        }
        return Product.TryBuy();
    }

    // ---- levels ----

    public UpgradableProduct GetProduct() => LevelProduct(CurrentUpgradeIndex);

    /// <summary>The level a purchase buys: the one after the current, the first again after the last of a looped item.</summary>
    public UpgradableProduct GetNextProduct() =>
        LevelProduct(IsLoopedUpgrades && Upgrades.Length > 0 ? UpgradeIndex.Resolve(CurrentUpgradeIndex + 1, Upgrades.Length, looped: true) : CurrentUpgradeIndex + 1);

    /// <summary>The level as stored; setting it limits or wraps it, saves it, then tells <see cref="Upgraded"/>.</summary>
    public int CurrentUpgradeIndex
    {
        get => SaveManager.Load(UpgradeIndexKey, 0);
        set
        {
            if (Upgrades.Length == 0) throw new InvalidOperationException($"The shop item '{Name}' has no levels.");
            var index = UpgradeIndex.Resolve(value, Upgrades.Length, IsLoopedUpgrades);
            SaveManager.Save(UpgradeIndexKey, index);
            Upgraded?.Invoke(RewardOf(Upgrades[index]));
        }
    }

    /// <summary>The current level's upgrade; a level stored beyond the list (older data) reads as the last.</summary>
    public UpgradeReward CurrentUpgrade => RewardOf(GetProduct());

    UpgradeReward[] IUpgradeHolder.Upgrades => _upgrades ??= Upgrades.Select(RewardOf).ToArray();

    UpgradeReward? IUpgradeHolder.CurrentUpgrade => CurrentUpgrade;

    bool IUpgradeHolder.IsLoopedUpgrades
    {
        get => IsLoopedUpgrades;
        set => IsLoopedUpgrades = value;
    }

    public UpgradeContainer<T> GetContainer<T>() where T : UpgradeReward => new(this);

    UpgradableProduct LevelProduct(int level)
    {
        if (Upgrades.Length == 0) throw new InvalidOperationException($"The shop item '{Name}' has no levels.");
        return Upgrades[Math.Clamp(level, 0, Upgrades.Length - 1)]
            ?? throw new InvalidOperationException($"The shop item '{Name}' has an empty level.");
    }

    UpgradeReward RewardOf(UpgradableProduct product) =>
        product.Reward ?? throw new InvalidOperationException($"A level of the shop item '{Name}' has no upgrade.");

    // ---- multiply ----

    /// <summary>The next product of the sequence, as stored; setting it wraps it (infinity buy) or limits it, then saves it.</summary>
    public int MultiplyProductIndex
    {
        get => SaveManager.Load(MultiplyIndexKey, 0);
        set
        {
            if (Products.Length == 0) throw new InvalidOperationException($"The shop item '{Name}' has no products.");
            SaveManager.Save(MultiplyIndexKey, UpgradeIndex.Resolve(value, Products.Length, IsInfinityBuy));
        }
    }

    public Product GetCurrentMultiplyProduct()
    {
        if (Products.Length == 0) throw new InvalidOperationException($"The shop item '{Name}' has no products.");
        return Products[Math.Clamp(MultiplyProductIndex, 0, Products.Length - 1)]
            ?? throw new InvalidOperationException($"The shop item '{Name}' has an empty product.");
    }

    public bool IsReachMultiplyLimit() => MultiplyProductIndex >= Products.Length && !IsInfinityBuy;

    // ---- unlock ----

    UnlockableItem Unlockable => _unlockableItem ??=
        new UnlockableItem(UnlockKey, UnlockConditions, _isUnlockFromStart, _isEarnedFromStart, TakeUnlockReward);

    void TakeUnlockReward() =>
        (Product.Reward ?? throw new InvalidOperationException($"The unlockable shop item '{Name}' has no reward to grant for its unlock.")).TakeReward();

    IUnlockCondition[] IUnlockable.UnlockConditions => UnlockConditions;

    public bool IsUnlockFromStart
    {
        get => _isUnlockFromStart;
        set
        {
            _isUnlockFromStart = value;
            Unlockable.IsUnlockFromStart = value;
        }
    }

    public bool IsEarnedFromStart
    {
        get => _isEarnedFromStart;
        set
        {
            _isEarnedFromStart = value;
            Unlockable.IsEarnedFromStart = value;
        }
    }

    public bool TryUnlock() => Unlockable.TryUnlock();

    public void ForceUnlock() => Unlockable.ForceUnlock();

    public bool IsUnlocked() => !IsUnlockable || Unlockable.IsUnlocked();

    public void ForceEarnReward() => Unlockable.ForceEarnReward();

    public bool TryEarnReward() => Unlockable.TryEarnReward();

    public bool IsEarnedReward() => IsUnlockable && Unlockable.IsEarnedReward();
}
