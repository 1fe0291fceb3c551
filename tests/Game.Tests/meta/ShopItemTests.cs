/*
 * Drives shop items through buying, upgrading, unlocking and earning, and checks what each step
 * pays, stores and announces. Every test starts with 1000 gold in _gold, and _paid records each
 * fall in that count, so prices are checked by what was actually charged. Item state lives in
 * Prefs under keys built from the item's name, so a second item with the same name acts as the
 * next run of the game. The last tests cover pieces around the shop: the purchase handler's
 * feedback, the saved counter condition and the scene component that locks and unlocks.
 */
using Kalvor.Engine;
using Kalvor.Engine.Preferences;
using Kalvor.Meta;
using Kalvor.Tests.Events.Triggers;
using SavedCounterCondition = Kalvor.Meta.Conditions.SavedCounterCondition;

namespace Kalvor.Tests.Meta;

public sealed class ShopItemTests : MetaWorld
{
    readonly Currency _gold;
    readonly List<int> _paid = new();

    public ShopItemTests()
    {
        _gold = NewCurrency("Gold", 1000);
        // Keeps falls as positive amounts and ignores gains, so a reward paid in gold never
        // appears in _paid.
        _gold.CountChanged += d => { if (d < 0) _paid.Add(-d); };
    }

    ShopItem Upgradable(bool looped) => new()
    {
        Name = "Sword",
        IsUpgradable = true,
        IsLoopedUpgrades = looped,
        Upgrades = [Level(0, 10), Level(1, 20), Level(2, 30)],
    };

    /// <summary>
    /// The price belongs to the level being reached, not the one being left: going from level 0 to
    /// level 1 costs 20.
    /// </summary>
    UpgradableProduct Level(int damage, int price) => new(new DamageUpgrade { Damage = damage }, new CurrencyPrice(_gold, price));

    [Fact]
    public void UpgradableItem_BuysLevelByLevel_AndAtTheLastLevelBuysItAgainWithoutMoving()
    {
        var sword = Upgradable(looped: false);
        var heard = new List<int>();
        sword.Upgraded += u => heard.Add(((DamageUpgrade)u).Damage);

        _gold.Count = 19;
        // 19 is one coin short of the next level's price, though it would cover the 10 of the
        // level already held.
        Assert.False(sword.CanBuy()); // level 1 costs 20
        _gold.Count = 1000;
        // Setting the count down to 19 is itself a fall, so whatever the listener recorded for it
        // is dropped before the real purchases.
        _paid.Clear();
        Assert.True(sword.TryBuy());
        Assert.Equal(1, Prefs.GetInt("shop.Sword.Upgrades"));
        Assert.True(sword.TryBuy());
        Assert.Equal(2, Prefs.GetInt("shop.Sword.Upgrades"));
        // At the last level the two answers differ: CanBuy says no, yet TryBuy still succeeds,
        // charges 30 again, raises Upgraded and leaves the index at 2. Callers that should stop at
        // the last level must ask CanBuy.
        Assert.False(sword.CanBuy());
        Assert.True(sword.TryBuy());

        Assert.Equal(2, sword.CurrentUpgradeIndex);
        Assert.Equal([20, 30, 30], _paid);
        Assert.Equal([1, 2, 2], heard);
        Assert.Equal(2, ((DamageUpgrade)sword.CurrentUpgrade).Damage);
    }

    [Fact]
    public void LoopedUpgradableItem_ReachesItsLastLevel_ThenWrapsToTheFirst()
    {
        var sword = Upgradable(looped: true);
        var levels = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            Assert.True(sword.TryBuy());
            levels.Add(sword.CurrentUpgradeIndex);
        }
        Assert.Equal([1, 2, 0], levels);
        // Wrapping to the first level pays the first level's price, not the last one's again.
        Assert.Equal([20, 30, 10], _paid);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void LoopedUpgradableItem_AtItsLastLevel_CanBuyExactlyWhenAPurchaseBeginsTheLevelsAgain(int held, bool open)
    {
        var sword = Upgradable(looped: true);
        // From the last of three levels the next purchase is level 0 at 10 coins, so 9 is refused
        // and 10 is enough. Here CanBuy and TryBuy agree, unlike for an item that does not loop.
        sword.CurrentUpgradeIndex = 2;
        _gold.Count = held;

        Assert.Equal(open, sword.CanBuy());
        Assert.Equal(open, sword.TryBuy());
        Assert.Equal(open ? 0 : 2, sword.CurrentUpgradeIndex);
    }

    [Fact]
    public void LevelStoredBeyondTheList_StillBuysAndReadsAsTheLast()
    {
        var sword = Upgradable(looped: false);
        // Index 7 lies past a list of three levels. It reads as the last level, and the purchase
        // brings the index back to 2.
        Prefs.SetInt("shop.Sword.Upgrades", 7);
        Assert.Equal(2, ((DamageUpgrade)sword.CurrentUpgrade).Damage);
        Assert.True(sword.TryBuy());
        Assert.Equal(2, sword.CurrentUpgradeIndex);
    }

    [Theory]
    [InlineData(false, new[] { 5, 7, 7, 7 }, 1)]
    [InlineData(true, new[] { 5, 7, 5, 7 }, 0)]
    public void MultiplyItem_SellsItsSequence_ThenRepeatsTheLast_OrStartsAgain(bool infinity, int[] paid, int savedIndex)
    {
        var pack = new ShopItem
        {
            Name = "Pack",
            IsMultiply = true,
            IsInfinityBuy = infinity,
            Products = [new Product(null, new CurrencyPrice(_gold, 5)), new Product(null, new CurrencyPrice(_gold, 7))],
        };
        // Four purchases of products priced 5 and 7. Without infinity the index stops at 1 and the
        // 7 is charged again; with it the index runs 1, 0, 1, 0, so the prices alternate and the
        // saved index ends at 0.
        foreach (var _ in paid) Assert.True(pack.TryBuy());
        Assert.Equal(paid, _paid);
        Assert.Equal(savedIndex, Prefs.GetInt("shop.Pack.m"));
        Assert.False(pack.IsReachMultiplyLimit());
    }

    [Fact]
    public void SingleItem_BuysItsProduct_AndShowsItsRewardAndPrice()
    {
        var gems = NewCurrency("Gems");
        var price = new CurrencyPrice(_gold, 100);
        var item = new ShopItem { Name = "Gems pack", Product = new Product(new CurrencyReward(gems, 3), price) };
        Assert.True(ShopHandler.TryBuy(item));
        Assert.Equal(3, gems.Count);
        Assert.Same(price, item.Price);
    }

    /// <summary>
    /// The two start flags are authored fields, so they are set by name as content loading sets
    /// them. The 50 gold reward makes an earned reward visible as 1050 in _gold.
    /// </summary>
    ShopItem Unlockable(bool fromStart, bool earnedFromStart, params IUnlockCondition[] conditions)
    {
        var item = new ShopItem
        {
            Name = "Hat",
            IsUnlockable = true,
            UnlockConditions = conditions,
            Product = new Product(new CurrencyReward(_gold, 50), new Free()),
        };
        item.With("_isUnlockFromStart", fromStart).With("_isEarnedFromStart", earnedFromStart);
        return item;
    }

    [Fact]
    public void UnlockState_IsWrittenOnFirstRead_FromTheStartFlags()
    {
        var hat = Unlockable(fromStart: true, earnedFromStart: false);
        // The read itself stores the state, which the next line checks without any unlock having
        // been called.
        Assert.True(hat.IsUnlocked());
        Assert.Equal("""{"IsUnlocked":true,"IsRewardEarned":false}""", Prefs.GetString("Unlocks.Hat"));
        // An item that is not unlockable counts as unlocked, with no reward marked as earned.
        Assert.False(new ShopItem { Name = "Plain" }.IsEarnedReward());
        Assert.True(new ShopItem { Name = "Plain" }.IsUnlocked());
    }

    [Fact]
    public void LockedItem_RefusesPurchases_AndItsRewardComesOnceAfterTheUnlock()
    {
        var hat = Unlockable(fromStart: false, earnedFromStart: false);
        Assert.False(hat.CanBuy());
        Assert.False(hat.TryBuy());
        Assert.False(hat.TryEarnReward());
        Assert.Equal(1000, _gold.Count);

        hat.ForceUnlock();
        Assert.True(hat.TryEarnReward());
        Assert.False(hat.TryEarnReward());
        Assert.Equal(1050, _gold.Count);
        Assert.True(hat.TryBuy());

        // A fresh item with the same name and both flags false still reads as unlocked and earned,
        // because the stored state wins over the start flags.
        var nextRun = Unlockable(fromStart: false, earnedFromStart: false);
        Assert.True(nextRun.IsUnlocked());
        Assert.True(nextRun.IsEarnedReward());
    }

    [Fact]
    public void TryUnlock_NeedsEveryCondition_OnTrackedStatistics()
    {
        var kills = new CheckTrackingVariable { Variable = new TrackingVariable { Key = "Enemy Kills" }, TrackingType = TrackingType.Current, Target = 3 };
        var hat = Unlockable(fromStart: false, earnedFromStart: false, kills);
        // Two kills of the three needed leave the item locked; the third meets the target exactly.
        VariableTracker.AddValue("Enemy Kills", 2);
        Assert.False(hat.TryUnlock());
        VariableTracker.AddValue("Enemy Kills", 1);
        Assert.True(hat.TryUnlock());
        Assert.True(hat.IsUnlocked());
        // Unlocking does not hand out the reward; TryEarnReward is a separate step.
        Assert.False(hat.IsEarnedReward());
    }

    [Theory]
    [InlineData("{broken", false)]
    [InlineData("[true,true]", false)]
    [InlineData("{broken", true)]
    public void DamagedUnlockState_IsSaidOnceWithItsText_ReadsAsANewPlayers_AndTheNextChangeReplacesIt(string stored, bool fromStart)
    {
        Prefs.SetString("Unlocks.Hat", stored);
        using var log = Log.Capture();

        var hat = Unlockable(fromStart, earnedFromStart: false);
        Assert.Equal((fromStart, false, fromStart), (hat.IsUnlocked(), hat.IsEarnedReward(), hat.CanBuy()));
        // A second item reads the same damaged text, so the single error asserted below shows that
        // the report is not repeated for each item.
        Assert.Equal(fromStart, Unlockable(fromStart, earnedFromStart: false).IsUnlocked());
        // Reading leaves the damaged text in the store; only the unlock below replaces it.
        Assert.Equal(stored, Prefs.GetString("Unlocks.Hat"));
        Assert.Single(log.Errors, e => e.Message.Contains("\"Unlocks.Hat\"") && e.Message.Contains(stored));

        hat.ForceUnlock();
        Assert.True(hat.TryEarnReward());
        Assert.Equal(1050, _gold.Count);
        Assert.True(hat.TryBuy());
        Assert.Equal("""{"IsUnlocked":true,"IsRewardEarned":true}""", Prefs.GetString("Unlocks.Hat"));
    }

    [Fact]
    public void ShopHandler_OnSuccess_AsksForAVibrationThenPlaysTheSound_AndOnRefusalNeither()
    {
        var sound = RecordingSoundSystem.Register();
        using var log = Log.Capture();
        var poor = new ShopItem { Name = "Costly", Product = new Product(null, new CurrencyPrice(_gold, 5000)) };
        Assert.False(ShopHandler.TryBuy(poor));
        Assert.Empty(sound.Played);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("Vibration"));

        // An item given nothing but a name has no price to pay, so its purchase succeeds and
        // brings the sound and the vibration request.
        Assert.True(ShopHandler.TryBuy(new ShopItem { Name = "Cheap" }));
        Assert.Equal(["Upgrade_Successful"], sound.Played);
        Assert.Contains(log.Entries, e => e.Message.Contains("Vibration") && e.Message.Contains("nothing vibrated"));
    }

    // Met one step before the required count, as content made for this condition expects.
    [Theory]
    [InlineData(5, 3, false)]
    [InlineData(5, 4, true)]
    [InlineData(5, 5, true)]
    [InlineData(1, 0, true)]
    [InlineData(2, 0, false)]
    [InlineData(int.MinValue, 0, true)]
    public void SavedCounter_IsMetFromOneBelowTheRequiredCount(int required, int steps, bool met)
    {
        var counter = new SavedCounterCondition("ads watched", required);
        for (var i = 0; i < steps; i++) counter.Process();
        // A requirement of 5 is met at 4 steps. The int.MinValue case guards the arithmetic:
        // subtracting 1 from it wraps to int.MaxValue, which zero steps would not reach, while the
        // expected answer is met.
        Assert.Equal(met, counter.IsMet());
        // The count is stored as text. The default of "0" covers the cases with no steps, where
        // nothing need have been written yet.
        Assert.Equal(steps.ToString(System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString("ads watched", "0"));
        counter.Clear();
        Assert.Equal("0", Prefs.GetString("ads watched"));
    }

    [Fact]
    public void MonoUnlock_FiresItsStateWhenItWakes_AndEachRealChange()
    {
        var locked = new SceneObject("Locked").Add<CountingAction>();
        var unlocked = new SceneObject("Unlocked").Add<CountingAction>();
        var callbacks = new UnlockableCallbacks().With("_locked", locked).With("_unlocked", unlocked);
        var holder = new SceneObject("Door");
        // The holder is inactive while the component is added and set up, so that waking, which
        // fires the starting state, finds the callbacks and the start flag in place.
        holder.SetActive(false);
        var door = holder.Add<MonoUnlock>();
        door.IsLockedAtStart = true;
        door.callbacks = callbacks;
        holder.SetActive(true);

        door.Lock();
        door.Unlock();
        door.Unlock();

        Assert.False(door.IsLocked());
        // Waking fires the locked action once and the Lock call adds nothing, as the door is
        // locked already. The first Unlock fires the other action and the second is no change.
        Assert.Equal((1, 1), (locked.Fires, unlocked.Fires));
    }
}
