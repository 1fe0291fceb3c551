namespace Kalvor.Engine.Audio;

/// <summary>
/// The output without a device: nothing is heard, but voices keep their clip's length in real time,
/// so code that waits for a sound to end still moves on.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<int> _finished = new();
    int _lastVoice;

    public bool HasDevice => false;

    /// <summary>Voices sounding now, for tests.</summary>
    public int VoiceCount => _voices.Count;

    public int Start(SoundClip clip, float volume, bool loop, bool streamed)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = ++_lastVoice;
        _voices[id] = new Voice { Left = clip.Length, Loop = loop, Volume = volume };
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public float VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float realDelta)
    {
        foreach (var (id, voice) in _voices)
        {
            if (voice.Loop) continue;
            voice.Left -= realDelta;
            if (voice.Left <= 0f) _finished.Add(id);
        }
        foreach (var id in _finished) _voices.Remove(id);
        _finished.Clear();
    }

    sealed class Voice
    {
        public float Left;
        public bool Loop;
        public float Volume;
    }
}
