namespace Kalvor.Engine.Audio;

/// <summary>
/// Plays sound clips: one main clip (<see cref="Play"/>, <see cref="Stop"/>, <see cref="IsPlaying"/>) and
/// any number of one-shot voices of other or the same clips over it.
/// </summary>
/// <remarks>
/// Sound is not slowed by the time scale. Muting silences every voice of the source without stopping it.
/// Disabling the source stops its voices. A <see cref="Streamed"/> source is read from its file as it
/// plays, as music is.
/// </remarks>
public sealed class AudioSource : Component
{
    public SoundClip? Clip;
    public bool Loop;
    public bool PlayOnWake;
    public bool Streamed;
    [Serialized] float _volume = 1f;
    [Serialized] bool _mute;

    readonly List<(int Voice, float Scale)> _oneShots = new();
    int _main;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            PushVolumes();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolumes();
        }
    }

    /// <summary>The main clip is sounding.</summary>
    public bool IsPlaying => _main != 0 && Output.IsPlaying(_main);

    /// <summary>Voices of this source sounding now, the main one and one-shots.</summary>
    public int VoiceCount
    {
        get
        {
            Prune();
            return _oneShots.Count + (IsPlaying ? 1 : 0);
        }
    }

    static IAudioOutput Output => AudioSystem.Current.Output;

    protected internal override void OnWake()
    {
        if (PlayOnWake) Play();
    }

    protected internal override void OnDisabled() => Stop();

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing the main clip if it sounds.</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null)
        {
            Log.Warning($"Audio source '{Object.Path}' has no clip to play.", this);
            return;
        }
        _main = Output.Start(Clip, Effective(1f), Loop, Streamed);
    }

    /// <summary>Plays a clip once over whatever sounds, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(SoundClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Prune();
        var voice = Output.Start(clip, Effective(volumeScale), loop: false, streamed: false);
        if (voice != 0) _oneShots.Add((voice, volumeScale));
    }

    /// <summary>Stops every voice of this source.</summary>
    public void Stop()
    {
        if (!EngineHost.HasCurrent) return;
        StopMain();
        foreach (var (voice, _) in _oneShots) Output.Stop(voice);
        _oneShots.Clear();
    }

    void StopMain()
    {
        if (_main != 0) Output.Stop(_main);
        _main = 0;
    }

    float Effective(float scale) => _mute ? 0f : _volume * scale;

    void PushVolumes()
    {
        if (!EngineHost.HasCurrent) return;
        if (_main != 0) Output.SetVolume(_main, Effective(1f));
        foreach (var (voice, scale) in _oneShots) Output.SetVolume(voice, Effective(scale));
    }

    void Prune()
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
            if (!Output.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
    }
}
