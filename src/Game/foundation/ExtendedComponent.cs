using System.Collections;
using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>A component that can run an action later: after game seconds, or once a condition holds.</summary>
/// <remarks>
/// The timed calls are routines of this component: switching its object off or destroying it stops them
/// and the action never runs; disabling only the component does not. Main thread only.
/// </remarks>
public abstract class ExtendedComponent : Component
{
    /// <summary>Runs <paramref name="endAction"/> once after <paramref name="time"/> seconds of game time, never inside the call.</summary>
    public Routine InvokeAtTime(float time, Action? endAction) => StartRoutine(AtTime(time, endAction));

    /// <summary>
    /// Tests <paramref name="cond"/> now and then once per frame after the per-frame updates; runs
    /// <paramref name="endAction"/> once, the first time it holds, and ends a frame later.
    /// </summary>
    public Routine InvokeAtCondition(Func<bool> cond, Action? endAction)
    {
        ArgumentNullException.ThrowIfNull(cond);
        return StartRoutine(AtCondition(cond, endAction));
    }

    static IEnumerator AtTime(float time, Action? endAction)
    {
        yield return Wait.Seconds(time);
        endAction?.Invoke();
    }

    static IEnumerator AtCondition(Func<bool> cond, Action? endAction)
    {
        while (!cond()) yield return null;
        endAction?.Invoke();
        yield return null;
    }

    /// <summary>The <typeparamref name="T"/> on this component's own object, else a new one added to it.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => Get<T>() ?? Add<T>();

    /// <summary>As <see cref="GetOrAddComponent{T}"/>; false when the result is missing or gone.</summary>
    public bool TryGetOrAddComponent<T>(out T component) where T : Component, new()
    {
        component = GetOrAddComponent<T>();
        return IsAlive(component);
    }

    static readonly List<Action> s_setResets = new();

    internal static void TrackSets(Action reset)
    {
        lock (s_setResets) s_setResets.Add(reset);
    }

    /// <summary>Empties the instance sets of every <see cref="ExtendedComponent{T}"/>.</summary>
    [StaticReset]
    public static void ResetInstanceSets()
    {
        lock (s_setResets)
            foreach (var reset in s_setResets) reset();
    }
}

/// <summary>
/// Keeps, for each kind <typeparamref name="T"/>, the set of its woken instances and of its enabled ones,
/// so code finds the enabled instance without searching the scenes.
/// </summary>
/// <remarks>
/// Every subclass of <typeparamref name="T"/> shares the one pair of sets. An override of the lifecycle
/// handlers must call the base handler first. Sets keep the order members joined in.
/// </remarks>
public abstract class ExtendedComponent<T> : ExtendedComponent where T : ExtendedComponent<T>
{
    static List<T>? s_all = Made();
    static List<T>? s_active = new();

    static List<T> Made()
    {
        TrackSets(static () => { s_all = new List<T>(); s_active = new List<T>(); });
        return new List<T>();
    }

    /// <summary>Every instance that has woken and is not destroyed.</summary>
    public static IReadOnlyCollection<T> All => s_all ??= new List<T>();

    /// <summary>Every instance enabled now.</summary>
    public static IReadOnlyCollection<T> Active => s_active ??= new List<T>();

    /// <summary>The first member of <see cref="All"/>; an invalid-operation error when there is none.</summary>
    public static T Instance => All.First();

    protected override void OnWake()
    {
        var self = (T)(object)this;
        s_all ??= new List<T>();
        if (IndexIn(s_all, self) < 0) s_all.Add(self);
    }

    protected override void OnEnabled()
    {
        var self = (T)(object)this;
        s_active ??= new List<T>();
        if (IndexIn(s_active, self) < 0) s_active.Add(self);
    }

    protected override void OnDisabled() => RemoveFrom(s_active, (T)(object)this);

    protected override void OnDestroyed() => RemoveFrom(s_all, (T)(object)this);

    // By reference: engine objects being destroyed compare equal to each other.
    static int IndexIn(List<T> set, T item)
    {
        for (var i = 0; i < set.Count; i++)
            if (ReferenceEquals(set[i], item)) return i;
        return -1;
    }

    static void RemoveFrom(List<T>? set, T item)
    {
        if (set is null) return;
        var index = IndexIn(set, item);
        if (index >= 0) set.RemoveAt(index);
    }
}
