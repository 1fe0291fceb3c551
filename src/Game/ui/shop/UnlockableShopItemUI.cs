using Kalvor.Engine;
using Kalvor.Meta;

namespace Kalvor.UI.Shop;

/// <summary>Keeps the product its item offers at the start.</summary>
public sealed class UnlockableShopItemUI : Component
{
    public ShopItem? AttachedItem;
    [Serialized] IProduct? _product;

    public IProduct? Product => _product;

    protected override void OnStart() =>
        _product = (AttachedItem ?? throw new InvalidOperationException($"The tile {Path} has no shop item set.")).GetProduct();
}
