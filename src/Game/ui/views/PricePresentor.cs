using Kalvor.Engine;
using Kalvor.Meta;

namespace Kalvor.UI;

public sealed class PricePresentor : UIBehaviour
{
    [Serialized] PriceVisualizerBase[] _prices = [];

    /// <summary>Shows the price with whether the player can pay it now; no price counts as free.</summary>
    public void UpdateView(IPrice? price) => UpdateView(price, price?.IsCanBuy() ?? true);

    public void UpdateView(IPrice? price, bool canBuy) => PriceWalk.Show(_prices, price, canBuy);
}
