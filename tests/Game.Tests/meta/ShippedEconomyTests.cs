/*
 * Weighs the coins a player can earn in the shipped content against the coins the shop asks, and
 * checks that the shop's files, tiles and goods agree. The small static readers at the top turn
 * levels, rewards and prices into plain coin counts, and the tests compare those counts. Content
 * is read through Resources while the world held in _world is alive, so a change to a level, a
 * price or the shop popup can fail these tests without any change of code.
 */
using System.Text.RegularExpressions;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Flow;
using Kalvor.Gameplay;
using Kalvor.Meta;
using Kalvor.Tests.UI;
using Kalvor.UI;
using Kalvor.UI.Shop;

namespace Kalvor.Tests.Meta;

/// <summary>
/// The shipped economy read from content: what one pass of every level and a week of daily rewards
/// grants against what the shop asks, and the shop's items against its tiles and what they sell.
/// </summary>
public sealed class ShippedEconomyTests : IDisposable
{
    readonly ShippedContentWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// BountiesOf compares event targets with this item by ==, so the count rests on a load of this
    /// path matching the item the levels' events refer to.
    /// </summary>
    static ShopItem Bounty => Resources.Load<ShopItem>("Meta/EnemyBounty")!;

    static IEnumerable<SceneObject> Levels()
    {
        // Tutorial levels count as well as main ones. The type assertion fails the test for any
        // other kind of level data, rather than leaving its enemies out of the sum.
        var config = LevelsConfig.Instance;
        foreach (var data in config.Tutorial.Concat(config.Main))
            yield return Resources.Load<SceneObject>("Levels/" + Assert.IsType<ResourceNameLevelData>(data).PrefabName)!;
    }

    // An enemy pays by buying the bounty as it dies; a level pays nothing more for its win (the win popup
    // only shows what the level's enemies paid).
    static int BountiesOf(SceneObject level) =>
        level.GetAllInChildren<Damageble>(includeInactive: true)
            .Sum(d => d.Events.OnDead.Calls.Count(c => c.Target == Bounty && c.Method == nameof(ShopItem.TryBuy)));

    /// <summary>
    /// An upgrade is unwrapped until a plain reward is reached, so an upgrade around 50 coins
    /// counts 50. Null and rewards other than coins, such as a skin, count as 0.
    /// </summary>
    static int Coins(IReward? reward) => reward switch
    {
        CurrencyReward coins => coins.Count,
        RewardUpgrade upgrade => Coins(upgrade.Reward),
        _ => 0,
    };

    static int Coins(IPrice? price) => price is CurrencyPrice coins ? coins.Count : 0;

    /// <summary>
    /// Adds all three places a price can stand, so the result is the cost of buying the item out: a
    /// free product with upgrades at 100 and 200 gives 300. Null entries add 0.
    /// </summary>
    static int PriceOf(ShopItem item) =>
        Coins(item.Product.Price) + item.Products.Sum(p => Coins(p?.Price)) + item.Upgrades.Sum(u => Coins(u?.Price));

    /// <summary>
    /// The ordinal order matters: the tile paths are sorted the same way before the two lists are
    /// compared.
    /// </summary>
    static string[] ShopItemPaths() =>
        Directory.GetFiles(Path.Combine(ContentLibrary.FindRepositoryContent(), "Meta", "Shop"), "*.json")
            .Select(f => "Meta/Shop/" + Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();

    static List<ShopItemUI> Tiles(string tab) =>
        Resources.Load<SceneObject>("UI/ShopPopup")!.FindDescendant("Panel/Tabs/" + tab)!.Get<SelectionContext>()!.Context;

    [Fact]
    public void TheWholeShop_CostsAboutWhatOnePassOfTheLevels_AndAWeekOfDailyRewards_Grant()
    {
        var perEnemy = Coins(Bounty.Product.Reward);
        var enemies = Levels().Sum(BountiesOf);
        // The daily rewards loop through their upgrades, one a day: a week grants each once.
        var week = MetaGameConfig.Instance.Rewards!.Upgrades.Sum(u => Coins(u?.Reward));
        var onePass = enemies * perEnemy + week;
        var shop = ShopItemPaths().Sum(p => PriceOf(Resources.Load<ShopItem>(p)!));

        // Checked before the ratio, because a reader that found nothing would otherwise pass for a
        // balance problem or divide by zero.
        Assert.True(perEnemy > 0 && enemies > 0 && week > 0, $"bounty {perEnemy}, enemies {enemies}, week {week}");
        var ratio = (double)shop / onePass;
        // With 200 enemies at 2 coins and 100 daily coins, one pass grants 500, and the shop may
        // cost from 300 to 625.
        Assert.True(ratio is >= 0.6 and <= 1.25,
            $"the shop costs {shop} coins against {onePass} for one pass ({enemies} enemies x {perEnemy} + {week} daily): {ratio:F2}, not 0.6 to 1.25");
    }

    [Theory]
    [InlineData("Worlds")]
    [InlineData("Skins")]
    public void EachTab_SellsCheapestFirst_UpToOneDearestGoal_AndEveryUnlockIsReachedInOnePass(string tab)
    {
        var items = Tiles(tab).Select(t => t.Item!).ToList();
        var prices = items.Select(PriceOf).ToList();
        var enemies = Levels().Sum(BountiesOf);

        Assert.Equal(prices.Order(), prices);
        // Equal prices pass the ordering check above, but not at the end: 0, 100, 100, 300 passes
        // and 0, 100, 300, 300 fails. The indexing needs at least two tiles in the tab.
        Assert.True(prices[^1] > prices[^2], $"{tab}: the last item ({prices[^1]}) is no dearer than the one before it ({prices[^2]})");
        foreach (var item in items.Where(i => i.IsUnlockable))
            foreach (var condition in item.UnlockConditions)
            {
                var kills = Assert.IsType<CheckTrackingVariable>(condition);
                Assert.Equal(Damageble.EnemyKillsAnalyticsKey, kills.Variable.Key);
                Assert.True(kills.Target <= enemies, $"{item.Name} asks for {kills.Target} kills; one pass has {enemies} enemies");
            }
    }

    // What the guide's steps for a new shop item produce: an item file, its tile, and the skin or look it sells.
    [Fact]
    public void EveryShopItem_HasOneTile_AndSellsASkinOfTheRunnerOrALookOfTheWorld()
    {
        var tiles = Tiles("Worlds").Concat(Tiles("Skins")).ToList();
        var skins = Resources.Load<SceneObject>("Characters/Player")!.Get<PlayerSkins>()!.Containers;
        var looks = VisualConfig.Instance.AllVisualVatiantsInGame;
        // Collects the looks the game scene refers to from its raw JSON text, so a look that is
        // configured but not placed in the scene can be told apart.
        var placedLooks = Regex.Matches(File.ReadAllText(Path.Combine(ContentLibrary.FindRepositoryContent(), "Scenes", "Game.json")), "\"_visual\":\\s*\"([^\"]+)\"")
            .Select(m => m.Groups[1].Value).ToHashSet();

        // Comparing whole sorted lists catches a file without a tile, a tile without a file, and
        // an item shown on two tiles.
        Assert.Equal(ShopItemPaths(), tiles.Select(t => t.Item!.Path).Order(StringComparer.Ordinal));
        foreach (var tile in tiles)
        {
            var item = tile.Item!;
            switch (item.Selected)
            {
                case SkinSelection skin:
                    Assert.True(Tiles("Skins").Contains(tile), $"{item.Name} sells a skin from the Worlds tab");
                    var container = Assert.Single(skins, c => c.Id == skin.SkinId);
                    Assert.All(container.SkinPack, part => Assert.NotNull(part.Material));
                    // Only upgrades that wrap a skin unlock are kept. An item with none passes the
                    // next check, since there is nothing to compare.
                    var unlocks = item.Upgrades.Select(u => u?.Reward).OfType<RewardUpgrade>().Select(r => r.Reward).OfType<UnlockSkinReward>();
                    Assert.All(unlocks, u => Assert.Equal(skin.SkinId, u.SkinId));
                    // Ties the lock to the price both ways: a skin locked at the start must cost
                    // coins, and one open from the start must be free.
                    Assert.Equal(container.IsStartLocked, PriceOf(item) > 0);
                    break;
                case VisualSelection look:
                    Assert.True(Tiles("Worlds").Contains(tile), $"{item.Name} sells a world look from the Skins tab");
                    Assert.Contains(look.Visual, looks);
                    Assert.Contains(look.Visual!.Path, placedLooks);
                    break;
                default:
                    Assert.Fail($"{item.Name} selects {item.Selected?.GetType().Name ?? "nothing"}, neither a skin nor a look");
                    break;
            }
        }
    }
}
