namespace Kalvor.Engine.Tweens;

/// <summary>
/// Advances every live tween once per frame, after the per-frame updates and routines.
/// </summary>
/// <remarks>
/// Tweens made while the list is walked (in a callback) join after the walk and first advance the
/// next frame. Finished tweens are compacted out in the same walk, so a steady frame allocates nothing.
/// </remarks>
public sealed class TweenSystem : EngineSystem
{
    readonly List<Tween> _active = new();
    readonly List<Tween> _joining = new();
    bool _walking;

    /// <summary>Tweens running or waiting on their delay.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var tween in _active) if (tween.IsActive) count++;
            foreach (var tween in _joining) if (tween.IsActive) count++;
            return count;
        }
    }

    internal static TweenSystem Current => EngineHost.Current.EnsureSystem<TweenSystem>();

    internal void Add(Tween tween)
    {
        if (_walking) _joining.Add(tween);
        else _active.Add(tween);
    }

    /// <summary>Kills every tween linked to <paramref name="target"/> (or to a component of that object).</summary>
    internal int Kill(object target, bool complete)
    {
        var killed = 0;
        // Completion callbacks may start new tweens: index loops see them, and they are not killed
        // unless they match, which is what a caller asking "stop what runs on this" means.
        for (var i = 0; i < _active.Count; i++) killed += KillIfMatch(_active[i], target, complete);
        for (var i = 0; i < _joining.Count; i++) killed += KillIfMatch(_joining[i], target, complete);
        return killed;
    }

    internal bool IsTweening(object target)
    {
        foreach (var tween in _active) if (tween.IsActive && Matches(tween, target)) return true;
        foreach (var tween in _joining) if (tween.IsActive && Matches(tween, target)) return true;
        return false;
    }

    static int KillIfMatch(Tween tween, object target, bool complete)
    {
        if (!tween.IsActive || !Matches(tween, target)) return 0;
        tween.Kill(complete);
        return 1;
    }

    static bool Matches(Tween tween, object target) =>
        ReferenceEquals(tween.Target, target)
        || (target is SceneObject owner && tween.Target is Component component && ReferenceEquals(component.Object, owner));

    protected internal override void OnAfterFrame()
    {
        var gameDelta = Clock.Delta;
        var realDelta = Clock.RealDelta;
        _walking = true;
        var kept = 0;
        try
        {
            for (var i = 0; i < _active.Count; i++)
            {
                var tween = _active[i];
                var alive = false;
                try { alive = tween.Advance(gameDelta, realDelta); }
                catch (Exception error)
                {
                    // A throwing setter or callback ends its own tween only.
                    Log.Exception(error, tween.Target as EngineObject);
                    tween.Kill();
                }
                if (alive) _active[kept++] = tween;
            }
        }
        finally
        {
            _active.RemoveRange(kept, _active.Count - kept);
            _walking = false;
            _active.AddRange(_joining);
            _joining.Clear();
        }
    }

    protected internal override void OnShutdown()
    {
        _active.Clear();
        _joining.Clear();
    }
}
