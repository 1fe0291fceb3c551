using Kalvor.Engine;

namespace Kalvor.Meta;

/// <summary>The authored reactions of a <see cref="MonoProduct"/>.</summary>
[Serializable]
public sealed class ProductEvents
{
    public EventList Buy = new();
    public EventList CannotBuy = new();
    public EventList CanBuy = new();
}

/// <summary>A product placed in a scene, with authored reactions; its <see cref="Buy"/> is meant for a control.</summary>
public sealed class MonoProduct : Component
{
    public Product Product = new();
    public ProductEvents Events = new();

    public bool CanBuy()
    {
        if (Product.CanBuy())
        {
            Events.CanBuy.Invoke();
            return true;
        }
        Events.CannotBuy.Invoke();
        return false;
    }

    /// <summary>Pays and grants; a product without a price is granted for nothing.</summary>
    public void Buy()
    {
        var price = Product.Price;
        if (price is not null)
        {
            if (!price.IsCanBuy()) return;
            price.Buy();
        }
        Product.Reward?.TakeReward();
        Events.Buy.Invoke();
    }
}
