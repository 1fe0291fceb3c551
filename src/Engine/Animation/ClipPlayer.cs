namespace Kalvor.Engine.Animation;

/// <summary>
/// Plays named clips on its object without a state machine: play one, cross-fade to another, or queue a
/// cross-fade for when the current clip ends.
/// </summary>
/// <remarks>
/// A queued cross-fade starts when the clip playing reaches its end (for a looping clip, the end of the
/// pass it is in), or at once when nothing plays. A clip that does not loop holds its last pose and
/// stops playing at its end. Game time, after the per-frame updates.
/// </remarks>
public sealed class ClipPlayer : Component
{
    public const float DefaultFade = 0.3f;

    [Serialized] List<AnimationClip> _clips = new();
    /// <summary>Played when the component wakes; empty: none.</summary>
    [Serialized] string _playOnWake = string.Empty;
    public float Speed = 1f;

    readonly Queue<(AnimationClip Clip, float Fade)> _queue = new();
    PoseRig? _rig;
    AnimationEvents? _events;
    float[] _from = Array.Empty<float>();
    float[] _to = Array.Empty<float>();
    float[] _pose = Array.Empty<float>();
    bool[] _moved = Array.Empty<bool>();
    AnimationClip? _current;
    AnimationClip? _previous;
    float _time;
    float _previousTime;
    float _fadeElapsed;
    float _fadeDuration;

    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>A clip is playing (a non-looping one that reached its end no longer is).</summary>
    public bool IsPlaying { get; private set; }

    public string? CurrentClip => _current?.Name;

    public bool IsPlayingClip(string name) => IsPlaying && _current?.Name == name;

    /// <summary>Adds a clip in code; bound at once.</summary>
    public void AddClip(AnimationClip clip)
    {
        _clips.Add(clip ?? throw new ArgumentNullException(nameof(clip)));
        Bind();
    }

    protected internal override void OnWake()
    {
        Bind();
        if (_playOnWake.Length > 0) Play(_playOnWake);
    }

    protected internal override void OnEnabled() => AnimationSystem.Current.Register(this);

    protected internal override void OnDisabled() => AnimationSystem.Current.Unregister(this);

    /// <summary>Plays a clip from its start at once, dropping any queue.</summary>
    public bool Play(string name)
    {
        var clip = Find(name);
        if (clip is null) return false;
        _queue.Clear();
        Start(clip, 0f);
        return true;
    }

    public bool CrossFade(string name, float fade = DefaultFade)
    {
        var clip = Find(name);
        if (clip is null) return false;
        _queue.Clear();
        Start(clip, fade);
        return true;
    }

    /// <summary>Cross-fades to a clip once the clips before it have played out.</summary>
    public bool CrossFadeQueued(string name, float fade = DefaultFade)
    {
        var clip = Find(name);
        if (clip is null) return false;
        if (!IsPlaying && _queue.Count == 0) Start(clip, fade);
        else _queue.Enqueue((clip, fade));
        return true;
    }

    public void Stop()
    {
        _queue.Clear();
        IsPlaying = false;
        _previous = null;
    }

    AnimationClip? Find(string name)
    {
        foreach (var clip in _clips)
            if (clip.Name == name) return clip;
        Log.Warning($"Clip player '{Object.Path}' has no clip '{name}'.", this);
        return null;
    }

    void Bind()
    {
        // A new rig must find the rest pose, not the last frame's pose of the old one.
        _rig?.RestoreRest();
        _rig = new PoseRig(Transform, _clips, this);
        _events = new AnimationEvents(Object);
        _from = new float[_rig.ValueCount];
        _to = new float[_rig.ValueCount];
        _pose = new float[_rig.ValueCount];
        _moved = new bool[_rig.ValueCount];
    }

    void Start(AnimationClip clip, float fade)
    {
        if (fade > 0f && _current is not null)
        {
            _previous = _current;
            _previousTime = _time;
            _fadeElapsed = 0f;
            _fadeDuration = fade;
        }
        else
        {
            _previous = null;
        }
        _current = clip;
        _time = 0f;
        IsPlaying = true;
    }

    internal void Step(float delta)
    {
        if (_rig is null || _events is null || _current is null) return;
        delta *= Speed;
        if (IsPlaying)
        {
            var before = _time;
            _time += delta;
            _events.FireCrossed(_current, before, _time);
            if (ReachedEnd(before, _time))
            {
                if (_queue.Count > 0)
                {
                    var (next, fade) = _queue.Dequeue();
                    Start(next, fade);
                }
                else if (!_current.Loop)
                {
                    IsPlaying = false;
                }
            }
        }

        _rig.Sample(_current, _current.ClipTime(_time), _to, _moved);
        if (_previous is not null)
        {
            _previousTime += delta;
            _fadeElapsed += delta;
            _rig.Sample(_previous, _previous.ClipTime(_previousTime), _from, _moved);
            var t = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
            PoseRig.Blend(_from, _to, t, _pose);
            if (t >= 1f) _previous = null;
        }
        else
        {
            _to.CopyTo(_pose, 0);
        }
        _rig.Apply(_pose);
    }

    bool ReachedEnd(float before, float now)
    {
        var length = _current!.Length;
        if (length <= 0f) return true;
        if (!_current.Loop) return now >= length;
        return MathF.Floor(now / length) > MathF.Floor(before / length);
    }
}
