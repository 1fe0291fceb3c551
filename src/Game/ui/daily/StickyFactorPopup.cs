using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Foundation;
using Kalvor.Persistence;

namespace Kalvor.UI;

/// <summary>
/// The daily reward: once per interval of wall-clock time the next reward of the rewards item waits to
/// be collected; the days already collected are marked.
/// </summary>
/// <remarks>
/// Available ("collect!") → collected ("close", "Meta.Daily.CanTake" 0) → at the first check after the
/// interval, available again with the timer reset. The timer is reset when a waiting reward is found,
/// not when it is collected. The timer and the availability cache are shared by every instance for the run.
/// </remarks>
public sealed class StickyFactorPopup : PopupWithCondition
{
    public const string PREFS_CAN_EARN_KEY = "Meta.Daily.CanTake";
    public const string PREFS_LAST_EARN_COUNT_KEY = "Meta.Daily.LEarnCount";
    public const string PREFS_TIMER_KEY = "Meta.Daily.Timer";

    [Serialized] DailyRewardView[] _dailyRewardViews = [];
    [Serialized] TextLabel? _collectText;
    [Serialized] Image? _collectTextBg;
    [Serialized] Color _canCollectColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    [Serialized] Color _collectedColor = Color.White;
    [Serialized] string _canCollectText = "collect!";
    [Serialized] string _collectedText = "close";
    static RealTimeTimer? _realTimeTimer;
    MetaGameConfig? _config;
    static bool? _canEarn;
    static TimeProvider s_clock = TimeProvider.System;

    /// <summary>Where the wall-clock time comes from; a test sets its own before the first check.</summary>
    public static TimeProvider Clock
    {
        get => s_clock;
        set
        {
            s_clock = value ?? throw new ArgumentNullException(nameof(value));
            _realTimeTimer = null;
        }
    }

    public static bool CanEarn
    {
        get => _canEarn ??= SaveManager.Load(PREFS_CAN_EARN_KEY, 1) == 1;
        set
        {
            _canEarn = value;
            SaveManager.Save(PREFS_CAN_EARN_KEY, value ? 1 : 0);
        }
    }

    public override bool IsOpen => CanShow();

    public static bool CanShow()
    {
        RequestToResetBlocker();
        return CanEarn;
    }

    /// <summary>Opens the next reward once the interval has passed since the timer was last reset.</summary>
    public static void RequestToResetBlocker()
    {
        var config = MetaGameConfig.Instance;
        _realTimeTimer ??= new RealTimeTimer(PREFS_TIMER_KEY, config.DelayBetweenNextRewardInSeconds, s_clock);
        if (!_realTimeTimer.IsTimeOut()) return;
        using var batch = SaveManager.Batch();

        CanEarn = true;
        _realTimeTimer.ResetTimerToNow();
        if (SaveManager.Load(PREFS_LAST_EARN_COUNT_KEY, 0) >= RewardsOf(config).Upgrades.Length)
            SaveManager.Save(PREFS_LAST_EARN_COUNT_KEY, 0);
    }

    protected override void OnAwake() => _config = MetaGameConfig.Instance;

    protected override void OnEnabled() => RequestToResetBlocker();

    protected override void OnPopupStart()
    {
        RequestToResetBlocker();
        UpdateViews();
    }

    /// <summary>For the popup's button: collects a waiting reward and stays open, or closes when there is none.</summary>
    /// <remarks>A reward the item refuses to grant stays waiting, so a failed purchase never counts as collected.</remarks>
    public void CollectButton()
    {
        if (!CanEarn)
        {
            Close();
            return;
        }
        var rewards = Rewards;
        if (!Collect(rewards))
        {
            Log.Error($"The daily rewards item '{rewards.Name}' could not be bought; the reward stays waiting.", this);
            return;
        }
        UpdateViews();
    }

    /// <summary>Grants the waiting reward of <paramref name="rewards"/> and marks it collected, saved together or not at all.</summary>
    /// <returns>False, with nothing granted, when the item refuses the purchase.</returns>
    public static bool Collect(Meta.ShopItem rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        using var batch = SaveManager.Batch();
        var collected = rewards.CurrentUpgradeIndex + 1;
        if (!rewards.TryBuy()) return false;
        CanEarn = false;
        SaveManager.Save(PREFS_LAST_EARN_COUNT_KEY, collected);
        return true;
    }

    public void UpdateViews()
    {
        var count = SaveManager.Load(PREFS_LAST_EARN_COUNT_KEY, 0);
        var products = Rewards.Products;
        if (_dailyRewardViews.Length < products.Length)
            throw new InvalidOperationException($"The daily reward popup {Path} has {_dailyRewardViews.Length} day views for {products.Length} days of '{Rewards.Name}'.");
        for (var day = 0; day < products.Length; day++)
        {
            var view = _dailyRewardViews[day] ?? throw new InvalidOperationException($"The daily reward popup {Path} has an empty day view at {day}.");
            view.UpdateView(products[day]?.Reward, day, day < count);
        }

        var canEarn = CanEarn;
        if (_collectText is not null) _collectText.Text = canEarn ? _canCollectText : _collectedText;
        if (_collectTextBg is not null) _collectTextBg.Color = canEarn ? _canCollectColor : _collectedColor;
    }

    Meta.ShopItem Rewards => RewardsOf(_config ??= MetaGameConfig.Instance);

    static Meta.ShopItem RewardsOf(MetaGameConfig config) =>
        config.Rewards ?? throw new InvalidOperationException("The meta game configuration names no rewards item for the daily reward.");

    [StaticReset]
    static void ResetShared()
    {
        _realTimeTimer = null;
        _canEarn = null;
        s_clock = TimeProvider.System;
    }
}
