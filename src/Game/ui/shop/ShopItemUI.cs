using Kalvor.Engine;
using Kalvor.Meta;

namespace Kalvor.UI.Shop;

/// <summary>
/// One shop item's tile: a locked item hides its price and shows what unlocks it; an unlocked item's
/// press buys it, with the purchase's sound and vibration, and chooses it; an item already bought to its
/// last level shows no price and its press chooses it.
/// </summary>
/// <remarks>
/// The price shown is that of the level a press buys, and an item at its last level is never bought
/// again, so a press never takes coins for something already owned. A locked item is tried for its
/// unlock each time the tile shows and on each press, and is never chosen while locked: choosing puts
/// the item to use, which a lock forbids.
/// </remarks>
public sealed class ShopItemUI : Component
{
    public ShopItem? Item;
    public SelectionContext? SelectContext;
    public PriceUI? PriceVisualizer;
    public UIBehaviour? Selection;
    [Serialized] SceneObject? _ownedMark;
    [Serialized] SceneObject? _lockedMark;

    protected override void OnEnabled() => Refresh();

    /// <summary>For the tile's button.</summary>
    public void Select()
    {
        var item = RequiredItem;
        if (!item.IsUnlocked())
        {
            if (item.TryUnlock()) Refresh();
            return;
        }
        if (IsOwned(item))
        {
            Context.Select(this);
            return;
        }
        if (!ShopHandler.TryBuy(item)) return;
        Refresh();
        // The coins left change what every other tile can afford.
        foreach (var tile in Context.Context)
            if (tile is not null && tile != this) tile.Refresh();
        if (IsOwned(item)) Context.Select(this);
    }

    /// <summary>True once an upgradable item stands at its last level: there is nothing more to buy.</summary>
    public static bool IsOwned(ShopItem item) => item.IsUpgradable && item.CurrentUpgradeIndex + 1 >= item.Upgrades.Length;

    internal void Refresh()
    {
        var item = RequiredItem;
        var price = PriceVisualizer ?? throw new InvalidOperationException($"The tile {Path} has no price holder set.");
        var unlocked = item.IsUnlocked() || item.TryUnlock();
        var owned = unlocked && IsOwned(item);
        _ownedMark?.SetActive(owned);
        _lockedMark?.SetActive(!unlocked);
        if (!unlocked || owned)
        {
            price.SetActive(false);
            return;
        }
        IProduct product = item.IsUpgradable ? item.GetNextProduct() : item.IsMultiply ? item.GetCurrentMultiplyProduct() : item.Product;
        price.SetActive(true);
        price.SetPrice(product.Price, item.CanBuy());
    }

    SelectionContext Context => SelectContext ?? throw new InvalidOperationException($"The tile {Path} has no selection context set.");

    internal ShopItem RequiredItem => Item ?? throw new InvalidOperationException($"The tile {Path} has no shop item set.");
}
