namespace Kalvor.Engine.Content;

// Reading ahead: content the game will load soon (the next level, while the splash screen comes up)
// is read on a worker into a context of its own, which starts as a copy of the cache, and the load that
// asks for it hands the worker's result over to the cache on the main thread. Until then nothing can
// reach what the worker built: detached templates and assets, whose making touches no scene, no
// system and no callback, only the thread-safe indexes of types, fields and event bindings. A read
// that failed, or that would put a second copy of something the main thread loaded meanwhile into the
// cache, is thrown away and the path read again on the main thread, so a load gives what it would have
// given without reading ahead, errors included.
public static partial class Resources
{
    static readonly Dictionary<string, Task<Context?>> s_readAheads = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts reading the content at <paramref name="path"/> on a worker, for a later <see cref="Load{T}"/>
    /// of it, which then waits for the worker if it is still reading. Nothing when the path is loaded,
    /// already being read ahead, not a valid path, or no engine host runs.
    /// </summary>
    public static void ReadAhead(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (t_worker is not null || !EngineHost.HasCurrent || ContentPath.Problem(path) is not null) return;
        if (s_main.Cache.ContainsKey(path) || s_readAheads.ContainsKey(path)) return;
        var context = new Context(new Dictionary<string, object>(s_main.Cache, StringComparer.Ordinal), added: new List<string>());
        s_readAheads[path] = Task.Run(() => ReadOnWorker(context, path));
    }

    static Context? ReadOnWorker(Context context, string path)
    {
        t_worker = context;
        try
        {
            return LoadAny(path) is null ? null : context;
        }
        catch (Exception)
        {
            // The main thread reads the path again and reports what is wrong, as a plain load would.
            return null;
        }
        finally
        {
            t_worker = null;
        }
    }

    // What the worker read for this path, now in the cache; none when nothing was read ahead for it or
    // the read is thrown away.
    static object? TakeReadAhead(string path)
    {
        if (t_worker is not null || s_readAheads.Count == 0 || !s_readAheads.Remove(path, out var reading)) return null;
        var context = reading.Result;
        if (context is null) return null;
        foreach (var added in context.Added!)
            if (s_main.Cache.TryGetValue(added, out var mine) && context.Cache.TryGetValue(added, out var read) && !ReferenceEquals(mine, read)) return null;
        foreach (var added in context.Added!)
            if (context.Cache.TryGetValue(added, out var read)) s_main.Cache[added] = read;
        return context.Cache.GetValueOrDefault(path);
    }

    /// <summary>Reads ahead not yet handed over; for tests.</summary>
    internal static int PendingReadAheads => s_readAheads.Count;

    // A read still running finishes on its own and is never handed over: what it copied of the cache
    // may be gone.
    static void ForgetReadAheads() => s_readAheads.Clear();
}
