/*
 * Plays the shipped shop from tap to result: a press on a tile is checked against the coin
 * balance, the chosen look, the tile's badges and the runner's material. The constructor places
 * the popup screen, OpenShop opens the shop on it and returns its tabs object, and the paths given
 * to Click and Tile are names below that object. Balances and kill counts are set before OpenShop,
 * so the tiles come up with those values. Prices come from the shipped content, so editing that
 * content changes the expected numbers.
 */
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Rendering;
using Kalvor.Engine.UI;
using Kalvor.Flow;
using Kalvor.Gameplay;
using Kalvor.Meta;
using Kalvor.UI;
using Kalvor.UI.Shop;

namespace Kalvor.Tests.UI.Shop;

/// <summary>The shipped shop, pressed through the pointer, over a runner of the shipped character.</summary>
public sealed class ShippedShopTests : IDisposable
{
    readonly ShippedContentWorld _world = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the world above has already pointed
    /// ContentLibrary at the shipped content when this loads. The order of these two fields
    /// matters.
    /// </summary>
    readonly Currency _coins = Resources.Load<Currency>("Meta/Coins")!;
    readonly GameScreen _screen;

    public ShippedShopTests()
    {
        // These static members are not tied to the test instance, so they are put in a known state
        // before Place, which wakes the screen inside the call.
        StickyFactorPopup.RequestToResetBlocker();
        StickyFactorPopup.CanEarn = false;
        _screen = _world.Place("UI/PopupScreen").Get<GameScreen>()!;
    }

    public void Dispose() => _world.Dispose();

    SceneObject OpenShop()
    {
        var shop = _screen.OpenPopup<ShopPopup>("ShopPopup");
        _world.Frames(1);
        return shop.Object.FindChild("Panel")!.FindChild("Tabs")!;
    }

    static SceneObject Tile(SceneObject tabs, string page, string tile) => tabs.FindChild(page)!.FindChild(tile)!;

    [Fact]
    public void ASkinBought_DressesTheRunner_IsChosen_AndIsNotChargedAgain()
    {
        _coins.Count = 35;
        using var log = Log.Capture();
        var runner = _world.Place("Characters/Player");
        _world.Frames(1);
        var torso = runner.Get<PlayerSkins>()!.Containers[0].SkinPack[0].Renderer!;
        var tabs = OpenShop();

        ShippedContentWorld.Click(tabs, "SkinsTab");
        Assert.True(tabs.FindChild("Skins")!.ActiveSelf);
        Assert.False(tabs.FindChild("Worlds")!.ActiveSelf);
        ShippedContentWorld.Click(tabs, "Skins/Lime");

        // Lime costs 30, so 35 coins become 5.
        Assert.Equal(5, _coins.Count);
        Assert.Equal(1, GlobalParameters.SkinID);
        Assert.Equal(Resources.Load<Material>("Meta/Skins/Lime")!.Color, torso.SharedMaterial!.Color);
        Assert.True(Tile(tabs, "Skins", "Lime").FindChild("Owned")!.ActiveSelf);
        Assert.Single(log.Entries, e => e.Message.StartsWith("Vibration (short peek) requested", StringComparison.Ordinal));

        // Choosing Classic first makes the next tap on Lime a real change. With 5 coins a second
        // charge of 30 could not be paid, so Lime must be chosen as already owned, without another
        // vibration.
        ShippedContentWorld.Click(tabs, "Skins/Classic");
        ShippedContentWorld.Click(tabs, "Skins/Lime");
        Assert.Equal(5, _coins.Count);
        Assert.Equal(1, GlobalParameters.SkinID);
        Assert.Single(log.Entries, e => e.Message.StartsWith("Vibration", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void TheGoldSkin_StaysLockedUntilFiveEnemiesAreDefeated_AndIsNeverWornWhileLocked(int kills, bool open)
    {
        _coins.Count = 100;
        // At 4 kills the tile shows Locked, hides its price with alpha 0 and ignores the tap. At 5
        // the tap takes 60 of the 100 coins and selects skin 2.
        VariableTracker.AddValue(Damageble.EnemyKillsAnalyticsKey, kills);
        var tabs = OpenShop();
        var gold = Tile(tabs, "Skins", "Gold");
        ShippedContentWorld.Click(tabs, "SkinsTab");
        Assert.Equal(!open, gold.FindChild("Locked")!.ActiveSelf);
        Assert.Equal(open ? 1f : 0f, gold.FindChild("Price")!.Get<CanvasGroup>()!.Alpha);

        ShippedContentWorld.Click(tabs, "Skins/Gold");

        Assert.Equal(open ? 40 : 100, _coins.Count);
        Assert.Equal(open ? 2 : 0, GlobalParameters.SkinID);
    }

    [Fact]
    public void ALookTooDearForTheBalance_ShowsItsPriceInRed_AndAPressBuysNothing()
    {
        // 25 coins are half of Night's price of 50, so that amount is red while Sunset's stays
        // white for comparison.
        _coins.Count = 25;
        var tabs = OpenShop();
        var amount = Tile(tabs, "Worlds", "Night").FindChild("Price")!.FindChild("Cost")!.FindChild("Amount")!.Get<TextLabel>()!;
        Assert.Equal(("50", Color.Red), (amount.Text, amount.Color));
        Assert.Equal(Color.White, Tile(tabs, "Worlds", "Sunset").FindChild("Price")!.FindChild("Cost")!.FindChild("Amount")!.Get<TextLabel>()!.Color);

        ShippedContentWorld.Click(tabs, "Worlds/Night");

        Assert.Equal(25, _coins.Count);
        Assert.Equal("Day", VisualManager.SelectedVisual!.Name);
    }
}
