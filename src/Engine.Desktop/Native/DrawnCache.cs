namespace Kalvor.Engine.Desktop;

/// <summary>
/// GPU copies of engine objects, by object: made on first draw, kept while drawn, and let go once not
/// drawn for a while (checked every <see cref="FramesKeptUnused"/> frames) or gone.
/// </summary>
internal abstract class DrawnCache<TKey, TEntry> : IDisposable where TKey : class where TEntry : DrawnEntry
{
    const int FramesKeptUnused = 120;

    readonly List<TKey> _unused = new();

    protected readonly Dictionary<TKey, TEntry> Entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>Frames begun so far; an entry drawn this frame has it as its <see cref="DrawnEntry.LastDrawn"/>.</summary>
    protected long Frame { get; private set; }

    public void BeginFrame()
    {
        Frame++;
        if (Frame % FramesKeptUnused != 0) return;
        foreach (var (key, entry) in Entries)
            if (Frame - entry.LastDrawn > FramesKeptUnused || IsGone(key)) _unused.Add(key);
        foreach (var key in _unused)
        {
            Release(Entries[key]);
            Entries.Remove(key);
        }
        _unused.Clear();
    }

    /// <summary>Whether the object itself is gone, so its copy goes too.</summary>
    protected virtual bool IsGone(TKey key) => false;

    /// <summary>Frees the GPU side of an entry.</summary>
    protected abstract void Release(TEntry entry);

    public void Dispose()
    {
        foreach (var entry in Entries.Values) Release(entry);
        Entries.Clear();
    }
}

/// <summary>An entry of a <see cref="DrawnCache{TKey, TEntry}"/>: the frame it was last drawn in.</summary>
internal abstract class DrawnEntry
{
    public long LastDrawn;
}
