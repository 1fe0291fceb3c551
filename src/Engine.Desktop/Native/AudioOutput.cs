using Raylib_cs;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// Sound through the audio device: voices that play clips (several may play one clip at once) and
/// streamed music. Without a device everything stays silent and one line says so.
/// </summary>
/// <remarks>Main thread only; <see cref="Update"/> runs once per frame to keep music streaming and loops going.</remarks>
public sealed class AudioOutput : IDisposable
{
    readonly string _contentRoot;
    readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    readonly List<Voice> _voices = new();
    readonly List<MusicTrack> _tracks = new();

    internal AudioOutput(string contentRoot, bool open)
    {
        _contentRoot = contentRoot;
        if (!open) return;
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable) Log.Info("No audio device: the game runs silent.");
    }

    public bool IsAvailable { get; }

    /// <summary>A voice for a clip under the content folder; silent when the clip or the device is missing.</summary>
    public Voice CreateVoice(string soundFile)
    {
        var voice = new Voice(this, IsAvailable ? LoadSound(soundFile) : null);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Streamed music from a file under the content folder; silent when the file or the device is missing.</summary>
    public MusicTrack OpenMusic(string soundFile)
    {
        Music? music = null;
        if (IsAvailable)
        {
            var path = Path.Combine(_contentRoot, soundFile);
            if (!File.Exists(path)) Log.Error($"Music '{soundFile}' is not in the content folder ({path}).");
            else
            {
                var loaded = Raylib.LoadMusicStream(path);
                if (Raylib.IsMusicValid(loaded)) music = loaded;
                else Log.Error($"Music '{soundFile}' could not be decoded.");
            }
        }
        var track = new MusicTrack(this, music);
        _tracks.Add(track);
        return track;
    }

    public void Update()
    {
        foreach (var track in _tracks) track.Update();
        foreach (var voice in _voices) voice.Update();
    }

    Sound? LoadSound(string soundFile)
    {
        if (_sounds.TryGetValue(soundFile, out var known)) return known is { } s ? Raylib.LoadSoundAlias(s) : null;
        Sound? loaded = null;
        var path = Path.Combine(_contentRoot, soundFile);
        if (!File.Exists(path)) Log.Error($"Sound '{soundFile}' is not in the content folder ({path}).");
        else
        {
            var sound = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(sound)) loaded = sound;
            else Log.Error($"Sound '{soundFile}' could not be decoded.");
        }
        _sounds[soundFile] = loaded;
        return loaded is { } l ? Raylib.LoadSoundAlias(l) : null;
    }

    internal void Forget(Voice voice) => _voices.Remove(voice);
    internal void Forget(MusicTrack track) => _tracks.Remove(track);

    public void Dispose()
    {
        foreach (var voice in _voices.ToArray()) voice.Dispose();
        foreach (var track in _tracks.ToArray()) track.Dispose();
        foreach (var sound in _sounds.Values)
            if (sound is { } s) Raylib.UnloadSound(s);
        _sounds.Clear();
        if (IsAvailable) Raylib.CloseAudioDevice();
    }
}

/// <summary>One playing instance of a clip.</summary>
public sealed class Voice : IDisposable
{
    readonly AudioOutput _owner;
    Sound? _sound;
    bool _wantsPlay;

    internal Voice(AudioOutput owner, Sound? sound)
    {
        _owner = owner;
        _sound = sound;
    }

    /// <summary>Starts again from the beginning when it ends.</summary>
    public bool Loop { get; set; }

    public bool IsPlaying => _sound is { } s && Raylib.IsSoundPlaying(s);

    public void Play()
    {
        _wantsPlay = true;
        if (_sound is { } s) Raylib.PlaySound(s);
    }

    public void Stop()
    {
        _wantsPlay = false;
        if (_sound is { } s) Raylib.StopSound(s);
    }

    public void Pause()
    {
        _wantsPlay = false;
        if (_sound is { } s) Raylib.PauseSound(s);
    }

    public void Resume()
    {
        _wantsPlay = true;
        if (_sound is { } s) Raylib.ResumeSound(s);
    }

    /// <param name="volume">0 to 1.</param>
    /// <param name="pitch">1 is the clip's own pitch.</param>
    public void SetLevels(float volume, float pitch)
    {
        if (_sound is not { } s) return;
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, Math.Max(pitch, 0.01f));
    }

    internal void Update()
    {
        if (Loop && _wantsPlay && _sound is { } s && !Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
    }

    public void Dispose()
    {
        if (_sound is { } s) Raylib.UnloadSoundAlias(s);
        _sound = null;
        _owner.Forget(this);
    }
}

/// <summary>Music streamed from a file, looping unless told otherwise.</summary>
public sealed class MusicTrack : IDisposable
{
    readonly AudioOutput _owner;
    Music? _music;

    internal MusicTrack(AudioOutput owner, Music? music)
    {
        _owner = owner;
        _music = music;
    }

    public bool IsPlaying => _music is { } m && Raylib.IsMusicStreamPlaying(m);

    public void Play() { if (_music is { } m) Raylib.PlayMusicStream(m); }
    public void Stop() { if (_music is { } m) Raylib.StopMusicStream(m); }
    public void Pause() { if (_music is { } m) Raylib.PauseMusicStream(m); }
    public void Resume() { if (_music is { } m) Raylib.ResumeMusicStream(m); }

    public void SetVolume(float volume) { if (_music is { } m) Raylib.SetMusicVolume(m, Math.Clamp(volume, 0f, 1f)); }

    internal void Update() { if (_music is { } m) Raylib.UpdateMusicStream(m); }

    public void Dispose()
    {
        if (_music is { } m) Raylib.UnloadMusicStream(m);
        _music = null;
        _owner.Forget(this);
    }
}
