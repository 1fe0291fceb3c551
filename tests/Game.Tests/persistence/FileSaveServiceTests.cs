/*
 * Runs the file backend against a real folder: what each serializer brings back, which keys are
 * refused, how damaged files are reported, and how batches, the journal and blocked writes behave.
 * Backend writes the saving configuration and opens a service on the test's own folder.
 * BackendOnTheDisk first drops what the backends hold in memory, then opens the same folder as the
 * next run would. Tests that must tell memory from disk read through both and compare.
 */
using Kalvor.Engine;
using Kalvor.Persistence;

namespace Kalvor.Tests.Persistence;

public sealed class FileSaveServiceTests : FileSaveWorld
{
    [Theory]
    [InlineData("JsonSerializer")]
    [InlineData("BinarySerializer")]
    [InlineData("XmlSerializer")]
    public void SavedRecord_ComesBack_WhateverTheDefault(string serializer)
    {
        var files = Backend(serializer);
        files.Save("probe", new SavedProbe { Level = 4, Name = "Ночь" });
        // The default differs from the saved record in Level and leaves Name alone, so a default
        // returned or mixed into the result would show.
        var back = files.Load("probe", new SavedProbe { Level = -1 });
        Assert.Equal(4, back.Level);
        Assert.Equal("Ночь", back.Name);
        Assert.Equal(7, files.Load("absent", 7));
    }

    [Fact]
    public void Keys_AreFilesOfTheSaveFolder_ListedAsFullPaths()
    {
        var files = Backend();
        files.Save("a", 1);
        files.Save("b", "two");
        // The listing is sorted first because a file system promises no order.
        var keys = files.GetAllKeys().Order().ToArray();
        Assert.Equal([Path.Combine(files.GetDirectoryPath(), "a"), Path.Combine(files.GetDirectoryPath(), "b")], keys);
        // A listed full path also works as a key, so callers can pass what GetAllKeys gives
        // straight back to Load.
        Assert.Equal(1, files.Load(keys[0], 0));
        Assert.True(files.HasKey("a"));

        files.DeleteKey("a");
        // Deleting a key that is already gone must pass quietly.
        files.DeleteKey("a");
        Assert.False(files.HasKey("a"));

        // DeleteAll takes the files of the save folder and leaves its subfolders standing.
        Directory.CreateDirectory(Path.Combine(files.GetDirectoryPath(), "kept"));
        files.DeleteAll();
        Assert.Empty(files.GetAllKeys());
        Assert.True(Directory.Exists(Path.Combine(files.GetDirectoryPath(), "kept")));
    }

    /// <summary>
    /// The first two keys end at the same place: in "sub/../../escaped" the first ".." cancels
    /// "sub" and the second climbs out of the save folder. The third is rooted, so it ignores the
    /// folder altogether.
    /// </summary>
    [Theory]
    [InlineData("../escaped")]
    [InlineData("sub/../../escaped")]
    [InlineData("/tmp/escaped-save")]
    public void KeyLeadingOutOfTheSaveFolder_IsRefused_AndNothingIsWritten(string key)
    {
        var files = Backend();
        var error = Assert.Throws<ArgumentException>(() => files.Save(key, 1));
        Assert.Contains(key, error.Message);
        Assert.Throws<ArgumentException>(() => files.Load(key, 0));
        Assert.Throws<ArgumentException>(() => files.DeleteKey(key));
        // Resolves the key against the save folder just as a path would be, to look where an
        // unchecked write would have landed.
        Assert.False(File.Exists(Path.GetFullPath(key, files.GetDirectoryPath())));
    }

    // A file that does not read is reported once naming it, with what it holds, and copied aside, so
    // that the save which follows loses nothing; once saved again, a new damage is reported anew.
    [Theory]
    [InlineData("JsonSerializer", "{ broken")]
    [InlineData("JsonSerializer", "1")]
    [InlineData("JsonSerializer", "\"3\"\n")]
    [InlineData("BinarySerializer", "{ broken")]
    [InlineData("XmlSerializer", "<int>3</in")]
    public void DamagedFile_IsReportedOnceByPath_CopiedAside_AndTheDefaultComesBack(string serializer, string damaged)
    {
        var files = Backend(serializer);
        // This save makes the folder, which File.WriteAllText needs before it can put the damage
        // in place behind the backend's back.
        files.Save("level", 3);
        var path = Path.Combine(files.GetDirectoryPath(), "level");
        File.WriteAllText(path, damaged);

        using var log = Log.Capture();
        Assert.Equal(7, files.Load("level", 7));
        Assert.Equal(7, files.Load("level", 7));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(path, line.Message);
        Assert.Contains(damaged, line.Message);
        Assert.Equal(damaged, File.ReadAllText(path));
        // The copy goes to a sibling folder ending in ".damaged", outside the save folder, so it
        // does not turn up as a key.
        var aside = Assert.Single(Directory.GetFiles(files.GetDirectoryPath() + ".damaged"));
        Assert.Equal(damaged, File.ReadAllText(aside));

        files.Save("level", 8);
        Assert.Equal(8, files.Load("level", 7));
        Assert.Equal(damaged, File.ReadAllText(aside));
        File.WriteAllText(path, damaged);
        // The value 8 was just saved and read, yet the default returns: Load notices that the file
        // has changed instead of answering from memory. The log then holds two entries, one for
        // each damage, and none from the save between them.
        Assert.Equal(7, files.Load("level", 7));
        Assert.Equal(2, log.Entries.Count);
    }

    [Fact]
    public void FailedWrite_KeepsTheEarlierSave()
    {
        var files = Backend("BinarySerializer");
        files.Save("probe", new SavedProbe { Level = 5 });

        using var log = Log.Capture();
        // The binary serializer does not take a Uri, and the failure is logged with the key
        // instead of thrown to the caller.
        files.SaveRaw("probe", new Uri("https://example.org"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("probe"));
        Assert.Equal(5, files.Load<SavedProbe?>("probe", null)!.Level);
        // One key left means that the failed write leaves no partial file beside the earlier save.
        Assert.Single(files.GetAllKeys());
    }

    [Fact]
    public void MissingFilesAndFolder_RaiseTheirFileSystemErrors()
    {
        // Nothing has been saved, so the folder does not exist yet. DeleteKey and HasKey accept
        // that, while listing, DeleteAll and LoadRaw throw; LoadRaw has no default to fall back on
        // as Load does.
        var files = Backend();
        files.DeleteKey("absent");
        Assert.False(files.HasKey("absent"));
        Assert.Throws<DirectoryNotFoundException>(() => files.GetAllKeys());
        Assert.Throws<DirectoryNotFoundException>(files.DeleteAll);
        Assert.Throws<FileNotFoundException>(() => files.LoadRaw("absent"));
    }

    [Fact]
    public void UntypedReads_GiveTheStoredValue()
    {
        var files = Backend();
        files.SaveRaw("count", 12);
        Assert.Equal(12, files.LoadRaw("count"));
        // GetFullPath adds a "sav" part below the key, so it is not the path where Save puts the
        // same key, which is directly in the folder.
        Assert.Equal(Path.Combine(files.GetDirectoryPath(), "slot", "sav"), files.GetFullPath("slot"));
    }

    [Fact]
    public void ChosenInTheSavingConfig_TheFacadeKeepsValuesInFiles()
    {
        // The facade finds its backend through this configuration, so it must be written before
        // the first SaveManager call.
        Content.Write("Configs/SaveConfig", $$"""
            { "$type": "SaveConfig",
              "_backend": { "$type": "FileSaveService", "_folderName": "{{Folder}}" },
              "_serializer": { "$type": "BinarySerializer" } }
            """);
        SaveManager.Save("LEVELNUM", 9);
        Assert.IsType<FileSaveService>(SaveManager.InternalService);
        Assert.True(File.Exists(Path.Combine(AppServices.DataPath, Folder, "LEVELNUM")));
        Assert.Equal(9, SaveManager.Load("LEVELNUM", 0));
        // Through the facade the raw value is the text "9", whereas an int given to the backend's
        // own SaveRaw comes back as an int.
        Assert.Equal("9", SaveManager.LoadRaw("LEVELNUM"));
    }

    /// <summary>Starts a new run on the same disk: what the backends kept in memory is gone.</summary>
    static void NewRun() => SaveFolder.ForgetAll();

    [Fact]
    public void ABatch_ReachesTheDiskOnlyAtItsEnd_IsReadMeanwhile_AndNests()
    {
        var files = Backend();
        files.Save("coins", 100);
        var coins = Path.Combine(files.GetDirectoryPath(), "coins");
        using (files.BeginBatch())
        {
            files.Save("coins", 80);
            // The inner batch closes at once, but only the outermost end may write.
            using (files.BeginBatch()) files.Save("world", "Sunset");
            files.DeleteKey("absent");
            Assert.Equal((80, "Sunset", true), (files.Load("coins", 0), files.Load("world", ""), files.HasKey("world")));
            Assert.Contains(Path.Combine(files.GetDirectoryPath(), "world"), files.GetAllKeys());
            // A fresh backend still finds 100, as the 80 is pending. Memory is forgotten here in
            // the middle of the batch, and the batch must still write everything when it closes.
            Assert.Equal(100, BackendOnTheDisk().Load("coins", 0));
        }
        Assert.Equal((80, "Sunset"), (BackendOnTheDisk().Load("coins", 0), BackendOnTheDisk().Load("world", "")));
        Assert.False(File.Exists(files.GetDirectoryPath() + ".journal"));
        Assert.True(File.Exists(coins));
    }

    FileSaveService BackendOnTheDisk()
    {
        // Forgetting comes first; otherwise the new service could answer from memory and prove
        // nothing about the disk.
        NewRun();
        return new FileSaveService(Folder);
    }

    // Something in the way of the saves: a file where the save folder goes, or a folder where a save
    // goes. The game saves on, reading back what it saved from memory, and the fault is logged once
    // naming the path, never thrown; once the way is clear, the next save writes all that waited.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SomethingInTheWay_KeepsTheSavesInMemory_IsLoggedOnceNamingIt_AndTheyAreWrittenOnceItIsGone(bool fileForTheFolder)
    {
        var files = Backend();
        // With false, creating the "coins" folder also creates the save folder around it, so only
        // that one key is blocked and "level" has a free path.
        var obstacle = fileForTheFolder ? files.GetDirectoryPath() : Path.Combine(files.GetDirectoryPath(), "coins");
        if (fileForTheFolder) File.WriteAllText(obstacle, "in the way");
        else Directory.CreateDirectory(obstacle);
        using var log = Log.Capture();

        for (var coins = 10; coins <= 50; coins += 10)
        {
            // Each round reads the previous round's value: 0 by default at first, then 10, 20 and
            // so on, although "coins" cannot reach its file.
            Assert.Equal(coins - 10, files.Load("coins", 0));
            files.Save("coins", coins);
            using (files.BeginBatch())
            {
                files.Save("level", coins / 10);
                files.Save("coins", coins);
            }
        }
        Assert.Equal((50, 5), (files.Load("coins", 0), files.Load("level", 0)));
        Assert.NotEmpty(log.Errors);
        // Five rounds make ten attempts to write, five single saves and five batches, but at most
        // two error lines.
        Assert.InRange(log.Errors.Count(), 1, 2);
        Assert.All(log.Errors, e => Assert.Contains(obstacle, e.Message));

        if (fileForTheFolder) File.Delete(obstacle);
        else Directory.Delete(obstacle);
        // Only "level" is saved here, yet the next run must also find coins at 50, which had been
        // waiting since the last round.
        files.Save("level", 6);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("written again"));
        var next = BackendOnTheDisk();
        Assert.Equal((50, 6), (next.Load("coins", 0), next.Load("level", 0)));
        Assert.False(File.Exists(files.GetDirectoryPath() + ".journal"));
    }

    // A run killed with the journal in place while the way was blocked has it replayed at the next start,
    // into memory where the disk still refuses it: what was saved is read back all the same.
    [Fact]
    public void AJournalThatCannotBeWrittenOut_IsReadBackFromMemoryAtTheNextStart()
    {
        var files = Backend();
        // The journal lies beside the save folder, not in it, so a file in the folder's place
        // blocks the saves but not the journal.
        File.WriteAllText(files.GetDirectoryPath(), "in the way");
        using (files.BeginBatch())
        {
            files.Save("coins", 30);
            files.Save("level", 2);
        }
        Assert.True(File.Exists(files.GetDirectoryPath() + ".journal"));
        // The obstacle is still there, so 30 and 2 can come only from the journal.
        var next = BackendOnTheDisk();
        Assert.Equal((30, 2), (next.Load("coins", 0), next.Load("level", 0)));
    }

    [Fact]
    public void AtStart_AStrayPendingFileIsDeleted_AndADamagedJournalKeptAside_TheFilesKeepingWhatTheyHeld()
    {
        var files = Backend();
        files.Save("coins", 30);
        var folder = files.GetDirectoryPath();
        File.WriteAllText(Path.Combine(folder, "coins.saving"), "half");
        File.WriteAllText(folder + ".journal.saving", "half");
        // The text breaks off after its first line, so there is nothing complete to replay and
        // coins must stay at 30.
        File.WriteAllBytes(folder + ".journal", "KALVOR-SAVE-JOURNAL-1\n and no more"u8.ToArray());
        using var log = Log.Capture();

        var next = BackendOnTheDisk();

        Assert.Equal(30, next.Load("coins", 0));
        Assert.False(File.Exists(Path.Combine(folder, "coins.saving")) || File.Exists(folder + ".journal.saving") || File.Exists(folder + ".journal"));
        // Only the journal is reported and copied aside; the two ".saving" leftovers are removed
        // without a line in the error log.
        var line = Assert.Single(log.Errors);
        Assert.Contains(folder + ".journal", line.Message);
        Assert.Single(Directory.GetFiles(folder + ".damaged"));
    }
}
