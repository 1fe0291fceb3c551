/*
 * Covers the economy: currencies with saved or runtime counts, the prices and rewards that change
 * them, and the products that join a price to a reward. Most tests create currencies by name,
 * record the differences reported by CountChanged, then buy or take a reward and compare counts,
 * reports and the saved "Currency.<name>" keys. The last tests cover event rewards, the
 * MonoProduct component and the tally of currency earned during a game.
 */
using Kalvor.Engine;
using Kalvor.Engine.Preferences;
using Kalvor.Events;
using Kalvor.Events.Standalone;
using Kalvor.Meta;

namespace Kalvor.Tests.Meta;

public sealed class EconomyTests : MetaWorld
{
    /// <summary>
    /// Returns a live list that grows with each later change, so it has to be taken before the
    /// action under test. Entries are differences, not new counts.
    /// </summary>
    static List<int> Changes(Currency currency)
    {
        var changes = new List<int>();
        currency.CountChanged += changes.Add;
        return changes;
    }

    [Theory]
    [InlineData(10, 4, 6)]
    [InlineData(4, 4, 0)]
    public void CurrencyPrice_PaysFromTheStartCount_SavesAtOnce_AndReportsTheFall(int start, int price, int left)
    {
        var gold = NewCurrency("Gold", start);
        var changes = Changes(gold);
        var product = new Product(null, new CurrencyPrice(gold, price));

        Assert.True(product.TryBuy());

        // Reads the preference directly, so a count that changed only in memory would fail here.
        Assert.Equal(left, Prefs.GetInt("Currency.Gold"));
        Assert.Equal(left, gold.Count);
        Assert.Equal([-price], changes);
    }

    [Fact]
    public void CurrencyPrice_AboveTheCount_IsRefused_AndNothingIsPaidOrGranted()
    {
        var gold = NewCurrency("Gold", 3);
        var gems = NewCurrency("Gems");
        var changes = Changes(gold);
        var product = new Product(new CurrencyReward(gems, 5), new CurrencyPrice(gold, 4));

        Assert.False(product.CanBuy());
        Assert.False(product.TryBuy());

        Assert.Empty(changes);
        // A refused purchase writes nothing: the count of 3 comes from StartCount and no key
        // appears.
        Assert.False(Prefs.HasKey("Currency.Gold"));
        Assert.Equal(0, gems.Count);
    }

    [Fact]
    public void Setter_StoresNoLessThanZero_AndLimitedCurrencyNoMoreThanItsMax()
    {
        var gold = NewCurrency("Gold", 5);
        var goldChanges = Changes(gold);
        gold.Count = -3;
        // The default of -1 tells a stored 0 from a missing key. The reported change follows the
        // clamped value: 5 to 0 is -5, not -8.
        Assert.Equal(0, Prefs.GetInt("Currency.Gold", -1));

        var energy = NewCurrency<LimitedCurrency>("Energy", 95);
        energy.MaxCount = 100;
        var energyChanges = Changes(energy);
        // 95 + 10 is cut to 100 and reports 5. Setting 200 is cut to 100 again, and the event is
        // still raised, with a change of 0.
        new CurrencyReward(energy, 10).TakeReward();
        energy.Count = 200;

        Assert.Equal(100, energy.Count);
        Assert.Equal([-5], goldChanges);
        Assert.Equal([5, 0], energyChanges);
    }

    [Fact]
    public void TwoAssetsOfOneName_ShareTheirCount()
    {
        NewCurrency("Gold").Count = 7;
        // The saved 7 wins over the second asset's start count of 100, which counts only while
        // nothing is saved under the name.
        Assert.Equal(7, NewCurrency("Gold", 100).Count);
    }

    [Fact]
    public void RuntimeCurrency_StartsFromItsStartCount_GoesNegative_AndSavesNothing()
    {
        var tokens = NewCurrency<RuntimeCurrency>("Tokens", 2);
        var changes = Changes(tokens);
        tokens.Count = -4;
        Assert.Equal(-4, tokens.Count);
        Assert.Equal([-6], changes);
        Assert.False(Prefs.HasKey("Currency.Tokens"));
        // A second runtime asset of the same name starts at 2 again, since each holds its own
        // count and shares nothing by name.
        Assert.Equal(2, NewCurrency<RuntimeCurrency>("Tokens", 2).Count);
    }

    [Fact]
    public void Reward_NearTheLargestCount_StopsThereRatherThanWrappingToZero()
    {
        var gold = NewCurrency("Gold", int.MaxValue - 1);
        // int.MaxValue - 1 + 10 would wrap to a negative number, which the floor at zero would
        // then store as 0, wiping out the player's balance.
        new CurrencyReward(gold, 10).TakeReward();
        Assert.Equal(int.MaxValue, gold.Count);
    }

    [Fact]
    public void MultiplePrice_BuysOnlyWhenEveryPriceCan_AndPaysThemInOrder()
    {
        var gold = NewCurrency("Gold", 10);
        var gems = NewCurrency("Gems", 1);
        var paid = new List<string>();
        gold.CountChanged += d => paid.Add($"gold {d}");
        gems.CountChanged += d => paid.Add($"gems {d}");
        var price = new MultiplePrice(new CurrencyPrice(gold, 5), new CurrencyPrice(gems, 2));

        Assert.False(price.IsCanBuy());
        gems.Count = 2;
        // Setting gems to 2 has itself reported a change, so the list is emptied to leave only the
        // payments.
        paid.Clear();
        Assert.True(price.IsCanBuy());
        price.Buy();

        Assert.Equal(["gold -5", "gems -2"], paid);
        // A price with no parts is met at once, so it acts as free.
        Assert.True(new MultiplePrice().IsCanBuy());
    }

    /// <summary>
    /// The nested parts add up to 5 + 3 + 2 = 10. Holding 6 covers each part on its own and 9 is
    /// one short of the sum, so both must be refused without a partial payment.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void MultiplePrice_InOneCurrency_NeedsTheWholeSum(int held, bool open)
    {
        var gold = NewCurrency("Gold", held);
        var product = new Product(null, new MultiplePrice(new CurrencyPrice(gold, 5), new MultiplePrice(new CurrencyPrice(gold, 3), new CurrencyPrice(gold, 2))));

        Assert.Equal(open, product.TryBuy());

        Assert.Equal(open ? held - 10 : held, gold.Count);
    }

    // Assets of one name share one saved count, however many there are and of whichever saved kind.
    [Theory]
    [InlineData("Gold", "Gold", 9, false, 9)]
    [InlineData("Gold", "Gold", 10, true, 0)]
    [InlineData("Gold", "limited Gold", 9, false, 9)]
    [InlineData("Gold", "limited Gold", 10, true, 0)]
    [InlineData("Gold", "Gems", 5, true, 0)]
    [InlineData("runtime Gold", "runtime Gold", 5, true, 0)]
    public void MultiplePrice_OverTwoAssets_SumsThePartsThatDrawOnOneCount(string first, string second, int held, bool open, int left)
    {
        // Both assets get the same start count. Where they share a saved count, 5 + 5 needs 10 and
        // both then read 0; Gems or a second runtime asset has its own 5, so holding 5 is enough.
        var a = Asset(first, held);
        var b = Asset(second, held);
        var product = new Product(null, new MultiplePrice(new CurrencyPrice(a, 5), new CurrencyPrice(b, 5)));

        Assert.Equal(open, product.Price!.IsCanBuy());
        Assert.Equal(open, product.TryBuy());
        Assert.Equal((left, left), (a.Count, b.Count));

        // An optional first word picks the kind and the last word is the name, so "limited Gold"
        // and "Gold" differ in type but share a name. The limit of 100 lies above the amounts
        // used, so it never cuts them.
        static Currency Asset(string kind, int held) => kind.Split(' ') switch
        {
            ["limited", var name] => new LimitedCurrency { Name = name, StartCount = held, MaxCount = 100 },
            ["runtime", var name] => new RuntimeCurrency { Name = name, StartCount = held },
            [var name] => new Currency { Name = name, StartCount = held },
            _ => throw new ArgumentException(kind),
        };
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void GameProgressionPrice_OpensAtTheRequiredWins_AndSpendsNone(int wins, bool open)
    {
        PlayerStats.WinsCount = wins;
        // A new price asks for 4 wins without being configured. Buy leaves the wins alone, because
        // they are a threshold and not a balance.
        var price = new GameProgressionPrice();
        Assert.Equal(open, price.IsCanBuy());
        price.Buy();
        Assert.Equal(wins, PlayerStats.WinsCount);
    }

    [Fact]
    public void ChestReward_TakesEachReward_InOrder()
    {
        var gold = NewCurrency("Gold");
        var changes = Changes(gold);
        var chest = new ChestReward { Rewards = [new CurrencyReward(gold, 2), new CurrencyReward(gold, 3)] };
        chest.TakeReward();
        // Two separate reports show that the rewards are taken one by one; a single summed change
        // would read 5.
        Assert.Equal([2, 3], changes);
        Assert.Equal(5, gold.Count);
    }

    /// <summary>
    /// Listens to both event types and writes to one list, so the order across different kinds of
    /// event can be checked.
    /// </summary>
    sealed class Heard : IGameEventListener<int>, IGameEventListener<Kalvor.Events.Standalone.Void>
    {
        public readonly List<string> Calls = new();
        public void OnEventInvoked(int item) => Calls.Add($"int {item}");
        public void OnEventInvoked(Kalvor.Events.Standalone.Void item) => Calls.Add("void");
    }

    [Fact]
    public void EventRewards_RaiseTheirKeyOrAsset()
    {
        var heard = new Heard();
        var intEvent = new IntEvent { Value = 9 };
        var voidEvent = new VoidEvent();
        intEvent.RegisterListener(heard);
        voidEvent.RegisterListener(heard);
        EventManager.Add("chest opened", () => heard.Calls.Add("key"));

        new CustomEventReward("chest opened").TakeReward();
        new IntEventReward(intEvent).TakeReward();
        new VoidEventReward(voidEvent).TakeReward();

        Assert.Equal(["key", "int 9", "void"], heard.Calls);
    }

    [Fact]
    public void PriceOrRewardWithoutItsCurrency_FailsWithAnErrorThatSaysSo()
    {
        Assert.Contains("names no currency", Assert.Throws<InvalidOperationException>(() => new CurrencyPrice().IsCanBuy()).Message);
        Assert.Contains("names no currency", Assert.Throws<InvalidOperationException>(() => new CurrencyReward().TakeReward()).Message);
        Assert.True(new Product().TryBuy()); // a new product is free and grants nothing
    }

    [Fact]
    public void MonoProduct_ReportsWhetherItCanBuy_AndGrantsWithoutAPriceForNothing()
    {
        var gold = NewCurrency("Gold", 1);
        var gems = NewCurrency("Gems");
        var mono = new SceneObject("Shop").Add<MonoProduct>();
        var raised = new List<string>();
        mono.Events.Buy.AddListener(() => raised.Add("buy"));
        mono.Events.CanBuy.AddListener(() => raised.Add("can"));
        mono.Events.CannotBuy.AddListener(() => raised.Add("cannot"));

        mono.Product = new Product(new CurrencyReward(gems, 1), new CurrencyPrice(gold, 2));
        Assert.False(mono.CanBuy());
        // With 1 gold against a price of 2, CanBuy and this Buy raise a single "cannot" between
        // them. The free product's Buy below then raises "buy" without a "can".
        mono.Buy();
        mono.Product = new Product(new CurrencyReward(gems, 1), null);
        mono.Buy();

        Assert.Equal(["cannot", "buy"], raised);
        Assert.Equal(1, gems.Count);
        Assert.Equal(1, gold.Count);
    }

    [Fact]
    public void EarnedCurrency_SumsChangesWhileEnabled_KeepsItAcrossAToggle_AndEndGameClearsIt()
    {
        var gold = NewCurrency("Gold", 10);
        var holder = new SceneObject("Context");
        // The component is added while inactive so that ObservedCurrency is set before enabling
        // makes it listen.
        holder.SetActive(false);
        var earned = holder.Add<InGameEarnedCurrency>();
        earned.ObservedCurrency = gold;
        holder.SetActive(true);

        new CurrencyReward(gold, 5).TakeReward();
        new CurrencyPrice(gold, 2).Buy();
        holder.SetActive(false);
        gold.Count += 100; // not heard
        holder.SetActive(true);

        // The tally is 5 - 2 = 3, without the 100 added while disabled. Generating a reward does
        // not clear it, so the second call gives 3 as well.
        var first = earned.GenerateReward();
        var second = earned.GenerateReward();
        Assert.Equal(3, first.Count);
        Assert.Equal(3, second.Count);
        Assert.Same(gold, first.Сurrency);

        EventManager.Invoke(GameStatesEM.EndGame);
        Assert.Equal(0, earned.GenerateReward().Count);
        // Disabling must also remove the EndGame listener, or the static event manager would go on
        // holding the component.
        holder.SetActive(false);
        Assert.Equal(0, EventManager.CountOf(nameof(GameStatesEM.EndGame)));
    }
}
