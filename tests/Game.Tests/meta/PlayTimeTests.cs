/*
 * Drives the FTUE play-time counter and the CurrencyTracker with simulated frames, then compares
 * what AnalyticsService recorded, what was logged and what reached Prefs. Saved counters have to
 * be in place before StartCounter adds the component, because it picks up its time and target from
 * them. Frame lengths are chosen so that the running total crosses known targets.
 */
using Kalvor.Engine;
using Kalvor.Engine.Preferences;
using Kalvor.Meta;
using Kalvor.Persistence;

namespace Kalvor.Tests.Meta;

public sealed class PlayTimeTests : MetaWorld
{
    // Long frames stand for long play without stepping thousands of frames.
    public PlayTimeTests() => Host.Time.MaxFrameDelta = 100f;

    static FTUE StartCounter()
    {
        var counter = new SceneObject("Analytics").Add<FTUE>();
        return counter;
    }

    /// <summary>
    /// Cuts the fixed prefix off each recorded event and parses the seconds, so
    /// "FTUE:TimeInGame:30" becomes 30; the order of sending is kept.
    /// </summary>
    static IEnumerable<int> Sent() =>
        AnalyticsService.RecordedEvents.Select(e => int.Parse(e["FTUE:TimeInGame:".Length..], System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void FreshPlayer_GetsEventsEveryTenSecondsToTwoMinutes_ThenEveryThirtyToTwenty_48InAll()
    {
        StartCounter();
        Frames(1300, 1f);

        // 10 to 120 in tens gives 12 values, and 5*30=150 to 40*30=1200 gives 36, 48 in all. The
        // 1300 frames run past 1200 to show that nothing follows.
        var expected = Enumerable.Range(1, 12).Select(i => i * 10).Concat(Enumerable.Range(5, 36).Select(i => i * 30)).ToList();
        Assert.Equal(expected, Sent());
        Assert.All(AnalyticsService.RecordedEvents, e => Assert.StartsWith("FTUE:TimeInGame:", e));
        Assert.True(AnalyticsService.IsInitialized);
    }

    [Fact]
    public void Events_AreLoggedInBlue_AndWrittenToALocalFileMarkedNotSent()
    {
        using var log = Log.Capture();
        StartCounter();
        Frames(11, 1f);

        Assert.True(log.Contains(LogLevel.Info, "<color=#0000FF> FTUE: 10 </color>"));
        var file = File.ReadAllText(Path.Combine(AppServices.PersistentDataPath, AnalyticsService.FileName));
        Assert.Contains("FTUE:TimeInGame:10\tnot sent", file);
    }

    /// <summary>
    /// A saved target of 150 is kept at 125 seconds. A saved target of 0 is replaced by the first
    /// step, so 10 is sent first even though 50 seconds have already been played.
    /// </summary>
    [Theory]
    [InlineData(125f, 150f, 150)]
    [InlineData(50f, 0f, 10)]
    public void RestoredCounters_PickTheStepInForce(float time, float target, int next)
    {
        SaveManager.Save(FTUE.SaveKey_TimeInGame, time);
        SaveManager.Save(FTUE.SaveKey_TargetTime, target);
        StartCounter();
        Frames(1, 1f);
        // Adds enough time to pass the expected step by half a second: 125 + 25.5 passes 150. When
        // the step already lies behind, the difference is held at zero and the frame lasts 0.5
        // seconds.
        Frames(1, Math.Max(next - time, 0f) + 0.5f);

        Assert.Equal(next, Sent().First());
    }

    [Fact]
    public void PastTwentyMinutes_NothingIsSentOrCounted()
    {
        // One second past the last step at 1200. The 500 seconds of frames that follow must leave
        // the counter at exactly 1201.
        SaveManager.Save(FTUE.SaveKey_TimeInGame, 1201f);
        var counter = StartCounter();
        Frames(100, 5f);
        Assert.Empty(AnalyticsService.RecordedEvents);
        Assert.Equal(1201f, counter.TimeInGame);
    }

    [Fact]
    public void LongFrame_SendsOneEventAFrame()
    {
        StartCounter();
        Frames(1, 0f);
        // 25 seconds pass both 10 and 20, but one frame sends one event. The zero-length frame
        // after it adds no time and still sends the 20 that was due.
        Frames(1, 25f);
        Assert.Equal([10], Sent());
        Frames(1, 0f);
        Assert.Equal([10, 20], Sent());
    }

    [Fact]
    public void CaptureState_WritesBothCountersAsFloats()
    {
        var counter = StartCounter();
        Frames(12, 1f);
        counter.CaptureState();

        Assert.Equal(counter.TimeInGame, Prefs.GetFloat("Analytics.FTUE.Time"), 3);
        // After 12 seconds the event for 10 has gone out, so the stored value is the next target,
        // 20, and not the time of the last event.
        Assert.Equal(20f, Prefs.GetFloat("Analytics.FTUE.LastTime"));
    }

    [Fact]
    public void CurrencyTracker_TracksEachCurrencyAtStart_AndOnEveryChangeWhileEnabled()
    {
        var gold = NewCurrency("Gold", 4);
        var gems = NewCurrency("Gems", 1);
        var holder = new SceneObject("Trackers");
        // The holder stays inactive until the prefix and the currencies are set, because the
        // tracker reads them once it is running.
        holder.SetActive(false);
        var tracker = holder.Add<CurrencyTracker>();
        tracker.KeyPrefix = "cur.";
        tracker.Currencies = [new CurrencyTracker.Data { Currency = gold }, new CurrencyTracker.Data { Currency = gems, isUseCustomName = true, name = "shiny" }];
        holder.SetActive(true);
        Frames(1);

        Assert.Equal(4, VariableTracker.Datas["cur.Gold"].CurrentIntValue);
        Assert.Equal(1, VariableTracker.Datas["cur.shiny"].CurrentIntValue);
        gold.Count = 10;
        holder.SetActive(false);
        // A change made while the holder is inactive goes unheard, so the record stays at 10
        // instead of falling to 2.
        gold.Count = 2;

        var record = VariableTracker.Datas["cur.Gold"];
        Assert.Equal((10, 10), (record.CurrentIntValue, record.MaxIntValue));
    }
}
