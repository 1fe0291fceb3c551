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
/// A process that names a data folder already (the tests do, one per run) keeps it; otherwise the data
/// folder is pointed at this game's own folder until it is disposed, so nothing lands in a player's saves.
/// </remarks>
public sealed class IsolatedGame : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("kalvor-game-").FullName;
    readonly bool _ownsDataFolder;
    PreferencesStore _preferences;
    EngineHost? _host;

    /// <param name="content">The content folder; by default the one <see cref="ContentLibrary.FolderVariable"/> names, else the repository's.</param>
    public IsolatedGame(string? content = null)
    {
        StaticState.ResetAll();
        ContentLibrary.UseRoot(content ?? DefaultContent());
        _ownsDataFolder = string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(AppServices.DataFolderVariable));
        if (_ownsDataFolder) Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, _folder);
        _preferences = UsePreferences(Path.Combine(_folder, PreferencesStore.FileName));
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
    public EngineHost Restart()
    {
        Host.Shutdown();
        Host.Dispose();
        _host = null;
        StaticState.ResetAll();
        _preferences = UsePreferences(_preferences.FilePath);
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

    static PreferencesStore UsePreferences(string file)
    {
        var store = new PreferencesStore(file);
        Prefs.Use(store);
        return store;
    }

    public void Dispose()
    {
        _host?.Dispose();
        StaticState.ResetAll();
        Prefs.Reset();
        ContentLibrary.ResetRoot();
        if (_ownsDataFolder) Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, null);
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { } // a file still open is left for the system's temp cleaner
    }
}
