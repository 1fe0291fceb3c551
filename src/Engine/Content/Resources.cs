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
/// started, so nothing is half-loaded. Templates need a running <see cref="EngineHost"/>. Main thread only,
/// except for the reading that <see cref="ReadAhead"/> hands to a worker.
/// </remarks>
public static partial class Resources
{
    // What a load works with: the main thread's own, or a read-ahead worker's (Resources.ReadAhead.cs).
    sealed class Context(Dictionary<string, object> cache, List<string>? added = null)
    {
        public readonly Dictionary<string, object> Cache = cache;
        public readonly HashSet<string> Building = new(StringComparer.Ordinal);
        public List<string>? SessionAdded;

        // A worker's paths, in the order it read them, to hand over to the main thread's cache.
        public readonly List<string>? Added = added;
    }

    static readonly Context s_main = new(new Dictionary<string, object>(StringComparer.Ordinal));

    [ThreadStatic]
    static Context? t_worker;

    static Context Current => t_worker ?? s_main;

    static readonly string[] s_mediaExtensions = [".png", ".wav", ".ogg"];

    /// <summary>The content at <paramref name="path"/> as a <typeparamref name="T"/>; none when there is none or it is another kind.</summary>
    /// <exception cref="ContentException">The file exists but cannot be loaded.</exception>
    public static T? Load<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        // Only checked paths enter the cache, so a hit needs no second look.
        if (Current.Cache.TryGetValue(path, out var cached)) return As<T>(cached);
        ContentPath.Check(path);
        if (TakeReadAhead(path) is { } readAhead) return As<T>(readAhead);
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
        if (s_main.Cache.TryGetValue(asset.Path, out var cached) && ReferenceEquals(cached, asset)) s_main.Cache.Remove(asset.Path);
        asset.MarkUnloaded();
        ForgetReadAheads();
    }

    /// <summary>True while <paramref name="asset"/> is the live, cached content of its path.</summary>
    public static bool IsLoaded(Asset? asset) =>
        EngineObject.IsAlive(asset) && s_main.Cache.TryGetValue(asset!.Path, out var cached) && ReferenceEquals(cached, asset);

    /// <summary>Forgets every cached load without unloading it: for tests and a change of content folder.</summary>
    public static void ClearCache()
    {
        s_main.Cache.Clear();
        s_main.Building.Clear();
        s_main.SessionAdded = null;
        ForgetReadAheads();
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
        var context = Current;
        if (context.Building.Contains(path) && !context.Cache.ContainsKey(path))
        {
            problem = $"'{path}' refers back to a template that is still being built";
            return null;
        }
        var loaded = LoadAny(path);
        if (loaded is null) problem = $"there is no content at '{path}'";
        return loaded;
    }

    /// <summary>True while <paramref name="path"/> is being read: a template may not nest itself.</summary>
    internal static bool IsBuilding(string path) => Current.Building.Contains(path);

    /// <summary>Puts an object in the cache before its fields are read, so references back to it resolve.</summary>
    internal static void Register(string path, object loaded)
    {
        var context = Current;
        context.Cache[path] = loaded;
        context.SessionAdded?.Add(path);
        context.Added?.Add(path);
        // The main thread read the path itself (nested in another, say): what a worker reads ahead for it
        // could never be handed over, and would keep its copy of the cache until the cache is cleared.
        if (t_worker is null) s_readAheads.Remove(path);
    }

    static object? LoadAny(string path)
    {
        var context = Current;
        if (context.Cache.TryGetValue(path, out var cached)) return cached;
        var file = FindFile(path);
        if (file is null) return null;
        if (context.Cache.TryGetValue(file, out cached)) return cached;

        var outermost = context.SessionAdded is null;
        if (outermost) context.SessionAdded = new List<string>();
        context.Building.Add(path);
        try
        {
            return ReadFile(path, file);
        }
        catch when (outermost)
        {
            RollBack(context.Cache, context.SessionAdded!);
            throw;
        }
        finally
        {
            context.Building.Remove(path);
            if (outermost) context.SessionAdded = null;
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

    static void RollBack(Dictionary<string, object> cache, List<string> added)
    {
        foreach (var key in added)
        {
            if (cache.Remove(key, out var dropped) && dropped is Asset asset) asset.MarkUnloaded();
        }
    }
}
