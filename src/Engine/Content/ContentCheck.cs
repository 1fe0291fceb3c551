namespace Kalvor.Engine.Content;

/// <summary>
/// Loads every file under the content folder the way the game would and collects what fails, so a
/// broken file is found by a test rather than by a player. It also reports what is missing: the
/// required assets it is given, the scenes of the build list, and whatever an asset names by text
/// (<see cref="INamesContent"/>).
/// </summary>
/// <remarks>Templates and scenes are built detached and never woken; a running <see cref="EngineHost"/> is needed for them.</remarks>
public static class ContentCheck
{
    /// <summary>The files checked and the errors found: one per failing file, one per missing required asset.</summary>
    /// <param name="required">Assets that must exist and load, such as the configurations the game reads.</param>
    public static (int Files, IReadOnlyList<Exception> Errors) CheckAll(IEnumerable<RequiredContent>? required = null)
    {
        var errors = new List<Exception>();
        foreach (var asset in required ?? [])
        {
            try { Require(asset); }
            catch (ContentException missing) { errors.Add(missing); }
        }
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

    /// <summary>Refuses a required asset that has no file, in the words the check uses.</summary>
    /// <remarks>A path with an extension names that very file (a font); one without, a JSON file, a sprite or a sound.</remarks>
    /// <exception cref="ContentException">The asset has no file.</exception>
    public static void Require(RequiredContent asset)
    {
        var named = ContentPath.Extension(asset.Path).Length > 0;
        if (named ? !File.Exists(ContentLibrary.FullPath(asset.Path)) : !Exists(asset.Path))
            throw new ContentException(named ? asset.Path : asset.Path + ".json", "$", $"the file is missing; {asset.Reason}");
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
        var loaded = Resources.Load<object>(path) ?? throw new ContentException(file, "$", "it is neither a data asset nor a template; scenes live under Scenes/");
        if (loaded is INamesContent names) CheckNames(file, names);
    }

    static void CheckNames(string file, INamesContent asset)
    {
        foreach (var name in asset.NamedContent())
        {
            var place = "$." + name.Field;
            if (name.Path is { } path)
            {
                if (!Exists(path)) throw new ContentException(file, place, $"it names '{path}', which has no file");
                _ = Resources.Load<object>(path) ?? throw new ContentException(file, place, $"it names '{path}', which does not load");
            }
            else if (name.Scene is { } scene)
            {
                if (ContentLibrary.ReadBuildList().IndexOf(scene) < 0)
                    throw new ContentException(file, place, $"it names the scene '{scene}', which the build list ({ContentLibrary.BuildListPath}) does not hold");
            }
            else if (name.SceneIndex is { } index)
            {
                var count = ContentLibrary.ReadBuildList().Count;
                if (index < 0 || index >= count)
                    throw new ContentException(file, place, $"it names scene {index} of the build list, which holds {count} scenes");
            }
        }
    }

    // A JSON file, or a sprite or sound under its own extension.
    static bool Exists(string path)
    {
        if (File.Exists(ContentLibrary.FullPath(path + ".json"))) return true;
        var folder = Path.GetDirectoryName(ContentLibrary.FullPath(path));
        return folder is not null && Directory.Exists(folder)
            && Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*").Any(f => MediaFiles.IsImage(ContentPath.Extension(f)) || MediaFiles.IsSound(ContentPath.Extension(f)));
    }
}
