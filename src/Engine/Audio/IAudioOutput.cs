namespace Kalvor.Engine.Audio;

/// <summary>
/// Where sound goes: the desktop backend's device, or the silent stand-in. Voices are numbered by the
/// output; 0 is never a voice. Main thread only.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when no device could be opened; the engine then uses the silent output instead.</summary>
    bool HasDevice { get; }

    /// <summary>Starts a voice of a clip; a streamed voice is read from its file as it plays (music). Returns 0 when it cannot play.</summary>
    int Start(SoundClip clip, float volume, bool loop, bool streamed);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Still sounding: a looping voice until stopped, another until its clip has played.</summary>
    bool IsPlaying(int voice);

    /// <summary>Once a frame with the real seconds that passed: streams refill, finished voices end.</summary>
    void Update(float realDelta);
}
