namespace Kalvor.Engine;

/// <summary>Fills a scene's objects when it loads; the objects wake only after it returns.</summary>
public interface ISceneSource
{
    void Populate(string sceneName, Scene scene);
}

/// <summary>Scenes made by code, by name: for tests and for scenes that need no authored file.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    readonly Dictionary<string, Action<Scene>> _builders = new();

    public CodeSceneSource Add(string sceneName, Action<Scene> build)
    {
        _builders[sceneName] = build;
        return this;
    }

    public void Populate(string sceneName, Scene scene)
    {
        if (!_builders.TryGetValue(sceneName, out var build))
            throw new InvalidOperationException($"No scene named '{sceneName}' can be built.");
        build(scene);
    }
}
