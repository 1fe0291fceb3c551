using Kalvor.Meta;

namespace Kalvor.UI;

/// <summary>Turns on the visualisers that can show a price, showing it on each, and turns off the rest.</summary>
public static class PriceWalk
{
    public static void Show<T>(T[] visualizers, IPrice? price, bool canBuy) where T : IPriceLook
    {
        foreach (var visualizer in visualizers)
        {
            if (visualizer.CanShowPrice(price))
            {
                visualizer.SetActive(true);
                visualizer.Show(price, canBuy);
            }
            else visualizer.SetActive(false);
        }
    }
}
