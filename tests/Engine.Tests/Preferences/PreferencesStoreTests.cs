/*
 * Drives a file-backed store of ints, floats and texts through its public members, against real
 * files in the temp folder. Loading happens in the constructor, so a test sets values on one
 * PreferencesStore, calls Save, and opens another on the same path to see what reached the disk.
 * The damage tests write the file by hand first, then check what was loaded, the copy named by
 * DamagedFileKeptAs and the lines gathered by Log.Capture. A capture counts only what is logged
 * while it is open, so where it stands among the steps decides which reports a test sees.
 */
using Kalvor.Engine;
using Kalvor.Engine.Preferences;

namespace Kalvor.Tests.Preferences;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case a folder of its
    /// own. The folder is not made here: tests that write a file by hand create it first, the
    /// others leave that to Save.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "kalvor-prefs-" + Guid.NewGuid().ToString("N"));

    string FilePath => Path.Combine(_folder, PreferencesStore.FileName);

    public void Dispose()
    {
        // A test that saves nothing leaves no folder, and the DirectoryNotFoundException this
        // raises is an IOException, so the catch covers it too.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Kinds_StayApart_AKeyOfAnotherKindGivingTheDefault()
    {
        var store = new PreferencesStore(FilePath);
        store.SetInt("A", 5);
        store.SetFloat("B", 1.5f);
        store.SetString("C", "x");

        // Each row reads one key as all three kinds. Only the kind that was set answers, the other
        // two give the default passed in.
        Assert.Equal((5, 7f, "d"), (store.GetInt("A"), store.GetFloat("A", 7f), store.GetString("A", "d")));
        Assert.Equal((-1, 1.5f, "d"), (store.GetInt("B", -1), store.GetFloat("B"), store.GetString("B", "d")));
        Assert.Equal((-1, 7f, "x"), (store.GetInt("C", -1), store.GetFloat("C", 7f), store.GetString("C")));
        Assert.Equal((0, 0f, ""), (store.GetInt("Z"), store.GetFloat("Z"), store.GetString("Z")));
        Assert.True(store.HasKey("A") && store.HasKey("B") && store.HasKey("C") && !store.HasKey("Z"));

        // A key holds one value, whatever its kind: the float replaces the int 5, so reading an
        // int now gives the default 9.
        store.SetFloat("A", 2f);
        Assert.Equal((9, 2f), (store.GetInt("A", 9), store.GetFloat("A")));
        // A null text is stored as an empty one. The key then exists, which is why "" comes back
        // and not the default "d".
        store.SetString("N", null);
        Assert.Equal("", store.GetString("N", "d"));
    }

    [Fact]
    public void SavedValues_AreThereForANewInstance_ExactlyAsSet()
    {
        var store = new PreferencesStore(FilePath);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        // One third has no finite decimal form, so the exact comparison below holds only if the
        // number is written with enough digits to read back to the same bits. NaN is harder still,
        // as JSON has no number for it.
        store.SetFloat("third", 1f / 3f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("tiny", float.Epsilon);
        store.SetString("ru", "Игровые элементы \"кавычки\"\n");
        store.SetString("empty", "");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Save();

        var reopened = new PreferencesStore(FilePath);
        Assert.Equal((int.MinValue, int.MaxValue), (reopened.GetInt("min"), reopened.GetInt("max")));
        Assert.Equal(1f / 3f, reopened.GetFloat("third"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.Equal(("Игровые элементы \"кавычки\"\n", ""), (reopened.GetString("ru"), reopened.GetString("empty", "d")));
        Assert.False(reopened.HasKey("gone"));
        // Eight keys were set and "gone" was deleted before the save, which leaves seven.
        Assert.Equal(7, reopened.Count);
        Assert.Null(reopened.DamagedFileKeptAs);
        // The star also matches nothing, so the pattern finds both "preferences.json.tmp" and
        // names with something between the dots, such as "preferences.json.4242-1.tmp".
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, PreferencesStore.FileName + ".*tmp"));

        // Emptying the store counts as a change, so Save writes the empty state; otherwise the
        // seven old entries would return at the next opening.
        reopened.DeleteAll();
        reopened.Save();
        Assert.Equal(0, new PreferencesStore(FilePath).Count);
    }

    [Fact]
    public void Opening_RemovesTheTemporaryFilesACrashLeft_AndKeepsEverythingElse()
    {
        Directory.CreateDirectory(_folder);
        // Set but not saved, so no preferences file exists yet when the store below opens.
        new PreferencesStore(FilePath).SetInt("A", 1);
        // Two near misses that must survive: one has the preferences file's name but is a damaged
        // copy, the other ends in .tmp but belongs to something else.
        var kept = new[] { FilePath + ".damaged-20270101T000000Z", Path.Combine(_folder, "other.tmp") };
        foreach (var file in kept.Append(FilePath + ".tmp").Append(FilePath + ".4242-1.tmp")) File.WriteAllText(file, "{");

        var store = new PreferencesStore(FilePath);
        store.SetInt("A", 2);
        store.Save();

        // Comparing the whole listing shows both that the temporary files went and that nothing
        // else did. Both sides are sorted because GetFiles promises no order.
        Assert.Equal(kept.Append(FilePath).Order(StringComparer.Ordinal), Directory.GetFiles(_folder).Order(StringComparer.Ordinal));
        Assert.Equal(2, new PreferencesStore(FilePath).GetInt("A"));
    }

    [Fact]
    public void Save_WritesOnlyWhenSomethingChanged()
    {
        var store = new PreferencesStore(FilePath);
        store.Save();
        Assert.False(File.Exists(FilePath));

        store.SetInt("A", 1);
        Assert.True(store.HasChanges);
        store.Save();
        // With the file gone, a needless write would show itself by bringing it back.
        File.Delete(FilePath);
        // Setting the value a key already has, or deleting a key that is not there, is no change.
        store.SetInt("A", 1);
        store.DeleteKey("missing");
        Assert.False(store.HasChanges);
        store.Save();
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// These cases are refused as a whole: no JSON, no format, another format number, no entries, a
    /// list at the root, two formats that disagree, or a break-off with no format seen. A sound
    /// entry inside does not help, and Count is still 0, whereas a single bad entry in a recognised
    /// file costs only itself.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("{\"entries\":[]}")]
    [InlineData("{\"format\":2,\"entries\":[]}")]
    [InlineData("{\"format\":1}")]
    [InlineData("[{\"key\":\"A\",\"int\":5}]")]
    [InlineData("{\"format\":1,\"entries\":[{\"key\":\"A\",\"int\":5}],\"format\":2}")]
    [InlineData("{\"entries\":[{\"key\":\"A\",\"int\":5}")]
    public void AFileThatIsNoPreferencesFile_IsKeptAside_Reported_AndTheStoreStartsEmpty(string damaged)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, damaged);
        // Opened before the store, since the constructor is what reports the damage.
        using var log = Log.Capture();

        var store = new PreferencesStore(FilePath);

        Assert.Equal(0, store.Count);
        // The file is moved and not copied, so nothing is left at the path for the next save to
        // replace.
        Assert.False(File.Exists(FilePath));
        Assert.NotNull(store.DamagedFileKeptAs);
        Assert.Matches(@"preferences\.json\.damaged-\d{8}T\d{6}Z$", store.DamagedFileKeptAs);
        Assert.Equal(damaged, File.ReadAllText(store.DamagedFileKeptAs!));
        Assert.Contains(log.Errors, e => e.Message.Contains(store.DamagedFileKeptAs!) && e.Message.Contains("start empty"));

        // The game goes on: what it saves next is a sound file again, and a second damage is kept apart from the first.
        store.SetInt("A", 3);
        store.Save();
        Assert.Equal(3, new PreferencesStore(FilePath).GetInt("A"));
        // Both damages can fall within one second, the finest step of the stamp in the name, so
        // the stamp alone would not keep the two copies apart.
        File.WriteAllText(FilePath, "again");
        var second = new PreferencesStore(FilePath);
        Assert.NotEqual(store.DamagedFileKeptAs, second.DamagedFileKeptAs);
        Assert.True(File.Exists(store.DamagedFileKeptAs));
    }

    /// <summary>
    /// Puts the bad entry between two sound ones, so finding C proves that reading went on past it.
    /// Entries are counted from zero, hence "entry 1" in the reports on an entry without a key. In
    /// a $$ string only double braces are filled in, and single ones stay JSON.
    /// </summary>
    static string Around(string bad) =>
        $$"""{"format":1,"entries":[{"key":"A","int":5},{{bad}},{"key":"C","string":"x"}]}""";

    /// <summary>A damaged entry or place of the file, and what the report says of it.</summary>
    public static TheoryData<string, string> DamagedEntries() => new()
    {
        { Around("""{"key":"B","int":3000000000}"""), "entry 'B' holds no 32-bit whole number" },
        { Around("""{"key":"B","int":-2147483649}"""), "entry 'B' holds no 32-bit whole number" },
        { Around("""{"key":"B","int":1.5}"""), "entry 'B' holds no 32-bit whole number" },
        { Around("""{"key":"B","int":"5"}"""), "entry 'B' holds no 32-bit whole number" },
        { Around("""{"key":"B","float":1e39}"""), "entry 'B' holds no float" },
        { Around("""{"key":"B","float":"big"}"""), "entry 'B' holds no float" },
        { Around("""{"key":"B","float":true}"""), "entry 'B' holds no float" },
        { Around("""{"key":"B","string":null}"""), "entry 'B' holds no text" },
        { Around("""{"key":"B","string":5}"""), "entry 'B' holds no text" },
        { Around("""{"key":"B","int":1,"float":2}"""), "entry 'B' does not hold exactly one value" },
        { Around("""{"key":"B"}"""), "entry 'B' does not hold exactly one value" },
        { Around("""{"key":"B","bool":true}"""), "entry 'B' holds no int, float or string" },
        { Around("""{"int":7}"""), "entry 1 has no key" },
        { Around("""{"key":7,"int":7}"""), "entry 1 has no key" },
        { Around("7"), "entry 1 has no key" },
        { Around("""{"key":"A","int":9}"""), "key 'A' is stored twice: the first is kept" },
        { """{"format":1,"entries":[{"key":"A","int":5},{"key":"C","string":"x"},{"key":"B","in""", "breaks off after 2 entries" },
        { """{"format":1,"entries":[{"key":"A","int":5},{"key":"C","string":"x"}""", "breaks off after 2 entries" },
        { """{"format":1,"entries":[{"key":"A","int":5},{"key":"C","string":"x"}]} trailing""", "breaks off after 2 entries" },
    };

    // One bad entry costs that entry only: the others are kept, the report names the bad one, the whole
    // file is copied aside as it was, and the next save writes a sound file without the damage.
    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void ADamagedEntry_IsLeftOut_TheOthersKept_AndTheWholeFileCopiedAside(string damaged, string named)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, damaged);
        using var log = Log.Capture();

        var store = new PreferencesStore(FilePath);

        // Holds for each case: with a second A the first value 5 wins over 9, and where the file
        // breaks off, or has text after its end, the two entries already read are kept.
        Assert.Equal((2, 5, "x"), (store.Count, store.GetInt("A"), store.GetString("C")));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(named, line.Message);
        Assert.Contains(store.DamagedFileKeptAs!, line.Message);
        Assert.Equal(damaged, File.ReadAllText(store.DamagedFileKeptAs!));
        // Nothing was set, yet the store counts as changed because it no longer matches its file.
        // Without this Save would write nothing, and the damage would be reported again at each
        // opening.
        Assert.True(store.HasChanges);

        store.Save();
        var healed = new PreferencesStore(FilePath);
        Assert.Null(healed.DamagedFileKeptAs);
        Assert.Equal((2, 5, "x"), (healed.Count, healed.GetInt("A"), healed.GetString("C")));
        // Still the one line from the first opening, so neither the save nor the healed file gave
        // cause for another.
        Assert.Single(log.Entries);
    }

    // A file saved by a person's editor in another Unicode form is read whole, and is no damage.
    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    [InlineData("utf-16BE")]
    [InlineData("utf-32")]
    public void AFileInAnotherUnicodeForm_ReadsWhole(string form)
    {
        Directory.CreateDirectory(_folder);
        var encoding = System.Text.Encoding.GetEncoding(form);
        File.WriteAllText(FilePath, """{"format":1,"entries":[{"key":"A","int":5},{"key":"Я","string":"ночь"}]}""", encoding);
        // Makes sure the file really starts with a byte order mark. The length check matters
        // because every span starts with an empty one.
        Assert.True(File.ReadAllBytes(FilePath).AsSpan().StartsWith(encoding.GetPreamble()) && encoding.GetPreamble().Length > 0);
        using var log = Log.Capture();

        var store = new PreferencesStore(FilePath);

        Assert.Equal((5, "ночь"), (store.GetInt("A"), store.GetString("Я")));
        Assert.Null(store.DamagedFileKeptAs);
        Assert.Empty(log.Entries);
    }

    // A value of another kind than the one read (coins kept as a text or a float) gives the default,
    // as kinds always did, but is reported once naming the key, and kept aside before a save replaces it.
    [Theory]
    [InlineData("""{"key":"Currency.Coins","string":"1000"}""", "the string \"1000\"")]
    [InlineData("""{"key":"Currency.Coins","float":1000}""", "the float 1000")]
    public void AValueOfAnotherKind_GivesTheDefault_ReportedOnceNamingTheKey_AndIsKeptAside(string entry, string stored)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, $$"""{"format":1,"entries":[{{entry}}]}""");
        var store = new PreferencesStore(FilePath);
        // Opened after the store, so the one line counted below comes from reading the value and
        // not from loading the file.
        using var log = Log.Capture();

        Assert.Equal(0, store.GetInt("Currency.Coins"));
        Assert.Equal(0, store.GetInt("Currency.Coins"));

        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("'Currency.Coins'", line.Message);
        Assert.Contains(stored, line.Message);
        // The copy is already there before anything is set or saved: the mismatched read itself
        // makes it.
        var aside = Assert.Single(Directory.GetFiles(_folder, PreferencesStore.FileName + ".damaged-*"));
        Assert.Contains(aside, line.Message);
        var kept = new PreferencesStore(aside);
        // Asking for the kind is not a read as the wrong kind, so it adds no report, as the last
        // count confirms.
        Assert.Equal(new PreferencesStore(FilePath).KindOf("Currency.Coins"), kept.KindOf("Currency.Coins"));

        store.SetInt("Currency.Coins", 10);
        store.Save();
        Assert.Equal(10, new PreferencesStore(FilePath).GetInt("Currency.Coins"));
        Assert.True(File.Exists(aside));
        Assert.Single(log.Entries);
    }

    // What cannot be read is not damaged, only out of reach: the store plays from memory, says so once,
    // and never writes over it.
    [Fact]
    public void AFileThatCannotBeRead_IsReportedOnce_NeverSavedOver_AndTheStorePlaysFromMemory()
    {
        // A folder stands where the file should be, which makes the path unreadable as a file
        // without touching permissions. The folder inside it shows later that nothing was cleared
        // away.
        Directory.CreateDirectory(Path.Combine(FilePath, "kept"));
        using var log = Log.Capture();

        var store = new PreferencesStore(FilePath);
        store.SetInt("A", 3);

        Assert.Equal(3, store.GetInt("A"));
        Assert.Contains(FilePath, store.SavingRefused);
        // Save throws instead of returning quietly, so a caller cannot take the value for stored.
        // The refusal adds no second line to the log.
        var error = Assert.Throws<IOException>(store.Save);
        Assert.Contains(FilePath, error.Message);
        Assert.True(Directory.Exists(Path.Combine(FilePath, "kept")));
        var line = Assert.Single(log.Entries);
        Assert.Contains(FilePath, line.Message);
        Assert.Contains("memory", line.Message);
    }

    [Fact]
    public void AFileAboveTheSizeLimit_IsRefusedUnread_InOneLineNamingIt_AndKeptAside()
    {
        Directory.CreateDirectory(_folder);
        // A sound file in every other way: only its size gives it away.
        var huge = "{\"format\":1,\"entries\":[{\"key\":\"A\",\"string\":\"" + new string('x', 8 * 1024 * 1024) + "\"}]}";
        // The x's alone fill the limit of 8 * 1024 * 1024 = 8,388,608 bytes, and the JSON around
        // them takes the file over it. All of it is ASCII, so the text's length equals the file's
        // length in bytes, which the check on the copy relies on.
        File.WriteAllText(FilePath, huge);
        using var log = Log.Capture();

        var store = new PreferencesStore(FilePath);

        Assert.Equal(0, store.Count);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(FilePath, line.Message);
        Assert.Contains("more than the 8,388,608 a preferences file may hold", line.Message);
        Assert.Equal(huge.Length, new FileInfo(store.DamagedFileKeptAs!).Length);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void ASaveAfterOneChange_CopiesTheOtherEntriesWithoutEncodingThemAgain_AndWritesThemAll()
    {
        var store = new PreferencesStore(FilePath);
        // About a megabyte: a thousand text entries of a kilobyte each.
        for (var i = 0; i < 1000; i++) store.SetString("key " + i, new string((char)('a' + i % 26), 1000));
        store.SetFloat("volume", 0.5f);
        store.Save();

        store.SetInt("level", 7);
        store.DeleteKey("key 3");
        store.SetString("key 4", "changed");
        // The counter covers this thread only, so tests running beside this one do not disturb the
        // figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        store.Save();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit is 65,536 bytes for a file of about a million, so building the whole content
        // anew in memory would go far over it.
        Assert.True(allocated < 64 * 1024, $"a save of one change allocated {allocated:N0} bytes for a file of {new FileInfo(FilePath).Length:N0}");
        var reopened = new PreferencesStore(FilePath);
        // A thousand texts and "volume", plus "level", minus "key 3".
        Assert.Equal(1001, reopened.Count);
        Assert.Equal((7, "changed", "", 0.5f), (reopened.GetInt("level"), reopened.GetString("key 4"), reopened.GetString("key 3"), reopened.GetFloat("volume")));
        // The sixth letter, as 'a' + 5 % 26 is 'f'. This key follows one that was removed and one
        // whose length changed, so it would come out wrong if entries were copied from shifted
        // places.
        Assert.Equal(new string('f', 1000), reopened.GetString("key 5"));
    }
}
