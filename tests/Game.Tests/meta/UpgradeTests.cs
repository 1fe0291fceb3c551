/*
 * Covers the index rule shared by upgrade lists, the list holders and their typed containers, the
 * endless upgrade asset, and UpgradeBehavior with its saved level. The small classes at the top
 * supply rewards whose numbers reveal which level was applied. Tests subscribe to Upgraded before
 * changing a level, so they see the announcement and also what had been saved when it came.
 */
using Kalvor.Engine;
using Kalvor.Engine.Preferences;
using Kalvor.Meta;
using Kalvor.Tests.Events.Triggers;

namespace Kalvor.Tests.Meta;

public sealed class DamageUpgrade : UpgradeReward
{
    public int Damage;
}

public sealed class PowerUpgrade : InfinityUpgrade
{
    public int Power;

    /// <summary>
    /// Ten times the level, so a Power of 20 proves that the object was set up for level 2.
    /// </summary>
    protected override void OnInitByLevel(int level) => Power = level * 10;
}

/// <summary>
/// Writes down each level it is given, so a test can see how often and with what value the base
/// class applied one.
/// </summary>
public sealed class SpeedBehavior : UpgradeBehavior
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// Ends the save key: the level is stored as "upgrades.speed".
    /// </summary>
    public override string KeyPostfix => "speed";

    protected override void SetLevelInternal(int level) => Calls.Add($"level {level}");

    /// <summary>
    /// Opens the inherited Init to the test, which uses it to apply the saved level.
    /// </summary>
    public void Begin() => Init();
}

public sealed class UpgradeTests : MetaWorld
{
    /// <summary>
    /// Damage is the index plus one, so index 1 carries 2.
    /// </summary>
    static DamageUpgrade[] ThreeLevels() => [new() { Damage = 1 }, new() { Damage = 2 }, new() { Damage = 3 }];

    /// <summary>
    /// Looped values wrap in both directions: with 3 levels, 3 becomes 0 and -1 becomes 2.
    /// Otherwise they are held at the ends, -4 at 0 and 7 at 2. An empty list gives -1, which is no
    /// valid index.
    /// </summary>
    [Theory]
    [InlineData(0, 3, true, 0)]
    [InlineData(2, 3, true, 2)]
    [InlineData(3, 3, true, 0)]
    [InlineData(-1, 3, true, 2)]
    [InlineData(5, 1, true, 0)]
    [InlineData(-4, 3, false, 0)]
    [InlineData(7, 3, false, 2)]
    [InlineData(0, 0, false, -1)]
    public void Index_IsLimitedToTheList_OrWrapsRoundAllOfIt(int value, int count, bool looped, int expected) =>
        Assert.Equal(expected, UpgradeIndex.Resolve(value, count, looped));

    [Theory]
    [InlineData(true, new[] { 1, 2, 0, 1 })]
    [InlineData(false, new[] { 1, 2, 2, 2 })]
    public void MonoUpgrades_SteppedOneByOne_VisitEveryLevel_AndTellEachSet(bool looped, int[] visited)
    {
        var holder = new SceneObject("Upgrades").Add<MonoUpgrades>();
        holder.Upgrades = ThreeLevels();
        holder.IsLoopedUpgrades = looped;
        var heard = new List<int>();
        // Damage is one more than the index, so subtracting one makes the announcements comparable
        // with the indexes visited.
        holder.Upgraded += u => heard.Add(((DamageUpgrade)u).Damage - 1);

        var seen = new List<int>();
        foreach (var _ in visited)
        {
            // Starts from 0. Stepping past index 2 wraps to 0 when looped; otherwise the index
            // stays at 2, and setting it still raises Upgraded.
            holder.CurrentUpgradeIndex += 1;
            seen.Add(holder.CurrentUpgradeIndex);
        }

        Assert.Equal(visited, seen);
        Assert.Equal(visited, heard);
    }

    [Fact]
    public void EmptyList_RefusesALevel_WithAnErrorThatSaysSo()
    {
        // An empty holder can be created; the error comes when a level is set.
        var holder = new Upgrades<DamageUpgrade>([], 0, isLooped: false);
        Assert.Equal(UpgradeIndex.EmptyListMessage, Assert.Throws<InvalidOperationException>(() => holder.CurrentUpgradeIndex = 1).Message);
    }

    [Fact]
    public void Container_ReadsTheHoldersUpgradesAsItsKind_UntilDisposed()
    {
        var holder = new Upgrades<DamageUpgrade>(ThreeLevels(), 5, isLooped: false);
        Assert.Equal(5, holder.CurrentUpgradeIndex); // the start index is taken as it is
        var mono = new SceneObject("Upgrades").Add<MonoUpgrades>();
        mono.Upgrades = ThreeLevels();
        var container = mono.GetContainer<DamageUpgrade>();
        var heard = new List<int>();
        container.Upgraded += u => heard.Add(u.Damage);

        container.CurrentUpgradeIndex = 1;
        Assert.Equal(2, container.CurrentUpgrade!.Damage);
        container.Dispose();
        // The container no longer passes on changes once disposed, so the 3 of this level is not
        // heard. Its list stays readable.
        mono.CurrentUpgradeIndex = 2;

        Assert.Equal([2], heard);
        Assert.Equal(2, container.Upgrades[1].Damage);
        // A plain Upgrades holder gives out no containers, unlike MonoUpgrades.
        Assert.Throws<NotSupportedException>(() => holder.GetContainer<DamageUpgrade>());

        // The second entry is a plain UpgradeReward. One entry of the wrong kind is enough for
        // GetContainer to fail at once instead of later, when that level is read.
        mono.Upgrades = [new DamageUpgrade(), new UpgradeReward()];
        Assert.Contains("not a DamageUpgrade", Assert.Throws<InvalidCastException>(() => mono.GetContainer<DamageUpgrade>()).Message);
    }

    /// <summary>
    /// With priced false the price method stays unset, which makes the levels free.
    /// </summary>
    static InfinityUpgradesSO Endless(Currency gold, bool priced = true)
    {
        var asset = new InfinityUpgradesSO { Name = "Power", Currency = gold, StartLevel = 1 };
        asset.With("_upgrade", new PowerUpgrade());
        if (priced) asset.With("_upgradePriceMethod", new LinearUpgradeCost());
        return asset;
    }

    [Fact]
    public void EndlessUpgrade_PricesTheNextLevel_PaysIt_TellsItsData_ThenSavesIt()
    {
        var gold = NewCurrency("Gold", 99);
        var power = Endless(gold);
        var heard = new List<(int Level, int Power, int Saved)>();
        // The saved level is read inside the handler with -1 as the default, so the record shows
        // whether saving came before or after the announcement.
        power.Upgraded += u => heard.Add((((PowerUpgrade)u).LevelIndex, ((PowerUpgrade)u).Power, Prefs.GetInt("game.meta.Power.level", -1)));

        Assert.Equal(1, power.CurrentUpgradeIndex);
        // The step from level 1 to 2 costs 100 with the default linear cost, so 99 gold falls one
        // short.
        Assert.False(power.IsCanBuy());
        gold.Count = 100;
        Assert.True(power.IsCanBuy());
        power.Buy();

        Assert.Equal(0, gold.Count);
        // The handler saw level 2 with its Power of 20 already set, while the store was still
        // empty. A handler must therefore not rely on the saved level.
        Assert.Equal([(2, 20, -1)], heard);
        Assert.Equal(2, Prefs.GetInt("game.meta.Power.level"));
        Assert.Empty(power.Upgrades);
    }

    [Fact]
    public void EndlessUpgrade_SharesOneObject_AndWithoutAPriceMethodEveryLevelIsFree()
    {
        var power = Endless(NewCurrency("Gold"), priced: false);
        // Sets the shared object to the next level first, to show that reading CurrentUpgrade sets
        // it back to level 1.
        _ = power.NextUpgrade;
        var current = (PowerUpgrade)power.CurrentUpgrade;
        Assert.Equal(1, current.LevelIndex);
        // Current and next are the same object, so code comparing the two must copy the numbers of
        // one before it asks for the other.
        Assert.Same(current, power.NextUpgrade);
        Assert.True(power.IsCanBuy());
    }

    [Fact]
    public void UpgradeBehavior_SavesTheNextLevel_HandsItToTheKind_ThenFiresItsAction()
    {
        var action = new SceneObject("Action").Add<CountingAction>();
        var holder = new SceneObject("Speed");
        holder.SetActive(false);
        var speed = holder.Add<SpeedBehavior>().With("_upgradeAction", action);
        holder.SetActive(true);
        // Drops whatever was recorded while waking, so the count below covers just the two calls
        // that follow.
        action.Times.Clear();

        speed.Upgrade();
        // Applies the saved level 1 a second time without firing the action: two entries in Calls,
        // one fire.
        speed.Begin();

        Assert.Equal(1, Prefs.GetInt("upgrades.speed"));
        Assert.Equal(["level 1", "level 1"], speed.Calls);
        Assert.Equal(1, action.Fires);
    }

    [Fact]
    public void Sample_LogsBothHoldersAtStart_AndEachChange()
    {
        using var log = Log.Capture();
        var item = new ShopItem
        {
            Name = "Blade",
            IsUpgradable = true,
            Upgrades = [new(new UpgradeExample { Damage = 4 }, new Free()), new(new UpgradeExample { Damage = 6 }, new Free())],
        };
        var holder = new SceneObject("Sample");
        holder.SetActive(false);
        holder.Add<MonoUpgrades>().Upgrades = [new UpgradeExample { Damage = 1 }, new UpgradeExample { Damage = 2 }];
        var sample = holder.Add<UsageUpgradeExample>().With("_shopItem", item);
        holder.SetActive(true);
        // The starting lines are logged in this first frame, before either change is made.
        Frames(1);

        sample.Buy();
        sample.UpgradeMono();

        var lines = log.Entries.Select(e => e.Message).Where(m => m.Contains("Damage equal")).ToList();
        Assert.Equal(["current scriptable Damage equal: 4", "current mono Damage equal: 1", "current scriptable Damage equal: 6", "current mono Damage equal: 2"], lines);
    }
}
