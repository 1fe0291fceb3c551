using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>Finds loaded scenes and their root components; loaded scenes are visited in load order.</summary>
public static class SceneExtensions
{
    /// <summary>True when a loaded scene has exactly this name (case-sensitive).</summary>
    public static bool IsSceneLoaded(string sceneName)
    {
        foreach (var scene in Scenes.Loaded)
            if (scene.Name == sceneName) return true;
        return false;
    }

    public static bool IsSceneLoaded(int buildIndex)
    {
        foreach (var scene in Scenes.Loaded)
            if (scene.BuildIndex == buildIndex) return true;
        return false;
    }

    /// <summary>The first loaded scene whose trimmed name begins with <paramref name="sceneName"/> (case-sensitive).</summary>
    public static bool HasSceneBeginningWith(string sceneName, out Scene? scene)
    {
        foreach (var loaded in Scenes.Loaded)
            if (loaded.Name.Trim().StartsWith(sceneName, StringComparison.Ordinal))
            {
                scene = loaded;
                return true;
            }
        scene = null;
        return false;
    }

    /// <summary>The <typeparamref name="T"/> of the first root object that carries one, in root order.</summary>
    public static T? GetRoot<T>(this Scene scene) where T : class
    {
        foreach (var root in scene.Roots)
            if (!root.IsBeingDestroyed && root.Get<T>() is { } found) return found;
        return null;
    }
}
