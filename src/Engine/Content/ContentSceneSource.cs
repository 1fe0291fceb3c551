namespace Kalvor.Engine.Content;

/// <summary>Builds a scene from its file, "Scenes/" + the scene's name, under the content folder.</summary>
/// <remarks>
/// The scene's objects are placed in it only once the whole file has been read; a file that fails
/// leaves the scene empty and the error names the file and place.
/// </remarks>
public sealed class ContentSceneSource : ISceneSource
{
    /// <summary>A host whose build list and scenes come from content.</summary>
    public static EngineHost CreateHost() => new(ContentLibrary.ReadBuildList(), new ContentSceneSource());

    public void Populate(string sceneName, Scene scene)
    {
        var file = ContentLibrary.SceneFolder + sceneName + ".json";
        if (ContentPath.Problem(sceneName) is { } problem) throw new ArgumentException($"Not a scene name: {problem}.", nameof(sceneName));
        if (!File.Exists(ContentLibrary.FullPath(file))) throw new FileNotFoundException($"Scene '{sceneName}' has no file '{file}' under {ContentLibrary.Root}.");
        foreach (var root in ContentReader.ReadSceneObjects(file)) root.MoveToScene(scene);
    }
}
