using System.Globalization;
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Meta;

namespace Kalvor.UI;

/// <summary>One look for the prices it accepts.</summary>
public abstract class PriceVisualizerBase : UIBehaviour, IPriceLook
{
    public abstract bool CanShowPrice(IPrice? price);

    public abstract void Show(IPrice? price, bool canBuy);
}

/// <summary>A look for one price kind.</summary>
public abstract class PriceVisualizer<T> : PriceVisualizerBase where T : class, IPrice
{
    public override bool CanShowPrice(IPrice? price) => price is T typed && CanShowPrice(typed);

    public override void Show(IPrice? price, bool canBuy) => Show(price as T, canBuy);

    public virtual bool CanShowPrice(T price) => true;

    public abstract void Show(T? price, bool canBuy);
}

/// <summary>"x{count}" with the currency's icon, coloured by whether the player can pay.</summary>
public sealed class CurrencyPriceVisualizer : PriceVisualizer<CurrencyPrice>
{
    [Serialized] TextLabel? _text;
    [Serialized] string _textFormat = "x{0}";
    [Serialized] Image? _icon;
    [Serialized] Color _canBuyColor = Color.White;
    [Serialized] Color _cannotBuyColor = Color.Red;

    public override void Show(CurrencyPrice? price, bool canBuy)
    {
        var shown = price ?? throw new ArgumentNullException(nameof(price), $"The visualiser {Path} was given no currency price.");
        var text = _text ?? throw new InvalidOperationException($"The visualiser {Path} has no text set.");
        text.Text = string.Format(CultureInfo.InvariantCulture, _textFormat, shown.Count);
        text.Color = canBuy ? _canBuyColor : _cannotBuyColor;
        if (_icon is not null) _icon.Sprite = shown.Currency?.ShopIcon;
    }
}

/// <summary>Stands for a price that costs nothing, or for no price at all; draws nothing itself.</summary>
public sealed class FreePriceVisualizer : PriceVisualizerBase
{
    public override bool CanShowPrice(IPrice? price) => price is null or Free;

    public override void Show(IPrice? price, bool canBuy) { }
}
