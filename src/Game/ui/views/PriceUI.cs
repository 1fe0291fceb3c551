/*
 * Hands the price and the caller's canBuy verdict to PriceWalk unchanged.
 */
using Kalvor.Engine;
using Kalvor.Meta;

namespace Kalvor.UI;

public sealed class PriceUI : UIBehaviour
{
    [Serialized] PriceVisualizerBase[] _prices = [];

    public void SetPrice(IPrice? price, bool canBuy) => PriceWalk.Show(_prices, price, canBuy);
}
