using Kalvor.Engine;
using Kalvor.Engine.Preferences;

namespace Kalvor.Tests.Preferences;

public sealed class PreferencesSystemTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "kalvor-prefs-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost _host = new();
    readonly PreferencesStore _store;

    public PreferencesSystemTests()
    {
        _store = new PreferencesStore(Path.Combine(_folder, PreferencesStore.FileName));
        _host.AddSystem(new PreferencesSystem(_store));
    }

    public void Dispose()
    {
        _host.Dispose();
        Prefs.Reset();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    int OnDisk(string key) => new PreferencesStore(_store.FilePath).GetInt(key, -1);

    [Fact]
    public void TheEndOfAFrameWithChanges_WritesThem_AndAFrameWithoutChangesWritesNothing()
    {
        _store.SetInt("A", 1);
        Assert.Equal(-1, OnDisk("A"));
        _host.Step(1 / 60f);
        Assert.Equal(1, OnDisk("A"));

        File.Delete(_store.FilePath);
        _host.Step(1 / 60f);
        Assert.False(File.Exists(_store.FilePath));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    [InlineData("shutdown")]
    public void PauseFocusLossAndShutdown_WriteAtOnce(string moment)
    {
        _store.SetInt("A", 2);
        if (moment == "pause") _host.SetPaused(true);
        else if (moment == "focus") _host.SetFocus(false);
        else _host.Shutdown();
        Assert.Equal(2, OnDisk("A"));
    }

    [Fact]
    public void TheFacade_KeepsItsFileInTheDataFolder()
    {
        var previous = Environment.GetEnvironmentVariable(AppServices.DataFolderVariable);
        Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, _folder);
        try
        {
            Prefs.Reset();
            _host.AddSystem(new PreferencesSystem());
            Prefs.SetString("name", "Kalvor");
            _host.Step(1 / 60f);
            Assert.Equal("Kalvor", new PreferencesStore(Path.Combine(_folder, PreferencesStore.FileName)).GetString("name"));
            Assert.Equal(Path.Combine(_folder, PreferencesStore.FileName), Prefs.Store.FilePath);
        }
        finally
        {
            Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, previous);
        }
    }
}
