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
    public Currency? Currency;
    public int Count;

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

/// <summary>Several prices at once: buyable when every one is, paid in order.</summary>
[Serializable, TypeMenu("Multiple")]
public sealed class MultiplePrice : IPrice
{
    [Kalvor.Engine.Serialized] IPrice[] _prices = [];

    public MultiplePrice() { }

    public MultiplePrice(params IPrice[] prices) => _prices = prices;

    public bool IsCanBuy()
    {
        foreach (var price in _prices)
            if (!Entry(price).IsCanBuy()) return false;
        return true;
    }

    public void Buy()
    {
        foreach (var price in _prices) Entry(price).Buy();
    }

    static IPrice Entry(IPrice? price) => price ?? throw new InvalidOperationException("A multiple price holds an empty entry.");
}
