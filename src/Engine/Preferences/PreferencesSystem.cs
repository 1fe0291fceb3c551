namespace Kalvor.Engine.Preferences;

/// <summary>
/// Saves the preferences at the end of every frame in which they changed, and when the application
/// pauses, loses focus or shuts down, so a crash loses at most the changes whose write had not finished.
/// </summary>
/// <remarks>
/// A frame's write runs on another thread (<see cref="PreferencesStore.SaveInBackground"/>): the frame
/// does not wait on the disk. The next flush waits for it first, so writes never overlap and each one's
/// outcome is known a frame later. Pause, focus loss and shutdown write and wait, as the process may not
/// run on after them. A save that fails is tried again at the next flush, every frame while it keeps
/// failing; each distinct error is logged once until a save succeeds again, so a lasting fault does not
/// flood the log.
/// </remarks>
public sealed class PreferencesSystem : EngineSystem
{
    readonly PreferencesStore? _store;
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Saves <paramref name="store"/>, or the <see cref="Prefs"/> store in use when none is given.</summary>
    public PreferencesSystem(PreferencesStore? store = null) => _store = store;

    /// <summary>After every other system, so their end-of-frame changes are in the same write.</summary>
    public override int Order => 10_000;

    PreferencesStore Store => _store ?? Prefs.Store;

    protected internal override void OnEndOfFrame() => Flush(wait: false);

    protected internal override void OnAppPause(bool paused)
    {
        if (paused) Flush(wait: true);
    }

    protected internal override void OnAppFocus(bool focused)
    {
        if (!focused) Flush(wait: true);
    }

    protected internal override void OnShutdown() => Flush(wait: true);

    /// <summary>Waits until the write the last frame started is on the disk, and reports how it went as a frame's end would.</summary>
    public void WaitForWrite()
    {
        var store = Store;
        if (store.SavingRefused is null) Attempt(store, static s => s.FinishSave());
    }

    void Flush(bool wait)
    {
        var store = Store;
        // A store that refuses to save said so once when it opened; trying every frame would say nothing new.
        if (store.SavingRefused is not null) return;
        // The last frame's write: a failure is reported here, and its changes are written again below.
        Attempt(store, static s => s.FinishSave());
        if (!store.HasChanges) return;
        if (wait) Attempt(store, static s => { s.Save(); return true; });
        else Attempt(store, static s => { s.SaveInBackground(); return false; });
    }

    // Runs one step of saving; a failure is logged once per distinct error, the first success after one is told.
    void Attempt(PreferencesStore store, Func<PreferencesStore, bool> step)
    {
        bool saved;
        try
        {
            saved = step(store);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The changes stay pending; the next flush tries again.
            var line = $"The preferences could not be saved to '{store.FilePath}': {error.Message}";
            if (_reported.Add(line)) Log.Error(line + " Saving is retried every frame; this error is logged once.");
            return;
        }
        if (!saved || _reported.Count == 0) return;
        _reported.Clear();
        Log.Info($"The preferences were saved to '{store.FilePath}' again.");
    }
}
