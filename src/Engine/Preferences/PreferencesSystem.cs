namespace Kalvor.Engine.Preferences;

/// <summary>
/// Flushes the preferences at the end of every frame in which they changed, and when the application
/// pauses, loses focus or shuts down, so a crash loses at most the frame in progress.
/// </summary>
/// <remarks>
/// A save that fails is tried again at the next flush, every frame while it keeps failing; each distinct
/// error is logged once until a save succeeds again, so a lasting fault does not flood the log.
/// </remarks>
public sealed class PreferencesSystem : EngineSystem
{
    readonly PreferencesStore? _store;
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);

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

    protected internal override void OnShutdown()
    {
        Flush();
        Store.ReleasePreparedSave();
    }

    void Flush()
    {
        var store = Store;
        // A store that refuses to save said so once when it opened; trying every frame would say nothing new.
        if (store.SavingRefused is not null) return;
        if (!store.HasChanges)
        {
            // A frame that writes nothing gets the next write's file ready, out of the frame that will change something.
            store.PrepareSave();
            return;
        }
        try
        {
            store.Save();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The changes stay pending; the next flush tries again.
            var line = $"The preferences could not be saved to '{store.FilePath}': {error.Message}";
            if (_reported.Add(line)) Log.Error(line + " Saving is retried every frame; this error is logged once.");
            return;
        }
        if (_reported.Count == 0) return;
        _reported.Clear();
        Log.Info($"The preferences were saved to '{store.FilePath}' again.");
    }
}
