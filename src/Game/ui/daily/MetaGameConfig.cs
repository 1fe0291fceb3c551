/*
 * Combines a master switch with one switch per feature, and supplies the interval and rewards that
 * StickyFactorPopup reads.
 */
using Kalvor.Foundation;
using Kalvor.Meta;

namespace Kalvor.UI;

/// <summary>The meta features' switches, and the daily reward's interval and rewards item.</summary>
public sealed class MetaGameConfig : ObjectConfig<MetaGameConfig>
{
    public bool EnableMetaGame = true;
    [Kalvor.Engine.Serialized] bool _enableQuests = true;
    [Kalvor.Engine.Serialized] bool _enableStickyFactor = true;
    [Kalvor.Engine.Serialized] bool _enableSkinsShop = true;
    /// <summary>
    /// 86400 seconds is 24 hours; StickyFactorPopup copies it when creating its shared timer, so
    /// later changes miss a timer already running.
    /// </summary>
    public uint DelayBetweenNextRewardInSeconds = 86400;
    public ShopItem? Rewards;

    public bool EnableQuests => EnableMetaGame && _enableQuests;

    public bool EnableStickyFactor => EnableMetaGame && _enableStickyFactor;

    public bool EnableSkinsShop => EnableMetaGame && _enableSkinsShop;
}
