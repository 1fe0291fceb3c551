using System.Globalization;
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Meta;

namespace Kalvor.UI;

/// <summary>A look that a price holder turns on for the prices it accepts.</summary>
public interface IPriceLook
{
    bool CanShowPrice(IPrice? price);

    void Show(IPrice? price, bool canBuy);

    void SetActive(bool isActive);
}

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

public sealed class PricePresentor : UIBehaviour
{
    [Serialized] PriceVisualizerBase[] _prices = [];

    /// <summary>Shows the price with whether the player can pay it now; no price counts as free.</summary>
    public void UpdateView(IPrice? price) => UpdateView(price, price?.IsCanBuy() ?? true);

    public void UpdateView(IPrice? price, bool canBuy) => PriceWalk.Show(_prices, price, canBuy);
}

public sealed class PriceUI : UIBehaviour
{
    [Serialized] PriceVisualizerBase[] _prices = [];

    public void SetPrice(IPrice? price, bool canBuy) => PriceWalk.Show(_prices, price, canBuy);
}

/// <summary>Shows a currency reward's count and icon; other rewards leave it as it is.</summary>
public sealed class RewardPresentor : Component
{
    [Serialized] TextLabel? _countText;
    [Serialized] Image? _currencyIcon;
    [Serialized] string _countTextFormat = "x{0}";

    public void UpdateView(IReward? reward)
    {
        if (reward is not CurrencyReward currencyReward) return;
        var text = _countText ?? throw new InvalidOperationException($"The reward view {Path} has no text set.");
        text.Text = string.Format(CultureInfo.InvariantCulture, _countTextFormat, currencyReward.Count);
        if (_currencyIcon is not null) _currencyIcon.Sprite = currencyReward.Сurrency?.ShopIcon;
    }
}
