/*
 * Checks shop tiles from price display through buying to choosing, using items built in memory and
 * a purse of 25 gold. Sword describes an item, Tile wraps it in a ShopItemUI with its price looks
 * and marker and adds it to the shared SelectionContext, and Open wakes the shop once all tiles
 * are in place. Prices are set against the 25 gold, so the remaining balance tells exactly which
 * purchases went through. Visibility is read from the CanvasGroup alpha, 1 for shown and 0 for
 * hidden.
 */
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Meta;
using Kalvor.Tests.Meta;
using Kalvor.UI;
using Kalvor.UI.Shop;
using CurrencyPriceVisualizer = Kalvor.UI.Shop.CurrencyPriceVisualizer;
using FreePriceVisualizer = Kalvor.UI.Shop.FreePriceVisualizer;
using PriceUI = Kalvor.UI.Shop.PriceUI;
using PriceVisualizerBase = Kalvor.UI.Shop.PriceVisualizerBase;

namespace Kalvor.Tests.UI.Shop;

/// <summary>Remembers in memory whether its item is the chosen one, and says so.</summary>
public sealed class RememberedChoice : ISelected
{
    /// <summary>
    /// Setting this field directly leaves no entry in Heard, so a test can start with an item
    /// already chosen and still see each later call.
    /// </summary>
    public bool Chosen;
    public readonly List<string> Heard = new();

    public void Select() { Chosen = true; Heard.Add("select"); }

    public void Deselect() { Chosen = false; Heard.Add("deselect"); }

    public bool IsSelected() => Chosen;
}

/// <summary>An unlock condition that a test opens when it likes.</summary>
public sealed class SwitchedCondition : IUnlockCondition
{
    public bool Met;

    public bool IsMatch() => Met;
}

public sealed class SampleShopTests : MetaWorld
{
    /// <summary>
    /// Shared by all items Sword makes and unmet at first. Items built with locked: false sell
    /// regardless of it.
    /// </summary>
    readonly SwitchedCondition _unlock = new();
    readonly Currency _gold;
    readonly SceneObject _shop;
    readonly SelectionContext _context;

    public SampleShopTests()
    {
        _gold = NewCurrency("Gold", 25);
        _shop = new SceneObject("Shop");
        _shop.SetActive(false);
        _context = _shop.Add<SelectionContext>();
    }

    /// <summary>
    /// The first price belongs to the level the item starts on and is not charged; the tile offers
    /// the next one. With the default 10, 20, 30 the first offer is 20, and with a single price the
    /// item is already at its last level with nothing to buy.
    /// </summary>
    ShopItem Sword(string name, bool locked, ISelected? choice = null, params int[] prices) => new()
    {
        Name = name,
        IsUpgradable = true,
        IsUnlockable = locked,
        UnlockConditions = [_unlock],
        Selected = choice,
        Upgrades = (prices.Length > 0 ? prices : [10, 20, 30]).Select(Level).ToArray(),
    };

    UpgradableProduct Level(int price) => new(new UpgradeReward(), new CurrencyPrice(_gold, price));

    (ShopItemUI Tile, PriceUI Price, TextLabel Text, UIMarker Marker) Tile(ShopItem item)
    {
        // The tile is parented under the inactive shop before ShopItemUI is added, so its item,
        // context, price and marker are set before it wakes.
        var obj = new SceneObject(item.Name);
        obj.Transform.SetParent(_shop.Transform);
        var text = new SceneObject("Count").Add<TextLabel>();
        var currencyLook = Grouped<CurrencyPriceVisualizer>("CurrencyLook").With("_text", text);
        var freeLook = Grouped<FreePriceVisualizer>("FreeLook");
        var price = Grouped<PriceUI>("Price").With("_prices", new PriceVisualizerBase[] { currencyLook, freeLook });
        var marker = Grouped<UIMarker>("Marker");
        var tile = obj.Add<ShopItemUI>();
        tile.Item = item;
        tile.SelectContext = _context;
        tile.PriceVisualizer = price;
        tile.Selection = marker;
        // Joining the context is what lets tiles affect one another: choosing one has to clear the
        // marker of the one before.
        _context.Context.Add(tile);
        return (tile, price, text, marker);
    }

    static T Grouped<T>(string name) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Add<CanvasGroup>();
        return obj.Add<T>();
    }

    /// <summary>
    /// Call it after the last Tile, since waking the shop makes the already chosen item the
    /// context's current one.
    /// </summary>
    void Open()
    {
        _shop.SetActive(true);
        Frames(1);
    }

    // A locked item is never chosen: choosing puts it to use, which its lock forbids.
    [Fact]
    public void LockedItem_HidesItsPrice_AndItsPressNeitherBuysNorChoosesIt_UntilItsConditionHolds()
    {
        var choice = new RememberedChoice();
        var (tile, price, text, marker) = Tile(Sword("Locked", locked: true, choice));
        Open();
        Assert.Equal(0f, price.Group.Alpha);

        // 25 gold would cover the price of 20, so only the lock can stop this press.
        tile.Select();

        Assert.Equal(25, _gold.Count);
        Assert.Equal(0, Sword("Locked", true).CurrentUpgradeIndex);
        Assert.Null(_context.Current);
        Assert.Equal((0f, false), (marker.Group.Alpha, choice.Chosen));

        _unlock.Met = true;
        // The first press after the condition is met only unlocks: the price appears as 20, but
        // the gold stays at 25.
        tile.Select();
        Assert.Equal((1f, "20"), (price.Group.Alpha, text.Text));
        Assert.Equal(25, _gold.Count);
    }

    [Fact]
    public void UnlockedItem_ShowsThePriceAPressPays_AndRefreshesItAndItsCanBuyColourAfterBuying()
    {
        var (tile, price, text, _) = Tile(Sword("Open", locked: false));
        Open();
        Assert.Equal(1f, price.Group.Alpha);
        Assert.Equal(("20", Color.White), (text.Text, text.Color));

        tile.Select();

        // 25 - 20 leaves 5, and the next level costs 30, so the price turns red and the second
        // press changes nothing.
        Assert.Equal(5, _gold.Count);
        Assert.Equal(("30", Color.Red), (text.Text, text.Color));
        tile.Select();
        Assert.Equal(5, _gold.Count);
    }

    [Fact]
    public void BuyingTheLastLevel_ChoosesTheItem_AndLaterPressesChooseItWithoutPayingAgain()
    {
        var choice = new RememberedChoice();
        // Already chosen before the shop opens, so its tile must become the current one without a
        // press.
        var other = new RememberedChoice { Chosen = true };
        var owned = Tile(Sword("Owned", locked: false, other, 0));
        var (tile, price, _, marker) = Tile(Sword("Cape", locked: false, choice, 0, 10));
        Open();
        Assert.Equal(0f, owned.Price.Group.Alpha);
        Assert.Same(owned.Tile, _context.Current);

        tile.Select();
        // Cape goes from its starting level to its last for 10, leaving 15. Reaching the last
        // level chooses the item in the same press, hides the price and moves the choice away from
        // Owned.
        Assert.Equal(15, _gold.Count);
        Assert.True(choice.Chosen && !other.Chosen);
        Assert.Equal((0f, 1f), (price.Group.Alpha, marker.Group.Alpha));

        owned.Tile.Select();
        tile.Select();
        Assert.Equal(15, _gold.Count);
        // The purchase, the switch to Owned and the return to Cape give one entry each; the return
        // costs nothing.
        Assert.Equal(["select", "deselect", "select"], choice.Heard);
    }

    [Fact]
    public void ASingleProductItem_ShowsItsProductsPrice_AndSellsAgainOnEachPress()
    {
        // A single product has no levels to run out of, so each press sells it again: 25 - 10 - 10
        // = 5. At 5 gold the price of 10 turns red.
        var potion = new ShopItem { Name = "Potion", Product = new Product(null, new CurrencyPrice(_gold, 10)) };
        var (tile, _, text, _) = Tile(potion);
        Open();
        Assert.Equal("10", text.Text);

        tile.Select();
        tile.Select();

        Assert.Equal(5, _gold.Count);
        Assert.Equal(Color.Red, text.Color);
    }

    [Fact]
    public void APurchase_RefreshesTheOtherTilesCanBuyColour()
    {
        var first = Tile(Sword("First", locked: false, null, 0, 20));
        var second = Tile(Sword("Second", locked: false, null, 0, 10));
        Open();
        Assert.Equal(Color.White, second.Text.Color);

        // Paying 20 leaves 5, below the second tile's price of 10, so that tile must turn red
        // without being pressed itself.
        first.Tile.Select();

        Assert.Equal(5, _gold.Count);
        Assert.Equal(Color.Red, second.Text.Color);
    }

    [Fact]
    public void SelectingASecondTile_DeselectsTheFirst_AndMovesTheMarker()
    {
        var firstChoice = new RememberedChoice { Chosen = true };
        var secondChoice = new RememberedChoice();
        var first = Tile(Sword("First", locked: false, firstChoice, 0));
        var second = Tile(Sword("Second", locked: false, secondChoice, 0));
        Open();
        Assert.Same(first.Tile, _context.Current);
        Assert.Equal((1f, 0f), (first.Marker.Group.Alpha, second.Marker.Group.Alpha));

        second.Tile.Select();

        Assert.Equal((false, true), (firstChoice.Chosen, secondChoice.Chosen));
        // The first "select" comes from opening the shop with this item already chosen; the press
        // on the second tile adds the "deselect".
        Assert.Equal(["select", "deselect"], firstChoice.Heard);
        Assert.Equal((0f, 1f), (first.Marker.Group.Alpha, second.Marker.Group.Alpha));
    }

    [Fact]
    public void TilesWithoutSelectionBehaviours_StillShowOnlyOneMarker()
    {
        // With no ISelected to ask, nothing but the context can tell which tile was chosen last.
        var first = Tile(Sword("First", locked: false, null, 0));
        var second = Tile(Sword("Second", locked: false, null, 0));
        Open();

        first.Tile.Select();
        second.Tile.Select();

        Assert.Equal((0f, 1f), (first.Marker.Group.Alpha, second.Marker.Group.Alpha));
    }
}
