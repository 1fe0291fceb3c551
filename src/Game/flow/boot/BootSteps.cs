using System.Collections;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Events;
using Kalvor.Foundation;

namespace Kalvor.Flow;

/// <summary>Asks for the terms of use with "eula_open" and waits, without a time limit, for "eula_close".</summary>
/// <remarks>
/// It reads no saved acceptance: the listener of "eula_open" decides whether to show the terms, and may
/// answer inside that very raise. The subscription is kept for the rest of the run.
/// </remarks>
public sealed class AcceptEULA : ILevelLoadAsyncOperation
{
    bool _eulaAccepted;

    public float Progress { get; private set; }

    public event Action? SuccessCompleted;

    public IEnumerator Invoke()
    {
        EventManager.Add(EventKeys.EulaClose, () => _eulaAccepted = true);
        EventManager.Invoke(EventKeys.EulaOpen);
        while (!_eulaAccepted) yield return null;
        Progress = 1f;
        SuccessCompleted?.Invoke();
    }
}

/// <summary>Loads the interface scene named by <see cref="LevelsConfig"/> beside the boot scene, or takes it if loaded, and makes it active.</summary>
public sealed class LoadingUiScene : LoadOperation
{
    protected override IEnumerator Perform()
    {
        yield return new LoadingScene(BootScenes.Config.UIScene).Invoke();
    }
}

/// <summary>
/// Loads the game scene named by <see cref="LevelsConfig"/> the same way, then hands over to the
/// <see cref="GameEnterPoint"/> of its first root object that carries one.
/// </summary>
/// <remarks>The first level load that this starts is not waited for.</remarks>
public sealed class LoadingGameScene : LoadOperation
{
    protected override IEnumerator Perform()
    {
        var load = new LoadingScene(BootScenes.Config.GameSceneName);
        yield return load.Invoke();
        var scene = load.LoadedScene!;
        var enterPoint = scene.GetRoot<GameEnterPoint>() ?? throw new InvalidOperationException(
            $"Scene '{scene.Name}' has no root object with a {nameof(GameEnterPoint)}, so the game cannot start.");
        enterPoint.Init();
    }
}

static class BootScenes
{
    // The registry's own message names no file; a player who meets it on screen needs the file.
    public static LevelsConfig Config
    {
        get
        {
            try
            {
                return ObjectConfig.GetConfig<LevelsConfig>() ?? throw new InvalidOperationException("Configs/LevelsConfig holds no LevelsConfig.");
            }
            catch (Exception error) when (error is not ContentException)
            {
                throw new ContentException(ObjectConfig.Directory + nameof(LevelsConfig) + ".json", "$",
                    $"it is missing or holds no {nameof(LevelsConfig)}; the start-up reads the interface and game scenes from it", error);
            }
        }
    }
}
