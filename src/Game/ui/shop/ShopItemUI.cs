using Kalvor.Engine;
using Kalvor.Meta;

namespace Kalvor.UI.Shop;

/// <summary>
/// One shop item's tile: a locked item hides its price and its press selects the tile; an unlocked
/// item's press buys it.
/// </summary>
/// <remarks>The price shown is the current level's, while a purchase buys the next level.</remarks>
public sealed class ShopItemUI : Component
{
    public ShopItem? Item;
    public SelectionContext? SelectContext;
    public PriceUI? PriceVisualizer;
    public UIBehaviour? Selection;

    protected override void OnEnabled() => Refresh();

    /// <summary>For the tile's button.</summary>
    public void Select()
    {
        var item = RequiredItem;
        if (!item.IsUnlocked())
        {
            (SelectContext ?? throw new InvalidOperationException($"The tile {Path} has no selection context set.")).Select(this);
            return;
        }
        if (item.TryBuy()) Refresh();
    }

    void Refresh()
    {
        var item = RequiredItem;
        var product = item.GetProduct();
        var price = PriceVisualizer ?? throw new InvalidOperationException($"The tile {Path} has no price holder set.");
        if (!item.IsUnlocked())
        {
            price.SetActive(false);
            return;
        }
        price.SetActive(true);
        price.SetPrice(product.Price, item.CanBuy());
    }

    internal ShopItem RequiredItem => Item ?? throw new InvalidOperationException($"The tile {Path} has no shop item set.");
}

/// <summary>Keeps one tile of the sample shop selected, telling the items' selection behaviours and moving the marker.</summary>
public sealed class SelectionContext : Component
{
    public List<ShopItemUI> Context = new();
    [Serialized] ShopItemUI? _previewSelected;

    public ShopItemUI? Current => _previewSelected;

    protected override void OnStart()
    {
        foreach (var tile in Context)
        {
            if (tile.RequiredItem.Selected?.IsSelected() == true) Select(tile);
            else Marker(tile).SetActive(false);
        }
    }

    /// <remarks>
    /// The previous tile's marker goes off even when its item has no selection behaviour, so that only
    /// one tile ever looks selected.
    /// </remarks>
    public void Select(ShopItemUI tile)
    {
        if (_previewSelected is not null && EngineObject.IsAlive(_previewSelected))
        {
            _previewSelected.RequiredItem.Selected?.Deselect();
            Marker(_previewSelected).SetActive(false);
        }
        tile.RequiredItem.Selected?.Select();
        Marker(tile).SetActive(true);
        _previewSelected = tile;
    }

    static UIBehaviour Marker(ShopItemUI tile) =>
        tile.Selection ?? throw new InvalidOperationException($"The tile {tile.Path} has no selection marker set.");
}

/// <summary>Keeps the product its item offers at the start.</summary>
public sealed class UnlockableShopItemUI : Component
{
    public ShopItem? AttachedItem;
    [Serialized] IProduct? _product;

    public IProduct? Product => _product;

    protected override void OnStart() =>
        _product = (AttachedItem ?? throw new InvalidOperationException($"The tile {Path} has no shop item set.")).GetProduct();
}
