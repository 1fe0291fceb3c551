/*
 * Designer JSON is written into the temporary content folder and read back with Resources.Load, so
 * "$type" names, path references and underscore fields go through the real loader. One test then
 * buys the loaded item and reads the outcome from Prefs; the other expects the load itself to
 * fail, before any purchase is tried.
 */
using Kalvor.Engine.Content;
using Kalvor.Engine.Preferences;
using Kalvor.Meta;

namespace Kalvor.Tests.Meta;

/// <summary>Meta assets as designers write them: kinds chosen by "$type", currencies referred to by path.</summary>
public sealed class MetaContentTests : MetaWorld
{
    [Fact]
    public void AuthoredShopItem_LoadsWithItsKinds_AndBuysThroughThem()
    {
        Content.Write("Meta/Gold", """{ "$type": "Currency", "StartCount": 30 }""");
        Content.Write("Meta/Gems", """{ "$type": "LimitedCurrency", "StartCount": 0, "MaxCount": 5 }""");
        Content.Write("Meta/Chest", """
        {
          "$type": "ShopItem",
          "IsUnlockable": true,
          "_isUnlockFromStart": true,
          "Product": {
            "_reward": { "$type": "ChestReward", "Rewards": [
              { "$type": "CurrencyReward", "Сurrency": "Meta/Gems", "Count": 9 },
              { "$type": "CustomEventReward", "_eventKey": "chest opened" } ] },
            "_price": { "$type": "MultiplePrice", "_prices": [
              { "$type": "CurrencyPrice", "Currency": "Meta/Gold", "Count": 20 },
              { "$type": "GameProgressionPrice", "_requiresVictories": 0 } ] }
          }
        }
        """);

        var chest = Resources.Load<ShopItem>("Meta/Chest")!;
        Assert.True(ShopHandler.TryBuy(chest));
        // The first purchase took 20 of the 30 gold, and the 10 left cannot pay for a second
        // chest.
        Assert.False(chest.TryBuy());

        Assert.Equal(10, Prefs.GetInt("Currency.Gold"));
        // The reward of 9 gems is cut to the MaxCount of 5.
        Assert.Equal(5, Prefs.GetInt("Currency.Gems"));
        Assert.True(Prefs.HasKey("Unlocks.Chest"));
    }

    [Fact]
    public void MistypedKind_IsAnErrorNamingTheFileAndPlace()
    {
        // CurrencyReward is a real kind but a reward, so it cannot fill _price.
        Content.Write("Meta/Bad", """{ "$type": "ShopItem", "Product": { "_price": { "$type": "CurrencyReward" } } }""");
        var error = Assert.Throws<ContentException>(() => Resources.Load<ShopItem>("Meta/Bad"));
        Assert.Contains("Meta/Bad", error.Message);
        Assert.Contains("_price", error.Message);
    }
}
