using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Preferences;
using Kalvor.Flow;
using Kalvor.Foundation;
using Kalvor.Persistence;
using Kalvor.UI;

namespace Kalvor.Driver;

/// <summary>
/// The shipped game in a process that is not the player's: its static state reset, a content folder
/// named for it, and preferences and saved data in a throw-away folder of its own.
/// </summary>
/// <remarks>
/// A process that names a data folder already (the tests do, one per run) keeps it, unless the game is
/// given one to play in; otherwise the data folder is pointed at this game's own folder. Either way the
/// earlier one is put back when the game is disposed, so nothing lands in a player's saves.
/// </remarks>
public sealed class IsolatedGame : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("kalvor-game-").FullName;
    readonly string? _dataFolder;
    readonly bool _pointsDataFolder;
    readonly string? _previousDataFolder = Environment.GetEnvironmentVariable(AppServices.DataFolderVariable);
    EngineHost? _host;

    /// <param name="content">The content folder; by default the one <see cref="ContentLibrary.FolderVariable"/> names, else the repository's.</param>
    /// <param name="dataFolder">
    /// A data folder to play in as the game does, its preferences store and lock included, instead of a
    /// preferences store of the game's own.
    /// </param>
    public IsolatedGame(string? content = null, string? dataFolder = null)
    {
        StaticState.ResetAll();
        ContentLibrary.UseRoot(content ?? DefaultContent());
        _dataFolder = dataFolder;
        _pointsDataFolder = dataFolder is not null || string.IsNullOrWhiteSpace(_previousDataFolder);
        if (_pointsDataFolder) Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, dataFolder ?? _folder);
        UsePreferences();
    }

    /// <summary>The game's host, once <see cref="Create"/> or <see cref="Boot"/> has made it.</summary>
    public EngineHost Host => _host ?? throw new InvalidOperationException("Create or boot the game first.");

    /// <summary>
    /// Makes the game's host as the application does, once; content read before (the levels
    /// configuration, a template) is read again from the folder as it stands now.
    /// </summary>
    public EngineHost Create()
    {
        if (_host is not null) return _host;
        ObjectConfig.Reset();
        Resources.ClearCache();
        return _host = GameHost.Create();
    }

    /// <summary>Boots the first scene of the build the way the application does: a failure is logged and shown on screen.</summary>
    public EngineHost Boot()
    {
        var host = Create();
        GameHost.Boot(host);
        return host;
    }

    /// <summary>
    /// Ends the running game as a player closing it would, then starts it again on the same content and
    /// the same saved preferences, read back from their file.
    /// </summary>
    /// <param name="beforeBoot">Runs once every static is reset, just before the boot (a test's own clock).</param>
    public EngineHost Restart(Action? beforeBoot = null)
    {
        Host.Shutdown();
        Host.Dispose();
        _host = null;
        StaticState.ResetAll();
        UsePreferences();
        beforeBoot?.Invoke();
        return Boot();
    }

    /// <summary>Saves what a returning player's saves hold: the terms accepted, and the level at <paramref name="levelIndex"/> next.</summary>
    public static void ReturnTo(int levelIndex)
    {
        SaveManager.Save(LicensePopup.AcceptKey, 1);
        SaveManager.Save(LevelManager.LevelIndexSaveKey, levelIndex);
    }

    static string DefaultContent() =>
        Environment.GetEnvironmentVariable(ContentLibrary.FolderVariable) is { Length: > 0 } named ? named : ContentLibrary.FindRepositoryContent();

    // In a data folder given to play in, the game opens its own store there, as the application does.
    void UsePreferences()
    {
        if (_dataFolder is null) Prefs.Use(new PreferencesStore(Path.Combine(_folder, PreferencesStore.FileName)));
        else Prefs.Reset();
    }

    public void Dispose()
    {
        _host?.Dispose();
        StaticState.ResetAll();
        Prefs.Reset();
        ContentLibrary.ResetRoot();
        if (_pointsDataFolder)
        {
            FileLogSink.DetachDefault();
            AppServices.ReleaseDataFolder();
            Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, _previousDataFolder);
        }
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { } // a file still open is left for the system's temp cleaner
    }
}
