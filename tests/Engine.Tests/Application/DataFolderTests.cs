/*
 * Checks that one claim at a time owns the data folder, and that a folder which can't be written
 * turns saving off without losing values in memory. Tests work in a scratch folder with a random
 * name. The second test points the engine there through an environment variable, which is
 * process-wide state like the claim AppServices keeps, so Dispose puts both back.
 */
using Kalvor.Engine;
using Kalvor.Engine.Preferences;

namespace Kalvor.Tests.Application;

public sealed class DataFolderTests : IDisposable
{
    readonly string _scratch = Path.Combine(Path.GetTempPath(), "kalvor-folder-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null when the variable was not set; handing null back in Dispose removes it again.
    /// </summary>
    readonly string? _previous = Environment.GetEnvironmentVariable(AppServices.DataFolderVariable);

    public DataFolderTests() => Directory.CreateDirectory(_scratch);

    public void Dispose()
    {
        // Released before the folder is deleted, because AppServices keeps its claim between calls
        // and would otherwise carry it past this test.
        AppServices.ReleaseDataFolder();
        Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, _previous);
        Directory.Delete(_scratch, recursive: true);
    }

    [Fact]
    public void TheFolder_IsOneCopysAtATime_UntilThatCopyLetsGo()
    {
        var root = Path.Combine(_scratch, "Kalvor");
        using var first = DataFolder.Claim(root);
        Assert.Equal(DataFolderState.Ours, first.State);
        Assert.True(first.CanSave);
        Assert.Null(first.Problem);

        using (var second = DataFolder.Claim(root))
        {
            Assert.Equal(DataFolderState.InUse, second.State);
            Assert.False(second.CanSave);
            Assert.Contains("another copy of the game", second.Problem);
            Assert.Contains(root, second.Problem);
        }
        // A refused claim held nothing, so it let go of nothing.
        using (var stillHeld = DataFolder.Claim(root)) Assert.Equal(DataFolderState.InUse, stillHeld.State);

        // The using declaration disposes this claim again at the end of the test, so Dispose has
        // to bear a second call.
        first.Dispose();
        using var after = DataFolder.Claim(root);
        Assert.Equal(DataFolderState.Ours, after.State);
    }

    /// <summary>
    /// The read-only case joins only where such a folder can be made, so the number of cases
    /// depends on the machine.
    /// </summary>
    public static TheoryData<string> UnwritableFolders()
    {
        var cases = new TheoryData<string> { "under a file" };
        if (ReadOnlyFolder.CanBeMade) cases.Add("read-only");
        return cases;
    }

    [Theory]
    [MemberData(nameof(UnwritableFolders))]
    public void AFolderThatCannotBeWritten_TurnsSavingOff_AndThePreferencesKeepToMemory(string kind)
    {
        File.WriteAllText(Path.Combine(_scratch, "a file"), "");
        // A path that runs through a plain file can't become a folder, which makes the first case
        // fail without touching permissions.
        var root = kind == "under a file" ? Path.Combine(_scratch, "a file", "Kalvor") : Path.Combine(_scratch, "Kalvor");
        using var readOnly = kind == "read-only" ? new ReadOnlyFolder(root) : null;
        // Has to come before the first read of AppServices.DataFolder, since the claim made then
        // is kept. The log capture must be in place by then too, to catch the warning.
        Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, root);
        using var log = Log.Capture();

        var folder = AppServices.DataFolder;
        Assert.Equal(DataFolderState.NotWritable, folder.State);
        Assert.False(folder.CanSave);
        Assert.Contains(root, folder.Problem);
        Assert.Equal(root, AppServices.PersistentDataPath);
        Assert.Single(log.Warnings, w => w.Message.StartsWith("Saving is off: ", StringComparison.Ordinal));

        var store = PreferencesStore.OpenDefault();
        Assert.False(store.SavesToDisk);
        store.SetInt("Currency.Coins", 120);
        // With saving off, Save still clears the pending changes. The value stays readable and no
        // file appears.
        store.Save();
        Assert.False(store.HasChanges);
        Assert.Equal(120, store.GetInt("Currency.Coins"));
        Assert.False(File.Exists(store.FilePath));
        // Asked again, the folder is the same claim: said once.
        Assert.Same(folder, AppServices.DataFolder);
        Assert.Single(log.Warnings);
    }
}
