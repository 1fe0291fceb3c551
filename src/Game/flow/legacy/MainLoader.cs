using System.Collections;
using System.Globalization;
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Events;
using Kalvor.Foundation;

namespace Kalvor.Flow.Legacy;

/// <summary>An older loader: on "start loading game" it loads the game scene alone, showing the progress.</summary>
public sealed class MainLoader : Component
{
    public Image? fillBar;
    public List<TextLabel> percents = new();

    readonly EventDisposal _eventDisposal = new();

    /// <summary>The loader that woke last.</summary>
    public static MainLoader? Instance { get; private set; }

    protected override void OnWake() => Instance = this;

    protected override void OnEnabled() => EventManager.Add(EventKeys.StartLoadingGame, StartLoadingGameScene).AddTo(_eventDisposal);

    protected override void OnDisabled() => _eventDisposal.Dispose();

    public void StartLoadingGameScene() => StartRoutine(LoadAlone(LevelsConfig.Instance.GameSceneName));

    public void SetParameters() { }

    // Every other loaded scene, this loader's own included, goes when the game scene arrives.
    IEnumerator LoadAlone(string sceneName)
    {
        var load = Scenes.Load(sceneName, additive: false);
        while (!load.IsDone)
        {
            if (fillBar != null) fillBar.FillAmount = load.Progress;
            var text = (load.Progress * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%";
            foreach (var label in percents)
                if (label != null) label.Text = text;
            yield return null;
        }
    }

    [StaticReset]
    static void Reset() => Instance = null;
}
