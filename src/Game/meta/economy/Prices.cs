using Kalvor.Foundation;

namespace Kalvor.Meta;

/// <summary>What a purchase costs: whether the player can pay, and paying.</summary>
public interface IPrice
{
    bool IsCanBuy();

    void Buy();
}

/// <summary>A number of one currency.</summary>
[Serializable, TypeMenu("Currency")]
public sealed class CurrencyPrice : IPrice
{
    [Kalvor.Engine.Required] public Currency? Currency;
    // A negative price would pay the buyer.
    [Kalvor.Engine.InRange(0, double.PositiveInfinity)] public int Count;

    public CurrencyPrice() { }

    public CurrencyPrice(Currency currency, int count)
    {
        Currency = currency;
        Count = count;
    }

    public bool IsCanBuy() => Required.Count >= Count;

    public void Buy()
    {
        var currency = Required;
        currency.Count -= Count;
    }

    Currency Required => Currency ?? throw new InvalidOperationException("A currency price names no currency.");
}

/// <summary>Costs nothing.</summary>
[Serializable, TypeMenu("Free")]
public sealed class Free : IPrice
{
    public bool IsCanBuy() => true;

    public void Buy() { }
}

/// <summary>Open once the player has won enough levels; wins are not spent.</summary>
[Serializable, TypeMenu("GameProgress")]
public sealed class GameProgressionPrice : IPrice
{
    [Kalvor.Engine.Serialized] int _requiresVictories = 4;

    public bool IsCanBuy() => PlayerStats.WinsCount > _requiresVictories - 1;

    public void Buy() { }
}

/// <summary>Several prices at once: buyable when all of them can be paid together, paid in order.</summary>
[Serializable, TypeMenu("Multiple")]
public sealed class MultiplePrice : IPrice
{
    [Kalvor.Engine.Serialized] IPrice[] _prices = [];

    public MultiplePrice() { }

    public MultiplePrice(params IPrice[] prices) => _prices = prices;

    /// <remarks>
    /// Parts that draw on one count are added up before they are compared with what is held: two parts of 5
    /// coins each need 10, not 5 each, or the second payment would be clamped at zero and sell for less.
    /// Saved currencies of one name share one count however many assets name it; a runtime currency's
    /// count is its own.
    /// </remarks>
    public bool IsCanBuy()
    {
        var needed = new Dictionary<object, (Currency Currency, long Count)>();
        if (!OthersCanBuy(_prices, needed)) return false;
        foreach (var (currency, count) in needed.Values)
            if (currency.Count < count) return false;
        return true;
    }

    // Sums the currency parts per count they draw on, nested multiples included, and asks every other
    // kind of price itself. The first asset of a count answers for it, as the first payment reads it.
    static bool OthersCanBuy(IPrice[] prices, Dictionary<object, (Currency Currency, long Count)> needed)
    {
        foreach (var entry in prices)
        {
            switch (Entry(entry))
            {
                case CurrencyPrice { Currency: { } currency } part:
                    object count = currency is RuntimeCurrency ? currency : currency.PrefsKey;
                    needed[count] = needed.TryGetValue(count, out var sum) ? (sum.Currency, sum.Count + part.Count) : (currency, part.Count);
                    break;
                case MultiplePrice nested:
                    if (!OthersCanBuy(nested._prices, needed)) return false;
                    break;
                case var other:
                    if (!other.IsCanBuy()) return false;
                    break;
            }
        }
        return true;
    }

    public void Buy()
    {
        foreach (var price in _prices) Entry(price).Buy();
    }

    static IPrice Entry(IPrice? price) => price ?? throw new InvalidOperationException("A multiple price holds an empty entry.");
}
