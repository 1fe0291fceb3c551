/*
 * Checks the statistics tracker: how adding and updating change a record, when records reach the
 * store, and how a later run reads them back. The tracker is static, holding records in memory by
 * key and saving each in Prefs under "Analytics." plus the key. Tests change values through the
 * tracker, then look at both places, and NextRun clears the memory so that the next access must
 * come from the store. The second class repeats the operations with tracking switched off, where
 * nothing may be recorded, stored or announced.
 */
using Kalvor.Engine;
using Kalvor.Engine.Preferences;
using Kalvor.Meta;

namespace Kalvor.Tests.Meta;

public sealed class VariableTrackerTests : MetaWorld
{
    /// <summary>
    /// Looks only at the tracker's memory, so the key must have been bound or changed since the
    /// last reset.
    /// </summary>
    static VariableData Data(string key) => VariableTracker.Datas[key];

    /// <summary>What a later run sees: the tracker's memory is gone, the store stays.</summary>
    static void NextRun() => VariableTracker.Reset();

    [Fact]
    public void AddAndUpdate_SumFallsDifferently_AndKeepTheHighestValue()
    {
        VariableTracker.AddValue("kills", 3);
        VariableTracker.AddValue("kills", -1);
        VariableTracker.UpdateValue("score", 3);
        VariableTracker.UpdateValue("score", 2);

        var kills = Data("kills");
        // Adding 3 then -1 leaves 2, with the fall kept as the signed -1.
        Assert.Equal((2, 3, 3, -1), (kills.CurrentIntValue, kills.MaxIntValue, kills.AddIntValue, kills.ReducedIntValue));
        var score = Data("score");
        // Updating to 3 then to 2 also leaves 2, but the fall is kept as the positive distance 1.
        // Code that reads ReducedIntValue must know which call filled it.
        Assert.Equal((2, 3, 3, 1), (score.CurrentIntValue, score.MaxIntValue, score.AddIntValue, score.ReducedIntValue));
    }

    [Fact]
    public void FloatUpdate_AfterIntUpdates_MeasuresFromTheFloatValue_AndKeepsTheIntFields()
    {
        VariableTracker.UpdateValue("speed", 3);
        // The first float update switches the record's type and measures from the float value,
        // still 0, so 5.5 is added and not the 2.5 above the earlier int 3.
        VariableTracker.UpdateValue("speed", 5.5f);
        VariableTracker.AddValue("speed", -0.5f);

        var speed = Data("speed");
        Assert.Equal(TrackingVariableType.Float, speed.Type);
        Assert.Equal((5f, 5.5f, 5.5f, -0.5f), (speed.CurrentFloatValue, speed.MaxFloatValue, speed.AddFloatValue, speed.ReducedFloatValue));
        Assert.Equal((3, 3, 3), (speed.CurrentIntValue, speed.MaxIntValue, speed.AddIntValue));
        // CurrentValue follows the record's type, so it now gives the float 5 and not the int 3
        // left behind.
        Assert.Equal(5f, speed.CurrentValue);
    }

    [Fact]
    public void EveryChange_IsAnnounced_SavedAtOnce_AndReadByALaterRun()
    {
        var announced = new List<int>();
        VariableTracker.DataChange += d => announced.Add(d.CurrentIntValue);
        // Binding a new key announces a record at zero and stores it at once, before any change.
        VariableTracker.BindKey("Enemy Kills");
        Assert.Contains("\"CurrentIntValue\":0", Prefs.GetString("Analytics.Enemy Kills"));
        VariableTracker.AddValue("Enemy Kills", 2);

        Assert.Equal([0, 2], announced);
        Assert.Contains("\"CurrentIntValue\":2", Prefs.GetString("Analytics.Enemy Kills"));

        NextRun();
        // The handler is attached again because the reset dropped the first one. Had both been
        // listening, the bind below would have added 2 twice.
        VariableTracker.DataChange += d => announced.Add(d.CurrentIntValue);
        VariableTracker.BindKey("Enemy Kills");
        Assert.Equal([0, 2, 2], announced);
        VariableTracker.AddValue("Enemy Kills", 1);
        Assert.Equal(3, Data("Enemy Kills").CurrentIntValue);
        Assert.Equal("Enemy Kills", Data("Enemy Kills").Key);
    }

    [Fact]
    public void WithoutAutoSave_ChangesAndBindsWaitForSaveAllDirty_AndAreWrittenInOrderOfFirstChange()
    {
        WriteAnalyticsConfig(tracking: true, autoSave: false);
        // Stored by hand, so the save backend's key list does not hold it until the tracker saves it.
        Prefs.SetString("Analytics.c", """{"Key":"c","CurrentIntValue":3}""");
        VariableTracker.UpdateValue("b", 1);
        // Binding marks the stored record for saving too, even though its value does not change.
        VariableTracker.BindKey("c");
        VariableTracker.UpdateValue("a", 1);
        VariableTracker.UpdateValue("b", 2);
        Assert.False(Prefs.HasKey("Analytics.b"));

        VariableTracker.SaveAllDirty();

        // The second update of "b" keeps its first place in the queue, so the order is b, c, a,
        // and "b" is written with its latest value, 2.
        var keys = Kalvor.Persistence.SaveManager.GetAllKeys().ToList();
        Assert.Equal(["Analytics.b", "Analytics.c", "Analytics.a"], keys);
        Assert.Contains("\"CurrentIntValue\":3", Prefs.GetString("Analytics.c"));
        Assert.Contains("\"CurrentIntValue\":2", Prefs.GetString("Analytics.b"));
    }

    [Fact]
    public void StartTrack_FollowsTheOwnersEvent_UntilEndTrack_AndRefusesTwiceTheSameKey()
    {
        var changed = new ValueEvent<int>();
        VariableTracker.StartTrack("Level Passed", 4, changed);
        changed.Invoke(6);
        // The refused second start must leave the first tracking as it was: it neither resets the
        // value to 0 nor adds a handler, as the checks below show.
        Assert.Contains("key Level Passed already added", Assert.Throws<ArgumentException>(() => VariableTracker.StartTrack("Level Passed", 0, changed)).Message);

        VariableTracker.EndTrack("Level Passed");
        changed.Invoke(1);
        // The value 1 sent after EndTrack is not heard, but the record stays readable with the
        // last value and highest value of 6.
        Assert.Equal((6, 6), (Data("Level Passed").CurrentIntValue, Data("Level Passed").MaxIntValue));
        Assert.Contains("key Level Passed not found", Assert.Throws<ArgumentException>(() => VariableTracker.EndTrack("Level Passed")).Message);

        VariableTracker.StartTrack("Level Passed", 1, changed);
        // One handler in all shows that EndTrack removed the first and that the refused start left
        // none behind.
        Assert.Equal(1, changed.HandlerCount);
    }

    [Fact]
    public void TryGetData_FindsAStoredRecord_AndADamagedOneAsNothing_ThatBindingReplaces()
    {
        VariableTracker.UpdateValue("coins", 9);
        NextRun();
        Assert.True(VariableTracker.TryGetData("coins", out var coins));
        Assert.Equal(9, coins.CurrentIntValue);
        Assert.False(VariableTracker.TryGetData("absent", out var absent));
        Assert.Equal(default, absent);

        Prefs.SetString("Analytics.broken", "{not json");
        Assert.False(VariableTracker.TryGetData("broken", out var broken));
        Assert.Equal(default, broken);
        // GetData binds the key, which puts a blank record in place of the damaged text.
        // TryGetData above only looks, and reports failure.
        Assert.Equal(new VariableData("broken"), new TrackingVariable { Key = "broken" }.GetData());
        Assert.Contains("\"Key\":\"broken\"", Prefs.GetString("Analytics.broken"));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("{}")]
    [InlineData("7")]
    [InlineData("""{"Key":"broken","Type":5,"CurrentIntValue":40}""")]
    public void ADamagedRecord_IsSaidOnceWithItsText_CountsFromZero_AndItsFirstChangeReplacesIt(string stored)
    {
        Prefs.SetString("Analytics.broken", stored);
        using var log = Log.Capture();

        // The four texts are broken JSON, a record without a key, a value that is not an object,
        // and a record whose type number is undefined. The last holds a count of 40, which must
        // not survive.
        Assert.False(VariableTracker.TryGetData("broken", out _));
        VariableTracker.AddValue("broken", 1);
        VariableTracker.AddValue("broken", 1);
        NextRun();
        VariableTracker.AddValue("broken", 1);

        // Two adds in the first run and one in the next make 3, so the replacement was stored and
        // read back as a sound record.
        Assert.Equal((3, TrackingVariableType.Int), (Data("broken").CurrentIntValue, Data("broken").Type));
        // The message carries the stored text with its quotes escaped, so the expected text is
        // escaped the same way before the search.
        Assert.Single(log.Errors, e => e.Message.Contains("\"Analytics.broken\"") && e.Message.Contains(stored.Replace("\"", "\\\"")));
        Assert.Contains("\"CurrentIntValue\":3", Prefs.GetString("Analytics.broken"));
    }

    [Fact]
    public void TrackingVariable_BindsAnUnseenKey()
    {
        var variable = new TrackingVariable { Key = "Enemy Kills" };
        Assert.Equal("Enemy Kills", variable.GetData().Key);
        Assert.True(Prefs.HasKey("Analytics.Enemy Kills"));
    }

    [Fact]
    public void MissingConfiguration_IsReported_AndTrackingRunsWithTheDefaults()
    {
        // The file goes before the tracker is first used. Two changes follow, so that a single
        // error shows the report is not made on every access, and the stored key shows that the
        // defaults track and save at once.
        File.Delete(Path.Combine(Content.Root, "Configs/AnalyticsConfig.json"));
        using var log = Log.Capture();
        VariableTracker.AddValue("kills", 1);
        VariableTracker.AddValue("kills", 1);
        Assert.Single(log.Errors, e => e.Message.Contains("Configs/AnalyticsConfig"));
        Assert.True(Prefs.HasKey("Analytics.kills"));
    }

    [Theory]
    [InlineData(TrackingVariableType.Int, TrackingType.Max, 7f)]
    [InlineData(TrackingVariableType.Int, TrackingType.Reduced, 2f)]
    [InlineData(TrackingVariableType.Float, TrackingType.Current, 1.5f)]
    [InlineData(TrackingVariableType.Float, TrackingType.Added, 4.5f)]
    public void GetValue_ReadsTheLiveFlavour(TrackingVariableType type, TrackingType which, float expected)
    {
        // All eight fields hold different numbers, so reading the wrong field or the wrong type's
        // field gives a wrong answer.
        var data = new VariableData("k")
        {
            Type = type, MaxIntValue = 7, CurrentIntValue = 5, AddIntValue = 9, ReducedIntValue = 2,
            MaxFloatValue = 2.5f, CurrentFloatValue = 1.5f, AddFloatValue = 4.5f, ReducedFloatValue = 3f,
        };
        Assert.Equal(expected, data.GetValue(which));
    }

    [Fact]
    public void Views_TruncateIntoAnIntRecord_AndRefuseUnknownKinds()
    {
        var data = new VariableData("k") { CurrentValue = -2.7f };
        // The fraction is cut off toward zero: -2.7 becomes -2, where rounding down would give -3.
        Assert.Equal(-2, data.CurrentIntValue);
        Assert.Equal("trackingType", Assert.Throws<ArgumentOutOfRangeException>(() => data.GetValue((TrackingType)4)).ParamName);
        // A type number that is neither Int nor Float makes both reading and writing through the
        // view throw, rather than fall back to one set of fields.
        data.Type = (TrackingVariableType)2;
        Assert.Throws<ArgumentOutOfRangeException>(() => data.MaxValue);
        Assert.Throws<ArgumentOutOfRangeException>(() => data.MaxValue = 1f);
    }

    [Fact]
    public void GetMemberKey_IsTheTypesFullNameAndTheMember()
    {
        Assert.Equal("Kalvor.Tests.Meta.VariableTrackerTests.Score", AnalyticsExtensions.GetMemberKey<VariableTrackerTests>("Score"));
        // Called on a value, the key is built from the value's type, so the number 5 itself plays
        // no part.
        Assert.Equal("System.Int32.Score", 5.GetMemberKey("Score"));
    }
}

/// <summary>
/// Autosave is asked for here while tracking is off, so the tests show that the tracking switch
/// overrides it.
/// </summary>
public sealed class VariableTrackerOffTests() : MetaWorld(tracking: false, autoSave: true)
{
    [Fact]
    public void TrackingOff_EveryOperationDoesNothing()
    {
        var announced = 0;
        VariableTracker.DataChange += _ => announced++;
        var changed = new ValueEvent<int>();

        VariableTracker.BindKey("k");
        VariableTracker.AddValue("k", 1);
        VariableTracker.AddValue("k", 1f);
        VariableTracker.UpdateValue("k", 1);
        VariableTracker.UpdateValue("k", 1f);
        VariableTracker.StartTrack("k", 1, changed);
        // With tracking on, ending a key that was never started throws; here it must pass quietly.
        VariableTracker.EndTrack("never tracked");
        VariableTracker.SaveAllDirty();

        Assert.Equal(0, announced);
        // StartTrack must not even subscribe, or the owner's event would keep a handler that has
        // no use.
        Assert.Equal(0, changed.HandlerCount);
        Assert.Empty(VariableTracker.Datas);
        Assert.False(Prefs.HasKey("Analytics.k"));
        Assert.False(VariableTracker.TryGetData("k", out _));
        Assert.Equal(default, new TrackingVariable { Key = "k" }.GetData());
        Assert.False(VariableTracker.IsAutoSave);
    }

    [Fact]
    public void TheReadAheadWarmUp_LeavesEveryStatisticAndTheStoreAsTheyWere()
    {
        new VariableTrackerWarmUp().WarmUp();

        Assert.Empty(VariableTracker.Datas);
        // The warm-up works on a key of its own, which must not be left in the store.
        Assert.False(Prefs.HasKey(VariableTracker.PREFS_KEY + "warm"));
    }
}
