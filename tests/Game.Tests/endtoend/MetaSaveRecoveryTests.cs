/*
 * Plants values in the saved prefs, boots the shipped game, plays it by clicking scene objects,
 * and checks labels, popups, prefs and log entries. Values have to be written before the boot,
 * since the behaviour under test is how the game reads them at start. Each test then restarts at
 * least once, which shows what was really stored and not just held in memory. The manual clock is
 * shared through a static on the daily reward popup, so a day passes only when a test advances it.
 * Log entries pile up across restarts, so a count taken beforehand separates one run from the
 * next.
 */
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Preferences;
using Kalvor.Engine.UI;
using Kalvor.Events;
using Kalvor.Flow;
using Kalvor.Meta;
using Kalvor.Persistence;
using Kalvor.Tests.UI;
using Kalvor.Tests.UI.Daily;
using Kalvor.UI;
using Kalvor.UI.Shop;

namespace Kalvor.Tests.EndToEnd;

/// <summary>
/// Saved meta values on the shipped game that no longer read, or that a wrong clock left behind, and the
/// daily reward's turn past its last day: each damaged value is said once, the player plays on through
/// the pointer, and what the player does then is kept across a restart.
/// </summary>
public sealed class MetaSaveRecoveryTests : IDisposable
{
    readonly BootWorld _world = new();
    readonly LogCapture _log = Log.Capture();
    readonly ManualClock _clock = new();

    /// <summary>
    /// The field initialisers have already run, so the world and the log capture exist before this
    /// first save. The licence is stored as accepted because the tests expect the daily reward or
    /// the start popup on top.
    /// </summary>
    public MetaSaveRecoveryTests()
    {
        SaveManager.Save(LicensePopup.AcceptKey, 1);
        StickyFactorPopup.Clock = _clock;
    }

    public void Dispose()
    {
        _log.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Read afresh at each use, so after a restart it gives the new screen and not the one from the
    /// earlier run.
    /// </summary>
    static GameScreen Screen => BootWorld.PlayScreen!;

    static Popup Top => Screen.CurrentPopupsP.Peek();

    static string Balance => Screen.Object.FindChild("TopBar")!.FindChild("Balance")!.FindChild("Count")!.Get<TextLabel>()!.Text;

    static ShopItem DailyRewards => MetaGameConfig.Instance.Rewards!;

    /// <summary>
    /// Only the topmost popup counts: a T lying under another one does not. The screen and the
    /// count are checked before Peek, so this can be called while the game is still starting.
    /// </summary>
    bool Opened<T>() where T : Popup =>
        _world.FramesUntil(() => BootWorld.PlayScreen is { } screen && screen.CurrentPopupsP.Count > 0 && screen.CurrentPopupsP.Peek() is T);

    /// <summary>
    /// Hands over the same clock object again, so the time a test has advanced carries into the
    /// next run.
    /// </summary>
    void Restart() => _world.Restart(() => StickyFactorPopup.Clock = _clock);

    /// <summary>
    /// The key is matched with its quotes, so a longer key that merely contains it is not counted.
    /// Pass the entry count taken before a restart as from to look at the later run alone.
    /// </summary>
    IEnumerable<LogEntry> ErrorsNaming(string key, int from = 0) =>
        _log.Entries.Skip(from).Where(e => e.Level == LogLevel.Error && e.Message.Contains($"\"{key}\""));

    SceneObject OpenTheSkins(StartGamePopup start)
    {
        ShippedContentWorld.Click(start.Object, "Panel/ShopButton");
        Assert.True(Opened<ShopPopup>(), "the shop never opened");
        var tabs = Top.Object.FindChild("Panel")!.FindChild("Tabs")!;
        ShippedContentWorld.Click(tabs, "SkinsTab");
        return tabs;
    }

    // A damaged unlock state once threw at every read: the tile logged at each refresh and the skin could
    // never be unlocked or bought again.
    [Fact]
    public void ADamagedUnlockState_IsSaidOnce_AndTheGoldSkinStillUnlocksSellsAndStaysBought()
    {
        const string key = "Unlocks.GoldSkin";
        Prefs.SetString(key, "{broken");
        Prefs.SetString(VariableTracker.PREFS_KEY + "Enemy Kills",
            JsonRecord.ToJson(new VariableData("Enemy Kills") { CurrentIntValue = 5, MaxIntValue = 5, AddIntValue = 5 }));
        // These 50 coins and the first day's 10 make the 60 asserted below; buying the Gold skin
        // then takes the balance to 0.
        Prefs.SetInt(Resources.Load<Currency>("Meta/Coins")!.PrefsKey, 50);

        _world.Boot();
        var tabs = OpenTheSkins(_world.CollectTheDailyReward());
        var gold = tabs.FindChild("Skins")!.FindChild("Gold")!;
        Assert.False(gold.FindChild("Locked")!.ActiveSelf, "the Gold skin stayed locked with five kills");
        Assert.Equal("60", Balance);
        ShippedContentWorld.Click(tabs, "Skins/Gold");

        Assert.Equal("0", Balance);
        Assert.True(gold.FindChild("Owned")!.ActiveSelf);
        Assert.Equal(2, GlobalParameters.SkinID);
        // Exactly one error may name the key, although the shop has by now shown the skin,
        // unlocked it and sold it. The message must also quote the damaged text.
        Assert.Contains("{broken", Assert.Single(ErrorsNaming(key)).Message);

        var firstRun = _log.Entries.Count;
        Restart();
        // The clock has not moved since the reward was collected, so the start popup comes up
        // without a daily reward before it.
        Assert.True(Opened<StartGamePopup>(), "after a restart the start popup never opened");
        var again = OpenTheSkins((StartGamePopup)Top).FindChild("Skins")!.FindChild("Gold")!;
        Assert.True(again.FindChild("Owned")!.ActiveSelf, "the Gold skin bought was lost in the restart");
        Assert.Equal(2, GlobalParameters.SkinID);
        Assert.Empty(ErrorsNaming(key, firstRun));
        // The damaged text must have been replaced in the prefs by a record that reads; otherwise
        // the error would come back at the next start.
        Assert.Contains("\"IsUnlocked\":true", Prefs.GetString(key));
    }

    // After the last day the rewards item stands at its last level; its purchase begins the levels again,
    // so it can be bought there, and the day after it the days start again from the first.
    [Fact]
    public void DayAfterDay_TheDailyRewardCanBeBought_PaysEachDay_AndAfterTheLastDayBeginsTheDaysAgain()
    {
        // The eighth entry repeats the first: after seven days worth 325 in all, day 8 pays 10
        // again and the balance reaches 335.
        int[] grants = [10, 20, 30, 40, 50, 75, 100, 10];
        var held = 0;
        for (var day = 1; day <= grants.Length; day++)
        {
            if (day == 1) _world.Boot();
            else
            {
                // The extra second puts the clock past the full day, not exactly on its edge.
                _clock.Advance(TimeSpan.FromDays(1) + TimeSpan.FromSeconds(1));
                Restart();
            }
            Assert.True(Opened<StickyFactorPopup>(), $"day {day}: the daily reward was not offered");
            var daily = Top.Object;
            Assert.True(DailyRewards.CanBuy(), $"day {day}: the rewards item at level {DailyRewards.CurrentUpgradeIndex} says it cannot be bought");

            ShippedContentWorld.Click(daily, "Panel/CollectButton");

            held += grants[day - 1];
            Assert.Equal(held.ToString(System.Globalization.CultureInfo.InvariantCulture), Balance);
            // Wraps the day into the cycle: with seven upgrades, day 7 gives 7 and day 8 gives 1,
            // so only the first day is then marked.
            var collected = (day - 1) % DailyRewards.Upgrades.Length + 1;
            var marked = Enumerable.Range(1, DailyRewards.Products.Length)
                .Select(d => daily.FindChild("Panel")!.FindChild("Days")!.FindChild("Day" + d)!.FindChild("Collected")!.ActiveSelf);
            Assert.Equal(Enumerable.Range(1, DailyRewards.Products.Length).Select(d => d <= collected), marked);
            // The same button is clicked twice: the first click pays, and the start popup is
            // awaited after the second. Were the second to pay as well, the next day's balance
            // would be too high.
            ShippedContentWorld.Click(daily, "Panel/CollectButton");
            Assert.True(Opened<StartGamePopup>(), $"day {day}: the start popup never followed the daily reward");
        }
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning);
    }

    // The daily check threw on such a timer at every start: "Ready?" never opened and no tap worked.
    [Theory]
    [InlineData("before the calendar")]
    [InlineData("past the calendar")]
    [InlineData("a year ahead")]
    public void ADailyTimerThatCannotBeHonest_IsSaidOnce_TheRewardComesAgain_AndReadyOpensAndPlays(string moment)
    {
        // DateTime ticks start at 0 and end well below long.MaxValue, so the first two cannot
        // become a date at all. The third is a valid date, wrong only when compared with the
        // clock.
        var ticks = moment switch
        {
            "before the calendar" => -1L,
            "past the calendar" => long.MaxValue,
            _ => _clock.LocalTicks + TimeSpan.FromDays(365).Ticks,
        };
        SaveManager.Save(StickyFactorPopup.PREFS_TIMER_KEY, new RealTimeTimer.SaveData { DataForSerializable = ticks });
        // No reward is marked as waiting, so the one collected below has to come from how the bad
        // timer is handled.
        SaveManager.Save(StickyFactorPopup.PREFS_CAN_EARN_KEY, 0);
        var started = 0;

        _world.Boot();
        var start = _world.CollectTheDailyReward();
        Assert.Equal("Ready?", start.Object.FindChild("Panel")!.FindChild("Title")!.Get<TextLabel>()!.Text);
        // Added before the click, so a start raised during the click itself is counted too.
        EventManager.Add(GameStatesEM.StartGame, () => started++);
        ShippedContentWorld.Click(start.Object, "Panel/PlayButton");

        Assert.True(_world.FramesUntil(() => started == 1 && Screen.CurrentPopupsP.Count == 0), "Play never started the level");
        Assert.Single(ErrorsNaming(StickyFactorPopup.PREFS_TIMER_KEY));
        // Nothing advances the clock in this test, so the time saved on collecting must match it
        // to the tick.
        Assert.Equal(_clock.LocalTicks, SaveManager.Load(StickyFactorPopup.PREFS_TIMER_KEY, default(RealTimeTimer.SaveData)).DataForSerializable);

        var firstRun = _log.Entries.Count;
        Restart();
        Assert.True(Opened<StartGamePopup>(), "the reward collected today was offered again after a restart");
        Assert.Empty(ErrorsNaming(StickyFactorPopup.PREFS_TIMER_KEY, firstRun));
    }
}
