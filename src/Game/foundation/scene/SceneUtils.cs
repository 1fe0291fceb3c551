using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>Scene lookups by name and build index, and loads whose objects outlive later loads.</summary>
public static class SceneUtils
{
    /// <summary>The loaded scenes in load order.</summary>
    public static IReadOnlyList<Scene> GetLoadedScenes() => Scenes.Loaded;

    /// <summary>The build-list name of the scene at <paramref name="buildIndex"/>.</summary>
    public static string SceneIndexToName(int buildIndex) => Scenes.BuildList.NameOf(buildIndex);

    /// <summary>Whether the build list holds a scene of that name, so it can be loaded.</summary>
    public static bool SceneExists(string name) => Scenes.BuildList.IndexOf(name) >= 0;

    public static bool SceneIsLoaded(string name) => Scenes.FindLoaded(name) is not null;

    /// <summary>Loads the scene additively; once loaded, its root objects survive later scene loads.</summary>
    public static SceneOperation PermanentlyLoadScene(string name)
    {
        var operation = Scenes.Load(name, additive: true);
        operation.Completed += done =>
        {
            if (done.Error is not null) return;
            foreach (var root in done.Scene.Roots.ToArray()) Scenes.KeepAcrossLoads(root);
        };
        return operation;
    }

    public static SceneOperation PermanentlyLoadScene(int buildIndex) => PermanentlyLoadScene(SceneIndexToName(buildIndex));
}
