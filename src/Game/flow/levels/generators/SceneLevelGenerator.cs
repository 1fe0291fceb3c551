using System.Collections;
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Flow;

/// <summary>
/// Builds a level from a level scene: a loaded scene whose name begins with "Level" is taken as it is,
/// else the data's build index is loaded additively. No other scene's name may begin with "Level".
/// </summary>
public sealed class SceneLevelGenerator : LevelGenerator<SceneLevelData>
{
    public const string LEVEL_NAME = "Level";

    protected override ILevelLoadAsyncOperation OnGenerated(SceneLevelData data) => new LevelLoadAsyncOperation(Build(data));

    protected override ILevelLoadAsyncOperation OnCleanUp() => new LevelLoadAsyncOperation(UnloadLevelScene());

    static IEnumerator Build(SceneLevelData data)
    {
        if (!SceneExtensions.HasSceneBeginningWith(LEVEL_NAME, out var scene))
        {
            var load = new LoadingScene(data.BuildIndex);
            yield return load.Invoke();
            scene = load.LoadedScene;
        }
        var levelScene = scene!;
        Scenes.SetActive(levelScene);
        var level = levelScene.GetRoot<LevelBase>() ?? throw new InvalidOperationException(
            $"Level scene '{levelScene.Name}' has no root object with a {nameof(LevelBase)}.");
        level.Init();
    }

    static IEnumerator UnloadLevelScene()
    {
        if (!SceneExtensions.HasSceneBeginningWith(LEVEL_NAME, out var scene))
        {
            Log.Warning($"No loaded scene's name begins with '{LEVEL_NAME}'; there is no level scene to remove.");
            yield break;
        }
        yield return Scenes.Unload(scene!);
    }
}
