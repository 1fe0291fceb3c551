/*
 * Drives the daily reward popup through its whole cycle: offered, collected, closed until the
 * interval has passed, and offered again. The constructor writes a small rewards item with four
 * levels and four products, Open builds the popup's scene objects by hand, and tests then press
 * CollectButton and look at labels, marks and saved values. Time comes from a ManualClock put into
 * the popup's static Clock, so a day passes only when a test advances it. Restart imitates closing
 * and starting the game, which separates what is saved from what is only held in memory.
 */
using Kalvor.Engine;
using Kalvor.Engine.Preferences;
using Kalvor.Engine.UI;
using Kalvor.Foundation;
using Kalvor.Meta;
using Kalvor.Persistence;
using Kalvor.Tests.Meta;
using Kalvor.UI;

namespace Kalvor.Tests.UI.Daily;

/// <summary>A wall clock that moves only when the test says so, in the universal zone.</summary>
public sealed class ManualClock : TimeProvider
{
    DateTimeOffset _now = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    /// <summary>
    /// With the local zone fixed to UTC, LocalTicks can be compared directly with the ticks a timer
    /// saves, whatever the machine's own zone.
    /// </summary>
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => _now += by;

    public long LocalTicks => _now.UtcDateTime.Ticks;
}

public sealed class DailyRewardTests : MetaWorld
{
    /// <summary>
    /// Sets the number of levels, products and day views alike; tests with four marks or four day
    /// texts spell the count out and must change with it.
    /// </summary>
    const int Days = 4;
    readonly ManualClock _clock = new();
    readonly List<DailyRewardView> _days = new();
    readonly List<TextLabel> _dayTexts = new();
    TextLabel _button = null!;
    Image _buttonBg = null!;

    /// <summary>
    /// The content has to be in place before a test first reads MetaGameConfig.Instance, which
    /// leads through "Meta/Daily" to the rewards item.
    /// </summary>
    public DailyRewardTests()
    {
        Content.Write("Meta/Coins", """{ "$type": "Currency", "StartCount": 0 }""");
        WriteRewards("""{ "$type": "Free" }""");
        Content.Write("Configs/MetaGameConfig", """{ "$type": "MetaGameConfig", "Rewards": "Meta/Daily" }""");
        StickyFactorPopup.Clock = _clock;
    }

    /// <summary>
    /// The price applies to the upgrade levels, which are what a collection buys; the products stay
    /// free. A price that cannot be paid therefore makes the collection fail.
    /// </summary>
    void WriteRewards(string price)
    {
        var levels = string.Join(",", Enumerable.Repeat($$"""{ "_reward": { "$type": "UpgradeReward" }, "_price": {{price}} }""", Days));
        // Days grant 10, 20, 30 and 40 coins. The first letter of the reward's currency member is
        // Cyrillic, so retyping it in Latin letters would write a different member name.
        var days = string.Join(",", Enumerable.Range(1, Days).Select(d => $$"""{ "_reward": { "$type": "CurrencyReward", "Сurrency": "Meta/Coins", "Count": {{d * 10}} }, "_price": { "$type": "Free" } }"""));
        Content.Write("Meta/Daily", $$"""{ "$type": "ShopItem", "IsUpgradable": true, "IsLoopedUpgrades": true, "Upgrades": [{{levels}}], "Products": [{{days}}] }""");
    }

    /// <summary>
    /// Looked up through the config at each use, so no item from before a Restart is held on to.
    /// </summary>
    static ShopItem Rewards => MetaGameConfig.Instance.Rewards!;

    StickyFactorPopup Open()
    {
        _days.Clear();
        _dayTexts.Clear();
        var obj = new SceneObject("StickyFactorPopup");
        // Kept inactive until the fields are filled in, so the popup does not wake with its views
        // and labels still missing.
        obj.SetActive(false);
        for (var d = 0; d < Days; d++)
        {
            var day = new SceneObject("Day" + d);
            day.Transform.SetParent(obj.Transform);
            // Must stay the day's first child, because Marked finds it with GetChild(0). The text
            // object is left without a parent and so does not disturb that order.
            var mark = new SceneObject("Collected");
            mark.Transform.SetParent(day.Transform);
            var text = new SceneObject("Text").Add<TextLabel>();
            _dayTexts.Add(text);
            _days.Add(day.Add<DailyRewardView>().With("_dayText", text).With("_earnedToggle", mark));
        }
        _button = new SceneObject("ButtonText").Add<TextLabel>();
        _buttonBg = new SceneObject("Button").Add<Image>();
        var popup = obj.Add<StickyFactorPopup>()
            .With("_dailyRewardViews", _days.ToArray())
            .With("_collectText", _button)
            .With("_collectTextBg", _buttonBg)
            .With("_root", new TransformRoot(obj.Transform));
        obj.SetActive(true);
        Frames(1);
        return popup;
    }

    bool[] Marked => _days.Select(d => d.Object.Transform.GetChild(0).Object.ActiveSelf).ToArray();

    /// <summary>Saves, forgets every static, and reads the preferences back from their file.</summary>
    void Restart()
    {
        // Saved first, because the reset drops what is only in memory. The popup's Clock is static
        // and is lost too, so it is set again at the end; the clock object belongs to the test and
        // keeps its time.
        Preferences.Save();
        StaticState.ResetAll();
        Prefs.Use(new PreferencesStore(Preferences.FilePath));
        StickyFactorPopup.Clock = _clock;
    }

    [Fact]
    public void FirstStart_OffersTheReward_AndSavesTheTimerAtTheCurrentMoment()
    {
        Assert.True(StickyFactorPopup.CanShow());
        // Read before Open, so it is CanShow itself that must have saved the timer.
        Assert.Equal(_clock.LocalTicks, SaveManager.Load(StickyFactorPopup.PREFS_TIMER_KEY, default(RealTimeTimer.SaveData)).DataForSerializable);

        Open();
        Assert.Equal("collect!", _button.Text);
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), _buttonBg.Color);
        Assert.Equal(["day 1", "day 2", "day 3", "day 4"], _dayTexts.Select(t => t.Text));
        Assert.Equal([false, false, false, false], Marked);
    }

    [Fact]
    public void CollectedReward_StaysClosed_UntilTheIntervalHasPassedSinceTheReset_AcrossRestarts()
    {
        var popup = Open();
        popup.CollectButton();
        Assert.Equal(("close", Color.White), (_button.Text, _buttonBg.Color));
        // The default of 1 means a 0 can only come from a stored value.
        Assert.Equal(0, SaveManager.Load(StickyFactorPopup.PREFS_CAN_EARN_KEY, 1));

        // Exactly 86400 seconds after the reset is still too early; the one second added below
        // opens the reward, so the interval must be exceeded, not just reached.
        _clock.Advance(TimeSpan.FromSeconds(86400));
        Restart();
        Assert.False(StickyFactorPopup.CanShow());

        _clock.Advance(TimeSpan.FromSeconds(1));
        Restart();
        Assert.True(StickyFactorPopup.CanShow());
        Assert.Equal(_clock.LocalTicks, SaveManager.Load(StickyFactorPopup.PREFS_TIMER_KEY, default(RealTimeTimer.SaveData)).DataForSerializable);
    }

    [Fact]
    public void Collecting_AtLevelTwo_CountsThreeDays_MarksThem_AndStaysOpen()
    {
        // Index 2 is the third level, so collecting it saves a count of 3 (the index plus one),
        // moves the index to 3 and marks the first three days.
        Rewards.CurrentUpgradeIndex = 2;
        var popup = Open();

        popup.CollectButton();

        Assert.Equal(3, SaveManager.Load(StickyFactorPopup.PREFS_LAST_EARN_COUNT_KEY, 0));
        Assert.Equal(3, Rewards.CurrentUpgradeIndex);
        Assert.Equal([true, true, true, false], Marked);
        Assert.True(EngineObject.IsAlive(popup) && !popup.IsBeingDestroyed);
    }

    [Fact]
    public void AfterTheLastDay_TheNextTimeOutStartsTheCountAgain()
    {
        Rewards.CurrentUpgradeIndex = Days - 1;
        var popup = Open();
        popup.CollectButton();
        // The index has already looped to 0 while all four days are marked, so the marks follow
        // the saved count and not the index.
        Assert.Equal([true, true, true, true], Marked);
        Assert.Equal(0, Rewards.CurrentUpgradeIndex);

        _clock.Advance(TimeSpan.FromDays(1.5));
        Assert.True(popup.IsOpen);
        // A day and a half exceeds the interval. The open popup is refreshed by hand, and the
        // count must then be stored as 0, which the default of -1 below tells apart from a missing
        // key.
        popup.UpdateViews();

        Assert.Equal(0, SaveManager.Load(StickyFactorPopup.PREFS_LAST_EARN_COUNT_KEY, -1));
        Assert.Equal([false, false, false, false], Marked);
        Assert.Equal("collect!", _button.Text);
    }

    [Fact]
    public void ButtonWithNothingToCollect_ClosesThePopup()
    {
        var popup = Open();
        popup.CollectButton();
        // The first press collects and the second closes. The index staying at 1 shows that the
        // second bought nothing, and the frame lets the destruction finish.
        popup.CollectButton();
        Frames(1);

        Assert.False(EngineObject.IsAlive(popup));
        Assert.Equal(1, Rewards.CurrentUpgradeIndex);
    }

    [Fact]
    public void RewardTheItemRefusesToGrant_StaysWaiting()
    {
        Content.Write("Meta/Gems", """{ "$type": "Currency", "StartCount": 0 }""");
        // Replaces the free price before the popup opens: 5 gems are asked for and the player
        // starts with 0, so the purchase fails. The reward must stay earnable and no count may be
        // saved.
        WriteRewards("""{ "$type": "CurrencyPrice", "Currency": "Meta/Gems", "Count": 5 }""");
        var popup = Open();
        using var log = Log.Capture();

        popup.CollectButton();

        Assert.True(StickyFactorPopup.CanEarn);
        Assert.False(SaveManager.HasKey(StickyFactorPopup.PREFS_LAST_EARN_COUNT_KEY));
        Assert.Equal("collect!", _button.Text);
        Assert.True(log.Contains(LogLevel.Error, "'Daily' could not be bought"));
    }

    /// <summary>
    /// DateTime accepts ticks from 0 up to a maximum well below long.MaxValue, so none of these
    /// three values can be turned into a date.
    /// </summary>
    [Theory]
    [InlineData(-1L)]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void TimerSavedOutsideTheCalendar_IsSaidOnceByKey_TimesOut_AndIsResetToNow(long ticks)
    {
        SaveManager.Save(StickyFactorPopup.PREFS_TIMER_KEY, new RealTimeTimer.SaveData { DataForSerializable = ticks });
        // Switched off so that the popup can be shown only if the timer counts as timed out.
        StickyFactorPopup.CanEarn = false;
        using var log = Log.Capture();

        Assert.True(StickyFactorPopup.CanShow());
        // Asked again to show that the answer lasts after the reset and that the bad value is
        // logged once, not at each call.
        Assert.True(StickyFactorPopup.CanShow());

        Assert.Single(log.Errors, e => e.Message.Contains("\"Meta.Daily.Timer\"") && e.Message.Contains(ticks.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(_clock.LocalTicks, SaveManager.Load(StickyFactorPopup.PREFS_TIMER_KEY, default(RealTimeTimer.SaveData)).DataForSerializable);
    }

    // A clock set ahead while the reward was collected, then put right: a moment further ahead than the
    // whole interval cannot be honest, a nearer one can (a time-zone change, a clock a little fast).
    [Theory]
    [InlineData(365 * 86400, true)]
    [InlineData(86400 + 1, true)]
    [InlineData(86400, false)]
    [InlineData(3600, false)]
    public void ACollectedReward_AfterTheClockWasPutBack_OpensAgainOnlyWhenTheSavedMomentLiesMoreThanTheIntervalAhead(int aheadSeconds, bool open)
    {
        // Collected with the clock ahead, then put back, so the saved moment lies in the future.
        // At 86401 seconds ahead the reward opens and the timer is reset to now; at 86400 it stays
        // closed and the saved moment is left alone.
        _clock.Advance(TimeSpan.FromSeconds(aheadSeconds));
        Open().CollectButton();
        _clock.Advance(-TimeSpan.FromSeconds(aheadSeconds));
        Restart();
        using var log = Log.Capture();

        Assert.Equal(open, StickyFactorPopup.CanShow());
        Assert.Equal(open, log.Contains(LogLevel.Error, "\"Meta.Daily.Timer\" holds a moment"));
        // TicksPerSecond is a long, so the product does not overflow even for the 365 days of the
        // first case.
        Assert.Equal(open ? _clock.LocalTicks : _clock.LocalTicks + aheadSeconds * TimeSpan.TicksPerSecond,
            SaveManager.Load(StickyFactorPopup.PREFS_TIMER_KEY, default(RealTimeTimer.SaveData)).DataForSerializable);
    }

    [Fact]
    public void RealTimeTimer_TellsTheTimeLeftFromItsLastReset()
    {
        var timer = new RealTimeTimer("Test.Timer", 60, _clock);
        // A timer with nothing saved under its key counts as timed out; after a reset, 45 of its
        // 60 seconds leave 15.
        Assert.True(timer.IsTimeOut());
        timer.ResetTimerToNow();
        _clock.Advance(TimeSpan.FromSeconds(45));

        Assert.False(timer.IsTimeOut());
        Assert.Equal(TimeSpan.FromSeconds(15), timer.RemainingTime);
    }
}
