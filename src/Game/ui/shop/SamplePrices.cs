using System.Globalization;
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Meta;

namespace Kalvor.UI.Shop;

/// <summary>The sample shop's own price look; unlike the views kit it has no typed base.</summary>
public abstract class PriceVisualizerBase : UIBehaviour, IPriceLook
{
    public abstract bool CanShowPrice(IPrice? price);

    public abstract void Show(IPrice? price, bool canBuy);
}

/// <summary>The plain count with the currency's icon, coloured by whether the player can pay.</summary>
public sealed class CurrencyPriceVisualizer : PriceVisualizerBase
{
    [Serialized] TextLabel? _text;
    [Serialized] Image? _icon;
    [Serialized] Color _canBuyColor = Color.White;
    [Serialized] Color _cannotBuyColor = Color.Red;

    public override bool CanShowPrice(IPrice? price) => price is CurrencyPrice;

    public override void Show(IPrice? price, bool canBuy)
    {
        var shown = price as CurrencyPrice ?? throw new ArgumentException($"The visualiser {Path} shows only currency prices.", nameof(price));
        var text = _text ?? throw new InvalidOperationException($"The visualiser {Path} has no text set.");
        text.Text = shown.Count.ToString(CultureInfo.InvariantCulture);
        text.Color = canBuy ? _canBuyColor : _cannotBuyColor;
        if (_icon is not null) _icon.Sprite = shown.Currency?.ShopIcon;
    }
}

/// <summary>Stands for a free price or none; draws nothing itself.</summary>
public sealed class FreePriceVisualizer : PriceVisualizerBase
{
    public override bool CanShowPrice(IPrice? price) => price is null or Free;

    public override void Show(IPrice? price, bool canBuy) { }
}

public sealed class PriceUI : UIBehaviour
{
    [Serialized] PriceVisualizerBase[] _prices = [];

    public void SetPrice(IPrice? price, bool canBuy) => PriceWalk.Show(_prices, price, canBuy);
}
