namespace Kalvor.Engine.Content;

/// <summary>
/// Content by path, without extension and relative to the content folder ("Configs/LevelsConfig",
/// "Levels/Level01"). Each path loads at most once; the cache keeps it until <see cref="Unload"/>.
/// </summary>
/// <remarks>
/// A data file gives its <see cref="Asset"/>; a template file gives a detached template
/// <see cref="SceneObject"/> to copy with <see cref="SceneObject.Spawn(SceneObject, Transform?)"/>, or its root's
/// component when a component type is asked for; ".png" and ".wav"/".ogg" files give sprites and sound clips.
/// A load that fails in a file that exists throws <see cref="ContentException"/> and caches nothing it
/// started, so nothing is half-loaded. Templates need a running <see cref="EngineHost"/>. Main thread only.
/// </remarks>
public static class Resources
{
    static readonly Dictionary<string, object> s_cache = new(StringComparer.Ordinal);
    static readonly HashSet<string> s_building = new(StringComparer.Ordinal);
    static List<string>? s_sessionAdded;

    static readonly string[] s_mediaExtensions = [".png", ".wav", ".ogg"];

    /// <summary>The content at <paramref name="path"/> as a <typeparamref name="T"/>; none when there is none or it is another kind.</summary>
    /// <exception cref="ContentException">The file exists but cannot be loaded.</exception>
    public static T? Load<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        // Only checked paths enter the cache, so a hit needs no second look.
        if (s_cache.TryGetValue(path, out var cached)) return As<T>(cached);
        ContentPath.Check(path);
        return As<T>(LoadAny(path));
    }

    /// <summary>Starts a load whose request is done on a later frame; its asset is empty when missing or of another kind.</summary>
    /// <exception cref="ContentException">The file exists but cannot be loaded.</exception>
    public static ResourceRequest LoadAsync<T>(string path) where T : class
    {
        var asset = Load<T>(path);
        return new ResourceRequest(path, asset, EngineHost.HasCurrent ? Clock.Frame : -1);
    }

    /// <summary>Drops a loaded asset from the cache; references to it then read as gone, and the next load reads the file again.</summary>
    public static void Unload(Asset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (s_cache.TryGetValue(asset.Path, out var cached) && ReferenceEquals(cached, asset)) s_cache.Remove(asset.Path);
        asset.MarkUnloaded();
    }

    /// <summary>True while <paramref name="asset"/> is the live, cached content of its path.</summary>
    public static bool IsLoaded(Asset? asset) =>
        EngineObject.IsAlive(asset) && s_cache.TryGetValue(asset!.Path, out var cached) && ReferenceEquals(cached, asset);

    /// <summary>Forgets every cached load without unloading it: for tests and a change of content folder.</summary>
    public static void ClearCache()
    {
        s_cache.Clear();
        s_building.Clear();
        s_sessionAdded = null;
        ContentReadAhead.Forget();
    }

    internal static T? As<T>(object? loaded) where T : class => loaded switch
    {
        T match => match,
        SceneObject template => template.Get<T>(),
        _ => null,
    };

    /// <summary>Loads for a content file's reference: a missing path is a problem, not a quiet none.</summary>
    internal static object? LoadReferenced(string path, out string? problem)
    {
        problem = ContentPath.Problem(path);
        if (problem is not null) return null;
        if (s_building.Contains(path) && !s_cache.ContainsKey(path))
        {
            problem = $"'{path}' refers back to a template that is still being built";
            return null;
        }
        var loaded = LoadAny(path);
        if (loaded is null) problem = $"there is no content at '{path}'";
        return loaded;
    }

    /// <summary>True while <paramref name="path"/> is being read: a template may not nest itself.</summary>
    internal static bool IsBuilding(string path) => s_building.Contains(path);

    /// <summary>Puts an object in the cache before its fields are read, so references back to it resolve.</summary>
    internal static void Register(string path, object loaded)
    {
        s_cache[path] = loaded;
        s_sessionAdded?.Add(path);
    }

    static object? LoadAny(string path)
    {
        if (s_cache.TryGetValue(path, out var cached)) return cached;
        var file = FindFile(path);
        if (file is null) return null;
        if (s_cache.TryGetValue(file, out cached)) return cached;

        var outermost = s_sessionAdded is null;
        if (outermost) s_sessionAdded = new List<string>();
        s_building.Add(path);
        try
        {
            return ReadFile(path, file);
        }
        catch when (outermost)
        {
            RollBack(s_sessionAdded!);
            throw;
        }
        finally
        {
            s_building.Remove(path);
            if (outermost) s_sessionAdded = null;
        }
    }

    static object? ReadFile(string path, string file)
    {
        var extension = ContentPath.Extension(file);
        if (extension == ".json") return ContentReader.ReadResource(path, file);

        string? problem;
        Asset? media = MediaFiles.IsImage(extension)
            ? MediaFiles.ReadSprite(file, ContentLibrary.FullPath(file), out problem)
            : MediaFiles.ReadSound(file, ContentLibrary.FullPath(file), out problem);
        if (media is null) throw new ContentException(file, "header", problem!);
        Register(file, media);
        return media;
    }

    /// <summary>The file for a path: its ".json", the path itself when it names a media file, else a media file beside it.</summary>
    static string? FindFile(string path)
    {
        if (File.Exists(ContentLibrary.FullPath(path + ".json"))) return path + ".json";
        var extension = ContentPath.Extension(path);
        if (Array.IndexOf(s_mediaExtensions, extension) >= 0) return File.Exists(ContentLibrary.FullPath(path)) ? path : null;
        foreach (var media in s_mediaExtensions)
            if (File.Exists(ContentLibrary.FullPath(path + media))) return path + media;
        return null;
    }

    static void RollBack(List<string> added)
    {
        foreach (var key in added)
        {
            if (s_cache.Remove(key, out var dropped) && dropped is Asset asset) asset.MarkUnloaded();
        }
    }
}
