using Kalvor.Engine;
using Kalvor.Engine.Preferences;

namespace Kalvor.Tests.Preferences;

public sealed class PreferencesSystemTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "kalvor-prefs-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost _host = new();
    readonly PreferencesStore _store;
    readonly PreferencesSystem _system;

    public PreferencesSystemTests()
    {
        _store = new PreferencesStore(Path.Combine(_folder, PreferencesStore.FileName));
        _host.AddSystem(_system = new PreferencesSystem(_store));
    }

    public void Dispose()
    {
        // The host goes before the folder, so that nothing it might still write can bring the
        // folder back after the deletion.
        _host.Dispose();
        Prefs.Reset();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Opens a new store each time, so it sees what the file holds and not what _store has in
    /// memory; -1 means the file or the key is missing.
    /// </summary>
    int OnDisk(string key) => new PreferencesStore(_store.FilePath).GetInt(key, -1);

    // A frame's write runs beside the next frame, which may change more meanwhile.
    [Fact]
    public void TheEndOfAFrameWithChanges_WritesThem_ChangesMadeMeanwhileGoInTheNextWrite_AndAQuietFrameWritesNothing()
    {
        _store.SetInt("A", 1);
        Assert.Equal(-1, OnDisk("A"));
        _host.Step(1 / 60f);
        _store.SetInt("A", 2);
        _store.SetInt("B", 3);
        _system.WaitForWrite();
        Assert.Equal(1, OnDisk("A"));
        Assert.Equal(-1, OnDisk("B"));

        _host.Step(1 / 30f);
        _system.WaitForWrite();
        Assert.Equal(2, OnDisk("A"));
        Assert.Equal(3, OnDisk("B"));

        File.Delete(_store.FilePath);
        _host.Step(1 / 60f);
        _system.WaitForWrite();
        Assert.False(File.Exists(_store.FilePath));
    }

    // One writer thread serves every store: writes handed over together all land, each in its own file,
    // and the thread takes the next ones as well.
    [Fact]
    public void WritesOfSeveralStoresHandedOverTogether_AllLand_AndSoDoTheNextOnes()
    {
        var stores = Enumerable.Range(0, 4)
            .Select(i => new PreferencesStore(Path.Combine(_folder, i.ToString(System.Globalization.CultureInfo.InvariantCulture), PreferencesStore.FileName)))
            .ToList();
        for (var round = 1; round <= 2; round++)
        {
            for (var i = 0; i < stores.Count; i++)
            {
                stores[i].SetInt("N", 10 * round + i);
                stores[i].SaveInBackground();
            }
            foreach (var store in stores) Assert.True(store.FinishSave());
            for (var i = 0; i < stores.Count; i++) Assert.Equal(10 * round + i, new PreferencesStore(stores[i].FilePath).GetInt("N", -1));
        }
    }

    // The process may not run on after these, so the write is on the disk when they return, the frame's
    // write still running before them included.
    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    [InlineData("shutdown")]
    public void PauseFocusLossAndShutdown_WriteAtOnce(string moment)
    {
        _store.SetInt("A", 1);
        _host.Step(1 / 60f);
        _store.SetInt("A", 2);
        if (moment == "pause") _host.SetPaused(true);
        else if (moment == "focus") _host.SetFocus(false);
        else _host.Shutdown();
        Assert.Equal(2, OnDisk("A"));
    }

    // The folder is made once; what is removed between two writes must not cost a save, and the game
    // leaves no temporary file behind.
    [Theory]
    [InlineData("nothing")]
    [InlineData("the file")]
    [InlineData("the folder")]
    public void AWriteLands_WhateverWasRemovedSinceTheLast_AndLeavesNoTemporaryFile(string removed)
    {
        _store.SetInt("A", 1);
        _host.Step(1 / 60f);
        _system.WaitForWrite();
        if (removed == "the file") File.Delete(_store.FilePath);
        else if (removed == "the folder") Directory.Delete(_folder, recursive: true);

        using var log = Log.Capture();
        _store.SetInt("A", 2);
        _host.Step(1 / 60f);
        _system.WaitForWrite();
        Assert.Equal(2, OnDisk("A"));
        Assert.Empty(log.Entries);
        Assert.Empty(Temporaries());

        _host.Shutdown();
        Assert.Equal(2, OnDisk("A"));
        Assert.Empty(Temporaries());
    }

    string[] Temporaries() => Directory.GetFiles(_folder, PreferencesStore.FileName + ".*tmp");

    [Fact]
    public void ASaveThatKeepsFailing_IsLoggedOncePerError_AndRetriedEveryFrameUntilItWorks()
    {
        // A folder where the file should be: every write's final rename fails the same way.
        Directory.CreateDirectory(_store.FilePath);
        using var log = Log.Capture();
        _store.SetInt("A", 1);
        for (var frame = 0; frame < 120; frame++) _host.Step(1 / 60f);
        _system.WaitForWrite();

        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(_store.FilePath, error.Message);
        Assert.True(_store.HasChanges, "the change is still waiting to be saved");

        Directory.Delete(_store.FilePath);
        _host.Step(1 / 60f);
        _system.WaitForWrite();
        Assert.Equal(1, OnDisk("A"));
        Assert.Contains("saved", log.Entries[^1].Message);

        // After a success, the same fault is news again.
        Directory.Delete(_folder, recursive: true);
        Directory.CreateDirectory(_store.FilePath);
        _store.SetInt("A", 2);
        _host.Step(1 / 60f);
        _host.Step(1 / 60f);
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void TheFacade_KeepsItsFileInTheDataFolder()
    {
        var previous = Environment.GetEnvironmentVariable(AppServices.DataFolderVariable);
        Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, _folder);
        try
        {
            Prefs.Reset();
            var system = new PreferencesSystem();
            _host.AddSystem(system);
            Prefs.SetString("name", "Kalvor");
            _host.Step(1 / 60f);
            system.WaitForWrite();
            Assert.Equal("Kalvor", new PreferencesStore(Path.Combine(_folder, PreferencesStore.FileName)).GetString("name"));
            Assert.Equal(Path.Combine(_folder, PreferencesStore.FileName), Prefs.Store.FilePath);
        }
        finally
        {
            Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, previous);
        }
    }
}
