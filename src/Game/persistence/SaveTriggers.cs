using Kalvor.Engine;

namespace Kalvor.Persistence;

/// <summary>
/// Saves once when the application is left: on pause, focus loss, quit or destroy. Resuming or
/// regaining focus arms it again. Quitting always saves, since the game may have run on since a
/// focus loss; a destroy after that adds nothing.
/// </summary>
public abstract class ExitSaver : Component
{
    bool _isSaved;

    public bool IsSaved => _isSaved;

    protected abstract void Save();

    public void SaveAll()
    {
        if (_isSaved) return;
        Save();
        _isSaved = true;
    }

    protected override void OnDestroyed() => SaveAll();

    protected override void OnAppQuit()
    {
        _isSaved = false;
        SaveAll();
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused) SaveAll();
        _isSaved = paused;
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused) SaveAll();
        _isSaved = !focused;
    }
}

/// <summary>Saves every object registered with <see cref="SaveManager"/>.</summary>
public sealed class SaveInvoker : ExitSaver
{
    protected override void Save() => SaveManager.InvokeSave();
}

/// <summary>Saves one referenced object by capturing its state.</summary>
public sealed class LocalSaver : ExitSaver
{
    [Serialized] ISaveable? _saveable;

    public ISaveable? Saveable { get => _saveable; set => _saveable = value; }

    protected override void Save()
    {
        if (_saveable is null)
        {
            Log.Warning("Nothing to save: no saveable object is set.", this);
            return;
        }
        _saveable.CaptureState();
    }
}
