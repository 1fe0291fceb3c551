using System.Collections;
using Kalvor.Foundation;

namespace Kalvor.Flow;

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
