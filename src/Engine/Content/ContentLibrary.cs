namespace Kalvor.Engine.Content;

/// <summary>
/// Where content lives: the folder named by <c>KALVOR_CONTENT_DIR</c>, else <c>content/</c> beside the
/// executable. The game reads it and never writes to it.
/// </summary>
public static class ContentLibrary
{
    public const string FolderVariable = "KALVOR_CONTENT_DIR";

    /// <summary>The content file that lists the scenes of the build, in order.</summary>
    public const string BuildListPath = "Scenes/BuildList";

    /// <summary>The folder that scene names are looked up in: "Scenes/" + name.</summary>
    public const string SceneFolder = "Scenes/";

    /// <summary>The font the window draws the interface's text in, with its extension.</summary>
    public const string InterfaceFont = "Fonts/DejaVuSans.ttf";

    static string? s_root;

    /// <summary>The content folder in use, as a full path.</summary>
    public static string Root => s_root ??= ResolveDefault();

    /// <summary>Points content at another folder and forgets every cached asset (tests, tools).</summary>
    public static void UseRoot(string folder)
    {
        s_root = Path.GetFullPath(folder);
        Resources.ClearCache();
    }

    /// <summary>Goes back to the default folder and forgets every cached asset.</summary>
    public static void ResetRoot()
    {
        s_root = null;
        Resources.ClearCache();
    }

    /// <summary>
    /// The repository's <c>content/</c> folder, found by walking up from <paramref name="startFolder"/>
    /// (the running assembly's folder by default) to the folder that holds <c>Kalvor.slnx</c>.
    /// </summary>
    public static string FindRepositoryContent(string? startFolder = null)
    {
        for (var folder = new DirectoryInfo(startFolder ?? AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Kalvor.slnx")))
                return Path.Combine(folder.FullName, "content");
        throw new DirectoryNotFoundException($"No folder above '{startFolder ?? AppContext.BaseDirectory}' holds Kalvor.slnx.");
    }

    /// <summary>The full file path of a content path given with its extension.</summary>
    internal static string FullPath(string pathWithExtension) => Path.Combine(Root, pathWithExtension);

    /// <summary>Reads the build list of scenes from <see cref="BuildListPath"/>.</summary>
    public static BuildList ReadBuildList() => new(ContentReader.ReadSceneNames(BuildListPath + ".json"));

    static string ResolveDefault()
    {
        var overridden = Environment.GetEnvironmentVariable(FolderVariable);
        return Path.GetFullPath(!string.IsNullOrWhiteSpace(overridden) ? overridden : Path.Combine(AppContext.BaseDirectory, "content"));
    }
}
