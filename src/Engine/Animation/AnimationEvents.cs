using System.Reflection;

namespace Kalvor.Engine.Animation;

/// <summary>
/// Calls the method an animation event names on the animated object's components: every component
/// that has a public or private instance method of that name without parameters, or with one string.
/// </summary>
internal sealed class AnimationEvents
{
    const int MaxPassesPerStep = 8;

    readonly SceneObject _owner;
    readonly Dictionary<string, Receiver[]> _receivers = new(StringComparer.Ordinal);
    readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    int _boundComponentCount = -1;

    public AnimationEvents(SceneObject owner) => _owner = owner;

    /// <summary>Calls the events of a clip whose times lie in (from, to] of clip time.</summary>
    public void FireBetween(AnimationClip clip, float from, float to)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > from && e.Time <= to) Fire(e);
        }
    }

    /// <summary>Calls the events a play time step crossed, counting each pass of a looping clip.</summary>
    public void FireCrossed(AnimationClip clip, float previousPlayTime, float playTime)
    {
        if (clip.Events.Count == 0 || playTime <= previousPlayTime) return;
        if (!clip.Loop || clip.Length <= 0f)
        {
            var length = Math.Max(0f, clip.Length);
            // An event at time 0 fires as the clip starts.
            FireBetween(clip, previousPlayTime <= 0f ? -1f : Math.Min(previousPlayTime, length), Math.Min(playTime, length));
            return;
        }
        // A step across many passes (a very short clip) fires the events of the last pass only.
        if ((playTime - previousPlayTime) / clip.Length > MaxPassesPerStep) previousPlayTime = playTime - clip.Length;
        var start = previousPlayTime <= 0f ? -1f : previousPlayTime;
        var pass = MathF.Floor(Math.Max(0f, previousPlayTime) / clip.Length);
        while (true)
        {
            var passStart = pass * clip.Length;
            var passEnd = passStart + clip.Length;
            FireBetween(clip, start - passStart, Math.Min(playTime, passEnd) - passStart);
            if (playTime <= passEnd) return;
            start = passEnd;
            pass++;
        }
    }

    void Fire(AnimationEvent e)
    {
        // Components added or removed since the last event may change who receives it.
        if (_owner.Components.Count != _boundComponentCount)
        {
            _receivers.Clear();
            _boundComponentCount = _owner.Components.Count;
        }
        if (!_receivers.TryGetValue(e.Method, out var receivers))
        {
            receivers = Bind(e.Method);
            _receivers[e.Method] = receivers;
        }
        if (receivers.Length == 0)
        {
            ReportMissing(e.Method);
            return;
        }
        foreach (var receiver in receivers)
        {
            if (receiver.Component.IsDestroyed) continue;
            try
            {
                if (receiver.Plain is not null) receiver.Plain();
                else receiver.WithText!(e.Argument);
            }
            catch (Exception error) { Log.Exception(error, receiver.Component); }
        }
    }

    Receiver[] Bind(string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var found = new List<Receiver>();
        foreach (var component in _owner.Components)
        {
            var type = component.GetType();
            if (type.GetMethod(method, flags, Type.EmptyTypes) is { } plain)
                found.Add(new Receiver(component, (Action)Delegate.CreateDelegate(typeof(Action), component, plain), null));
            else if (type.GetMethod(method, flags, [typeof(string)]) is { } withText)
                found.Add(new Receiver(component, null, (Action<string>)Delegate.CreateDelegate(typeof(Action<string>), component, withText)));
        }
        return found.ToArray();
    }

    void ReportMissing(string method)
    {
        if (_reportedMissing.Add(method))
            Log.Warning($"Animation event '{method}' has no receiver on '{_owner.Path}'.", _owner);
    }

    readonly record struct Receiver(Component Component, Action? Plain, Action<string>? WithText);
}
