using Kalvor.Engine;

namespace Kalvor.Meta;

/// <summary>One reward for one price.</summary>
public interface IProduct
{
    IReward? Reward { get; }

    IPrice? Price { get; }

    bool CanBuy();

    /// <summary>Pays and grants when the price allows; false, with nothing paid or granted, when it does not.</summary>
    bool TryBuy();
}

/// <summary>A product whose reward and price kinds are chosen in content.</summary>
[Serializable]
public abstract class ProductBase<TReward, TPrice> : IProduct where TReward : class, IReward where TPrice : class, IPrice
{
    [Serialized] protected TReward? _reward;
    [Serialized] protected TPrice? _price;

    public TReward? Reward => _reward;

    public TPrice? Price => _price;

    IReward? IProduct.Reward => _reward;

    IPrice? IProduct.Price => _price;

    public virtual bool CanBuy() => RequiredPrice.IsCanBuy();

    public virtual bool TryBuy()
    {
        if (!CanBuy()) return false;
        RequiredPrice.Buy();
        _reward?.TakeReward();
        return true;
    }

    TPrice RequiredPrice => _price ?? throw new InvalidOperationException($"A {GetType().Name} has no price.");
}

/// <summary>A product of any reward and price; a new one costs nothing and grants nothing.</summary>
[Serializable]
public sealed class Product : ProductBase<IReward, IPrice>
{
    public Product() => _price = new Free();

    public Product(IReward? reward, IPrice? price)
    {
        _reward = reward;
        _price = price;
    }
}
