using Kalvor.Engine.Audio;
using Raylib_cs;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// The audio device: clips play as sound voices (several may play one clip at once), streamed clips as
/// music read from their file. Without a device it reports none, and the engine plays silently.
/// </summary>
/// <remarks>One thread at a time, the engine's: the window makes it on a worker and hands it over when it has
/// joined it, or lends it first to the thread stepping the first frame (<see cref="WindowOpening.LendAudio"/>).
/// The engine's audio system calls <see cref="Update"/> once a frame.</remarks>
public sealed class DeviceAudio : IAudioOutput, IDisposable
{
    sealed class Voice
    {
        public Sound? Sound;
        public Music? Music;
        public bool Loop;
    }

    readonly string _contentRoot;
    readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<int> _finished = new();
    int _lastVoice;
    bool _disposed;

    internal DeviceAudio(string contentRoot, bool open)
    {
        _contentRoot = contentRoot;
        if (!open) return;
        // The window opens the device on a worker while the window itself opens, so the library's log
        // level is left alone here: lowering it around this call would hide the window's own warnings.
        // Without a device the library warns once before the engine says it plays silently.
        Raylib.InitAudioDevice();
        HasDevice = Raylib.IsAudioDeviceReady();
    }

    public bool HasDevice { get; }

    public int Start(SoundClip clip, float volume, bool loop, bool streamed)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!HasDevice) return 0;
        var voice = streamed ? StartMusic(clip, loop) : StartSound(clip, loop);
        if (voice is null) return 0;
        var id = ++_lastVoice;
        _voices[id] = voice;
        SetVolume(id, volume);
        return id;
    }

    Voice? StartSound(SoundClip clip, bool loop)
    {
        if (!_sounds.TryGetValue(clip.SoundFile, out var sound))
        {
            sound = LoadChecked(clip.SoundFile, path => Raylib.LoadSound(path), Raylib.IsSoundValid);
            _sounds[clip.SoundFile] = sound;
        }
        if (sound is not { } loaded) return null;
        var alias = Raylib.LoadSoundAlias(loaded);
        Raylib.PlaySound(alias);
        return new Voice { Sound = alias, Loop = loop };
    }

    Voice? StartMusic(SoundClip clip, bool loop)
    {
        if (LoadChecked(clip.SoundFile, path => Raylib.LoadMusicStream(path), Raylib.IsMusicValid) is not { } music) return null;
        music.Looping = loop;
        Raylib.PlayMusicStream(music);
        return new Voice { Music = music, Loop = loop };
    }

    /// <summary>Loads a file under the content folder; logs and returns null when it is missing or unreadable.</summary>
    T? LoadChecked<T>(string soundFile, Func<string, T> load, Func<T, CBool> isValid) where T : struct
    {
        var path = Path.Combine(_contentRoot, soundFile);
        if (!File.Exists(path))
        {
            Log.Error($"Sound '{soundFile}' is not in the content folder ({path}).");
            return null;
        }
        var loaded = load(path);
        if (isValid(loaded)) return loaded;
        Log.Error($"Sound '{soundFile}' could not be decoded.");
        return null;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.Sound is { } sound) Raylib.SetSoundVolume(sound, volume);
        if (v.Music is { } music) Raylib.SetMusicVolume(music, volume);
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float realDelta)
    {
        foreach (var (id, voice) in _voices)
        {
            if (voice.Music is { } music)
            {
                Raylib.UpdateMusicStream(music);
                if (!voice.Loop && !Raylib.IsMusicStreamPlaying(music)) _finished.Add(id);
            }
            else if (voice.Sound is { } sound && !Raylib.IsSoundPlaying(sound))
            {
                if (voice.Loop) Raylib.PlaySound(sound);
                else _finished.Add(id);
            }
        }
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    static void Release(Voice voice)
    {
        if (voice.Sound is { } sound)
        {
            Raylib.StopSound(sound);
            Raylib.UnloadSoundAlias(sound);
        }
        if (voice.Music is { } music)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var voice in _voices.Values) Release(voice);
        _voices.Clear();
        foreach (var sound in _sounds.Values)
            if (sound is { } s) Raylib.UnloadSound(s);
        _sounds.Clear();
        if (HasDevice) Raylib.CloseAudioDevice();
    }
}
