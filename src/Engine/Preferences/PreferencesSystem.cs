namespace Kalvor.Engine.Preferences;

/// <summary>
/// Flushes the preferences at the end of every frame in which they changed, and when the application
/// pauses, loses focus or shuts down, so a crash loses at most the frame in progress.
/// </summary>
public sealed class PreferencesSystem : EngineSystem
{
    readonly PreferencesStore? _store;

    /// <summary>Flushes <paramref name="store"/>, or the <see cref="Prefs"/> store in use when none is given.</summary>
    public PreferencesSystem(PreferencesStore? store = null) => _store = store;

    /// <summary>After every other system, so their end-of-frame changes are in the same write.</summary>
    public override int Order => 10_000;

    PreferencesStore Store => _store ?? Prefs.Store;

    protected internal override void OnEndOfFrame() => Flush();

    protected internal override void OnAppPause(bool paused)
    {
        if (paused) Flush();
    }

    protected internal override void OnAppFocus(bool focused)
    {
        if (!focused) Flush();
    }

    protected internal override void OnShutdown() => Flush();

    void Flush()
    {
        try
        {
            Store.Save();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The changes stay pending; the next flush tries again.
            Log.Error($"The preferences could not be saved to '{Store.FilePath}': {error.Message}");
        }
    }
}
