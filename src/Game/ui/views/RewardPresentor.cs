/*
 * Writes a currency reward's count and icon into the set components, returning early for a null
 * reward or another kind.
 */
using System.Globalization;
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Meta;

namespace Kalvor.UI;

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
        // The icon image is optional, unlike the text; a reward without a currency sets a null
        // sprite.
        if (_currencyIcon is not null) _currencyIcon.Sprite = currencyReward.Сurrency?.ShopIcon;
    }
}
