namespace Kalvor.Engine.Content;

/// <summary>
/// Loads every file under the content folder the way the game would and collects what fails, so a
/// broken file is found by a test rather than by a player.
/// </summary>
/// <remarks>Templates and scenes are built detached and never woken; a running <see cref="EngineHost"/> is needed for them.</remarks>
public static class ContentCheck
{
    /// <summary>The files checked and the errors found, one per failing file.</summary>
    public static (int Files, IReadOnlyList<Exception> Errors) CheckAll()
    {
        var errors = new List<Exception>();
        var files = 0;
        foreach (var full in Directory.EnumerateFiles(ContentLibrary.Root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var file = Path.GetRelativePath(ContentLibrary.Root, full).Replace('\\', '/');
            var extension = ContentPath.Extension(file);
            if (extension != ".json" && !MediaFiles.IsImage(extension) && !MediaFiles.IsSound(extension)) continue;
            files++;
            try
            {
                CheckFile(file, extension);
            }
            catch (Exception error) when (error is ContentException or IOException or ArgumentException or InvalidOperationException)
            {
                errors.Add(error);
            }
        }
        return (files, errors);
    }

    static void CheckFile(string file, string extension)
    {
        if (extension != ".json")
        {
            _ = Resources.Load<Asset>(file) ?? throw new ContentException(file, "$", "it does not load as a sprite or sound clip");
            return;
        }
        var path = file[..^".json".Length];
        if (file.StartsWith(ContentLibrary.SceneFolder, StringComparison.Ordinal) && path != ContentLibrary.BuildListPath)
        {
            ContentReader.ReadSceneObjects(file);
            return;
        }
        if (path == ContentLibrary.BuildListPath)
        {
            foreach (var scene in ContentReader.ReadSceneNames(file))
                if (!File.Exists(ContentLibrary.FullPath(ContentLibrary.SceneFolder + scene + ".json")))
                    throw new ContentException(file, "$.scenes", $"scene '{scene}' has no file '{ContentLibrary.SceneFolder}{scene}.json'");
            return;
        }
        _ = Resources.Load<object>(path) ?? throw new ContentException(file, "$", "it is neither a data asset nor a template; scenes live under Scenes/");
    }
}
