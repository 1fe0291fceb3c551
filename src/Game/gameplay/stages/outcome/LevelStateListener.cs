using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Gameplay;

/// <summary>The level's start and end as editor lists: the start of play, a win, a loss.</summary>
/// <remarks>Registered while enabled, so only listeners that are switched on hear the level.</remarks>
public sealed class LevelStateListener : Component
{
    [Serialized] EventList _onStarting = new();
    [Serialized] EventList _onWin = new();
    [Serialized] EventList _onLose = new();

    public EventList OnStarting => _onStarting;
    public EventList OnWin => _onWin;
    public EventList OnLose => _onLose;

    protected override void OnEnabled() => LevelStateListeners.Add(this);

    protected override void OnDisabled() => LevelStateListeners.Remove(this);

    public void Starting() => _onStarting.Invoke();

    public void Ending(bool isWin)
    {
        if (isWin) _onWin.Invoke();
        else _onLose.Invoke();
    }
}

/// <summary>The enabled level-state listeners, in the order they were enabled.</summary>
public static class LevelStateListeners
{
    static readonly List<LevelStateListener> s_listeners = new();

    public static IReadOnlyList<LevelStateListener> Listeners => s_listeners;

    public static void Add(LevelStateListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!s_listeners.Contains(listener)) s_listeners.Add(listener);
    }

    public static void Remove(LevelStateListener listener) => s_listeners.Remove(listener);

    /// <summary>
    /// Runs <paramref name="action"/> on each listener registered when the call began: a list that switches
    /// listeners off (a level taken down on its win) does not cut the walk short.
    /// </summary>
    internal static void ForEach(Action<LevelStateListener> action)
    {
        foreach (var listener in s_listeners.ToArray())
            if (!listener.IsDestroyed) action(listener);
    }

    [StaticReset]
    static void Reset() => s_listeners.Clear();
}
