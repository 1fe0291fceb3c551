namespace Kalvor.Engine.Content;

/// <summary>
/// An asset that names other content by text (a template's path, a scene's name or build index) rather
/// than by reference. Loading never follows such names, so <see cref="ContentCheck"/> asks for them.
/// </summary>
public interface INamesContent
{
    /// <summary>Everything the asset names, with the field that names it.</summary>
    IEnumerable<ContentName> NamedContent();
}

/// <summary>One piece of content named by text: an asset or template path, or a scene of the build list.</summary>
public readonly record struct ContentName
{
    ContentName(string field, string? path, string? scene, int? sceneIndex) =>
        (Field, Path, Scene, SceneIndex) = (field, path, scene, sceneIndex);

    /// <summary>The field of the naming asset that holds the name.</summary>
    public string Field { get; }

    /// <summary>An asset or template path, without extension; or none.</summary>
    public string? Path { get; }

    /// <summary>A scene name that the build list must hold; or none.</summary>
    public string? Scene { get; }

    /// <summary>A build-list index that must exist; or none.</summary>
    public int? SceneIndex { get; }

    public static ContentName Asset(string field, string path) => new(field, path, null, null);

    public static ContentName SceneNamed(string field, string scene) => new(field, null, scene, null);

    public static ContentName SceneAt(string field, int buildIndex) => new(field, null, null, buildIndex);
}

/// <summary>An asset the game cannot run without, such as a configuration it reads by a fixed path.</summary>
/// <param name="Path">The asset's path, without extension.</param>
/// <param name="Reason">Who reads it, for the error when it is missing.</param>
public readonly record struct RequiredContent(string Path, string Reason);
