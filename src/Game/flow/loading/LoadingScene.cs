using System.Collections;
using Kalvor.Engine;

namespace Kalvor.Flow;

/// <summary>Takes a loaded scene by name or build index, or loads it additively, and makes it the active scene.</summary>
public sealed class LoadingScene : LoadOperation
{
    readonly string? _sceneName;
    readonly int _buildIndex;

    public LoadingScene(string sceneName)
    {
        _sceneName = sceneName ?? throw new ArgumentNullException(nameof(sceneName));
        _buildIndex = -1;
    }

    public LoadingScene(int buildIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        _buildIndex = buildIndex;
    }

    /// <summary>The scene taken or loaded; set once the routine has ended.</summary>
    public Scene? LoadedScene { get; private set; }

    bool ByName => _buildIndex == -1;

    string Key => ByName ? $"'{_sceneName}'" : $"#{_buildIndex}";

    protected override IEnumerator Perform()
    {
        var scene = FindLoaded();
        if (scene is null)
        {
            // Both loads throw at once for a scene the build list does not hold.
            var load = ByName ? Scenes.Load(_sceneName!, additive: true) : Scenes.Load(_buildIndex, additive: true);
            while (!load.IsDone) yield return null;
            if (load.Error is not null)
                throw new InvalidOperationException($"Scene {Key} could not be loaded: {load.Error.Message}", load.Error);
            scene = FindLoaded() ?? throw new InvalidOperationException($"Scene {Key} was unloaded before its load step ended.");
        }
        LoadedScene = scene;
        Scenes.SetActive(scene);
    }

    Scene? FindLoaded()
    {
        foreach (var scene in Scenes.Loaded)
            if (ByName ? scene.Name == _sceneName : scene.BuildIndex == _buildIndex) return scene;
        return null;
    }
}
