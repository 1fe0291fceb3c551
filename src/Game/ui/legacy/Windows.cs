using Kalvor.Engine;
using Kalvor.Engine.Rendering;
using Kalvor.Engine.UI;
using Kalvor.Flow.Legacy;
using Kalvor.Foundation;

// Some authored fields are filled from content but not read by code.
#pragma warning disable CS0169

namespace Kalvor.UI.Legacy;

/// <summary>The older window system's controller: opens a window of its list by object name.</summary>
public sealed class WindowController : Component
{
    public List<WindowObject> windows = new();

    public static WindowController? Instance { get; private set; }

    protected override void OnWake() => Instance = this;

    /// <summary>Opens the first listed window whose object bears exactly <paramref name="name"/>.</summary>
    /// <exception cref="InvalidOperationException">No listed window bears that name.</exception>
    public void OpenWindow<T>(string name, Action<T?>? openAction, Action? closeAction) where T : WindowObject
    {
        var window = windows.FirstOrDefault(w => w is not null && w.Object.Name == name)
            ?? throw new InvalidOperationException($"The window controller {Path} lists no window named \"{name}\".");
        window.Activete(openAction, closeAction);
    }

    [StaticReset]
    static void ResetInstance() => Instance = null;
}

/// <summary>An older window: shows its body when opened and runs the close action it was given when it closes.</summary>
public class WindowObject : Component
{
    public SceneObject? body;
    public Action? closeAction;

    /// <param name="endActiveAction">Runs on the opened window, as a <typeparamref name="T"/>, or with none when it is not one.</param>
    public virtual void Activete<T>(Action<T?>? endActiveAction, Action? closeAction) where T : WindowObject
    {
        this.closeAction = closeAction;
        Body.SetActive(true);
        endActiveAction?.Invoke(this as T);
    }

    public void Deactivate()
    {
        closeAction?.Invoke();
        Body.SetActive(false);
    }

    SceneObject Body => body ?? throw new InvalidOperationException($"The window {Path} has no body set.");
}

/// <summary>The older win window; its buttons now only click and hide it.</summary>
public sealed class WInWindow : WindowObject
{
    public SceneObject? doubleRew;
    public Image? Star1, Star2, Star3;
    public ParticleSystem? Star1P, Star2P, Star3P;
    public Sprite? grayStar, collectedStar;
    public TextLabel? levelNumber, CointsCount;

    public void Initialize() { }

    public void DoubleReward() => Log.Info("Invoke ADS");

    public void RestartLevel()
    {
        SoundPlayer.PlaySoundFx("Click");
        Deactivate();
    }

    public void NextLevel()
    {
        SoundPlayer.PlaySoundFx("Click");
        Deactivate();
    }
}

/// <summary>The older fail window: shows the older flow's level and hides on restart.</summary>
public sealed class FailWindow : WindowObject
{
    [Serialized] TextLabel? _stage;
    [Serialized] SceneObject? _cont;
    [Serialized] SceneObject? _lose;

    public void Initialize() =>
        (_stage ?? throw new InvalidOperationException($"The fail window {Path} has no stage text set.")).Text =
            "Level: " + LegacyLevelManager.CurrentLevelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void RestartLevel()
    {
        SoundPlayer.PlaySoundFx("Click");
        Deactivate();
    }

    public void WatchADAndContinue() => Log.Error("Invoke ADS");
}
