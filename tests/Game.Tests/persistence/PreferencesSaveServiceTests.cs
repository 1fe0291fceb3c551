/*
 * Checks how PreferencesSaveService turns typed saves into preference entries, by saving through
 * the service and reading the raw entries through Prefs, or the other way round. Beside a saved
 * value the service keeps a register: the key's slot number under "ss i." plus the key, the key's
 * name under "ss." plus the slot, and the number of slots in "ss.keysCount". Loads are also tried
 * on deleted keys, values of another kind and damaged text, where the caller's default must come
 * back.
 */
using Kalvor.Engine;
using Kalvor.Engine.Preferences;
using Kalvor.Persistence;

namespace Kalvor.Tests.Persistence;

public sealed class PreferencesSaveServiceTests : GameWorld
{
    /// <summary>
    /// The round-trip test compares this record's JSON as text, so the names and order of these
    /// fields are part of what it expects.
    /// </summary>
    public sealed class Stat
    {
        public string Key = "";
        public int Type;
        public int MaxIntValue;
        public float CurrentFloatValue;
    }

    public struct Flags
    {
        public bool IsUnlocked;
        public bool IsRewardEarned;
    }

    readonly PreferencesSaveService _service = new();

    [Fact]
    public void FirstSave_RegistersTheKey_AndLaterSavesChangeOnlyTheValue()
    {
        _service.Save("A", 5);
        Assert.Equal(5, Prefs.GetInt("A"));
        Assert.Equal(1, Prefs.GetInt("ss.keysCount"));
        // The default of -9 cannot pass for slot 0, so this holds only if the index entry was
        // really written.
        Assert.Equal(0, Prefs.GetInt("ss i.A", -9));
        Assert.Equal("A", Prefs.GetString("ss.0"));
        // Counted once the value and its register entries exist, so an equal count later means the
        // second save added no entry.
        var entries = Preferences.Count;
        _service.Save("A", 6);
        Assert.Equal(6, Prefs.GetInt("A"));
        Assert.Equal(entries, Preferences.Count);

        _service.Save("B", "text");
        Assert.Equal(["A", "B"], _service.GetAllKeys());
        Assert.Equal(1, Prefs.GetInt("ss i.B"));
    }

    [Fact]
    public void DeletedKey_LeavesTheListing_AndSavingItAgainBringsItBackInItsOldSlot()
    {
        _service.Save("A", 1);
        _service.Save("B", 2);
        _service.DeleteKey("A");
        Assert.False(_service.HasKey("A"));
        // -1 takes the key out of the listing, but its slot is not given to another key, as the
        // next save of A shows.
        Assert.Equal(-1, Prefs.GetInt("ss i.A"));
        Assert.Equal(["B"], _service.GetAllKeys());

        _service.Save("A", 3);
        // Had A been appended as a new key, the order would be B, A and the count 3.
        Assert.Equal(["A", "B"], _service.GetAllKeys());
        Assert.Equal(2, Prefs.GetInt("ss.keysCount"));
    }

    [Fact]
    public void DeleteAll_StartsTheSlotsOver()
    {
        _service.Save("A", 1);
        _service.Save("B", 1);
        _service.DeleteAll();
        _service.Save("C", 1);
        // Two slots were in use before; numbering that ran on would put C in slot 2 and make this
        // count 3.
        Assert.Equal(1, Prefs.GetInt("ss.keysCount"));
        Assert.Equal("C", Prefs.GetString("ss.0"));
    }

    [Fact]
    public void Records_RoundTripAsCompactJson_AndNullIsTheEmptyText()
    {
        var stat = new Stat { Key = "Enemy Kills", Type = 0, MaxIntValue = 7, CurrentFloatValue = 0.1f };
        _service.Save("stat", stat);
        // The float is written with the shortest digits that read back as the same float, 0.1, not
        // widened to a double's longer digits.
        Assert.Equal("""{"Key":"Enemy Kills","Type":0,"MaxIntValue":7,"CurrentFloatValue":0.1}""", Prefs.GetString("stat"));
        var back = _service.Load<Stat?>("stat", null)!;
        Assert.Equal((7, 0.1f), (back.MaxIntValue, back.CurrentFloatValue));

        _service.Save<string?>("S", null);
        // The key exists with empty text, so the fallback is not used. A null record, below, reads
        // like an absent key and hands back the caller's own instance.
        Assert.Equal("", _service.Load("S", "fallback"));
        _service.Save<Stat?>("none", null);
        var fallback = new Stat();
        Assert.Same(fallback, _service.Load("none", fallback));
        Assert.Same(fallback, _service.Load("absent", fallback));
    }

    // A record read again unchanged is not parsed again; every read must still follow the stored text,
    // whoever wrote it, and no reader may change what the next one gets.
    [Fact]
    public void ARecordReadAgain_FollowsEveryChangeOfItsText_AndNoReaderSharesAnother()
    {
        _service.Save("flags", new Flags { IsUnlocked = true });
        var first = _service.Load("flags", default(Flags));
        first.IsRewardEarned = true;
        Assert.Equal(new Flags { IsUnlocked = true }, _service.Load("flags", default(Flags)));

        _service.Save("flags", new Flags { IsRewardEarned = true });
        Assert.Equal(new Flags { IsRewardEarned = true }, _service.Load("flags", default(Flags)));
        // Written past the service, so a parsed record reused without comparing the stored text
        // would still give the old flags.
        Prefs.SetString("flags", """{"IsUnlocked":true,"IsRewardEarned":true}""");
        Assert.Equal(new Flags { IsUnlocked = true, IsRewardEarned = true }, _service.Load("flags", default(Flags)));
        Assert.Equal(new Flags { IsUnlocked = true, IsRewardEarned = true }, _service.Load<Flags?>("flags", null));
        _service.DeleteKey("flags");
        Assert.Equal(default, _service.Load("flags", default(Flags)));

        // A record of a class is made anew at each read.
        _service.Save("stat", new Stat { MaxIntValue = 7 });
        _service.Load<Stat?>("stat", null)!.MaxIntValue = 8;
        Assert.Equal(7, _service.Load<Stat?>("stat", null)!.MaxIntValue);
    }

    [Fact]
    public void OptionalRecords_SaveTheirValue_OrNothing()
    {
        _service.Save<Flags?>("item", new Flags { IsUnlocked = true });
        Assert.True(_service.Load<Flags?>("item", null)!.Value.IsUnlocked);
        _service.Save<Flags?>("empty", null);
        Assert.Null(_service.Load<Flags?>("empty", null));
    }

    [Fact]
    public void KindsStayApart_AndAnotherKindGivesTheDefault()
    {
        _service.Save("n", 4);
        Assert.Equal(7, _service.Load("absent", 7));
        // The stored int is not converted: 4 asked for as a float gives the default 2.5.
        Assert.Equal(2.5f, _service.Load("n", 2.5f));
        Assert.Null(_service.Load<Stat?>("n", null));
    }

    [Fact]
    public void DamagedRecord_IsLoggedOnceAndGivesTheDefault_AndTheTextIsKeptAside()
    {
        using var log = Log.Capture();
        Prefs.SetString("Enemy Kills", "{not json");
        var fallback = new Stat { MaxIntValue = 1 };
        Assert.Same(fallback, _service.Load("Enemy Kills", fallback));
        // The second read fails in the same way, but must add neither a log line nor another copy
        // of the file.
        Assert.Same(fallback, _service.Load("Enemy Kills", fallback));
        var line = Assert.Single(log.Errors);
        Assert.Contains("'Enemy Kills'", line.Message);
        Assert.Contains("{not json", line.Message);
        Assert.Equal("{not json", Prefs.GetString("Enemy Kills"));
        var file = Prefs.Store.FilePath;
        // The copy lies beside the preferences file and is itself a readable store, so the damaged
        // text can be recovered even if the key is saved over later.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, Path.GetFileName(file) + ".damaged-*"));
        Assert.Equal("{not json", new PreferencesStore(aside).GetString("Enemy Kills"));
    }

    [Theory]
    [InlineData("i", -1)]
    [InlineData("f", -1f)]
    [InlineData("t", "12")]
    [InlineData("absent", "")]
    public void LoadRaw_GivesTheStoredKind(string key, object expected)
    {
        // All three kinds are stored for each case, so "12" also shows that text which looks like
        // a number stays text.
        Prefs.SetInt("i", -1);
        Prefs.SetFloat("f", -1f);
        Prefs.SetString("t", "12");
        Assert.Equal(expected, _service.LoadRaw(key));
    }

    /// <summary>
    /// Whole numbers become ints, numbers with a decimal point floats, and other text is stored as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("1.5", 1.5f)]
    [InlineData("word", "word")]
    public void SaveRaw_ParsesInvariantly_AndDoesNotRegister(string text, object stored)
    {
        _service.SaveRaw("raw", text);
        Assert.Equal(stored, _service.LoadRaw("raw"));
        Assert.Empty(_service.GetAllKeys());
    }

    [Fact]
    public void GetAllKeys_ReadsAgainOnEveryWalk()
    {
        // The sequence is taken while nothing is saved and walked again after the save, so a list
        // copied at the call would stay empty and fail.
        var keys = _service.GetAllKeys();
        Assert.Empty(keys);
        _service.Save("late", 1);
        Assert.Equal(["late"], keys);
    }
}
