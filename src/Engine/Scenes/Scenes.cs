/*
 * Forwards scene calls to the current host's SceneDirector and adds searches across its live
 * scenes. Nothing is stored here, so state and load timing belong to the director: Load and Unload
 * only queue work for a later frame, while Create takes effect at once. The searches walk the
 * director's scenes in load order with the persistent scene last, so an object in a loaded scene
 * wins over an equal match kept across loads.
 */
namespace Kalvor.Engine;

/// <summary>The running host's scenes, and scene-wide lookups over every loaded scene and the persistent one.</summary>
public static class Scenes
{
    /// <summary>
    /// Looked up on each use, so calls follow whichever host is current.
    /// </summary>
    static SceneDirector Director => EngineHost.Current.Director;

    public static Scene? Active => Director.Active;
    public static IReadOnlyList<Scene> Loaded => Director.Loaded;
    public static Scene Persistent => Director.Persistent;
    public static BuildList BuildList => Director.BuildList;

    public static SceneOperation Load(string name, bool additive = true) => Director.Load(name, additive);
    public static SceneOperation Load(int buildIndex, bool additive = true) => Director.Load(buildIndex, additive);
    public static SceneOperation Unload(Scene scene) => Director.Unload(scene);
    public static SceneOperation Unload(string name) => Director.Unload(name);
    public static Scene Create(string name) => Director.Create(name);
    public static void SetActive(Scene scene) => Director.SetActive(scene);
    public static Scene? FindLoaded(string name) => Director.FindLoaded(name);
    public static void KeepAcrossLoads(SceneObject obj) => Director.KeepAcrossLoads(obj);
    public static void MoveToScene(SceneObject obj, Scene scene) => Director.MoveToScene(obj, scene);

    /// <summary>The first component of type <typeparamref name="T"/> in load order, objects depth first.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Director.AllLive())
            foreach (var root in scene.RootList)
            {
                var found = root.GetInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in load order, objects depth first.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        // A list passed in is appended to, not cleared, so a caller reusing one must empty it
        // first.
        into ??= new List<T>();
        foreach (var scene in Director.AllLive())
            foreach (var root in scene.RootList)
                root.GetAllInChildren(includeInactive, into);
        return into;
    }

    /// <summary>The first active object with this tag.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        SceneObject? match = null;
        foreach (var scene in Director.AllLive())
            foreach (var root in scene.RootList)
            {
                // The callback cannot stop the walk, so the null check keeps the first match while
                // the rest of the tree is still visited.
                root.Walk(o => { if (match is null && o.ActiveInHierarchy && !o.IsBeingDestroyed && o.Tag == tag) match = o; });
                if (match is not null) return match;
            }
        return null;
    }

    /// <summary>An object by "/Root/Child" path, looked up in every live scene.</summary>
    public static SceneObject? FindByPath(string path)
    {
        // Splits off only the root name: "/Root/Child/Leaf" gives "Root" and "Child/Leaf", and
        // "/Root" gives one part, meaning the root itself.
        var parts = path.Trim('/').Split('/', 2);
        foreach (var scene in Director.AllLive())
            foreach (var root in scene.RootList)
            {
                if (root.Name != parts[0] || root.IsBeingDestroyed) continue;
                var found = parts.Length == 1 ? root : root.FindDescendant(parts[1]);
                // Root names may repeat, so a root lacking the descendant does not end the search.
                if (found is not null) return found;
            }
        return null;
    }
}
