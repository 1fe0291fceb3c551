using Kalvor.Meta;

namespace Kalvor.UI;

/// <summary>A look that a price holder turns on for the prices it accepts.</summary>
public interface IPriceLook
{
    bool CanShowPrice(IPrice? price);

    void Show(IPrice? price, bool canBuy);

    void SetActive(bool isActive);
}
