namespace Kalvor.Events;

/// <summary>
/// The handlers of one payload kind, by key text, in subscription order.
/// </summary>
/// <remarks>
/// Each key's list is copied on write, so a raise walks the array it found when it began: handlers
/// added during a raise wait for the next one, and an entry removed during a raise is marked and
/// skipped for the rest of it. Subscribing is rare and raising is frequent, so raises allocate nothing.
/// Main thread only.
/// </remarks>
internal sealed class KeyedHandlers<THandler> where THandler : Delegate
{
    internal sealed class Entry(THandler handler)
    {
        public readonly THandler Handler = handler;
        public bool Removed;
    }

    static readonly Entry[] s_none = [];
    readonly Dictionary<string, Entry[]> _lists = new(StringComparer.Ordinal);

    public KeyedHandlers() => KeyedHandlerRegistry.Track(_lists);

    public void Add(string key, THandler handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(handler);
        var list = _lists.TryGetValue(key, out var found) ? found : s_none;
        _lists[key] = [.. list, new Entry(handler)];
    }

    /// <summary>Takes out the earliest equal handler; false when there was none.</summary>
    public bool Remove(string key, THandler handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (handler is null || !_lists.TryGetValue(key, out var list)) return false;
        var index = Array.FindIndex(list, e => e.Handler.Equals(handler));
        if (index < 0) return false;
        list[index].Removed = true;
        var shorter = new Entry[list.Length - 1];
        Array.Copy(list, 0, shorter, 0, index);
        Array.Copy(list, index + 1, shorter, index, list.Length - index - 1);
        _lists[key] = shorter;
        return true;
    }

    /// <summary>The key's entries as they are now; walk them and skip those marked removed.</summary>
    public Entry[] Snapshot(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _lists.TryGetValue(key, out var list) ? list : s_none;
    }

    public int Count(string key) => Snapshot(key).Length;
}

/// <summary>Every handler store made so far, so that one reset empties them all.</summary>
internal static class KeyedHandlerRegistry
{
    static readonly List<System.Collections.IDictionary> s_stores = new();

    public static void Track(System.Collections.IDictionary store)
    {
        lock (s_stores) s_stores.Add(store);
    }

    public static int TotalCount()
    {
        var count = 0;
        lock (s_stores)
            foreach (var store in s_stores)
                foreach (var list in store.Values) count += ((Array)list!).Length;
        return count;
    }

    public static void ClearAll()
    {
        lock (s_stores)
            foreach (var store in s_stores) store.Clear();
    }
}
