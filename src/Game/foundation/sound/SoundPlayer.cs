using Kalvor.Engine;
using Kalvor.Engine.Preferences;

namespace Kalvor.Foundation;

public delegate void UpdateSoundDelegate();

public delegate void UpdateMusicDelegate();

/// <summary>
/// Plays sounds by key from anywhere. Until a <see cref="SoundSystem"/> has registered itself, and after
/// it is destroyed, every request does nothing and reports nothing.
/// </summary>
/// <remarks>The two switches are read straight from the preferences store. Main thread only.</remarks>
public static class SoundPlayer
{
    public const string SoundActiveKey = "Sound_Enabled";
    public const string MusicActiveKey = "Music_Enabled";

    static ISoundSystem? _soundSystem;

    public static event UpdateSoundDelegate? UpdateSound;
    public static event UpdateMusicDelegate? UpdateMusic;

    public static bool SoundEnabled
    {
        get => Prefs.GetInt(SoundActiveKey, 1) == 1;
        set => Prefs.SetInt(SoundActiveKey, value ? 1 : 0);
    }

    public static bool MusicEnabled
    {
        get => Prefs.GetInt(MusicActiveKey, 1) == 1;
        set
        {
            Prefs.SetInt(MusicActiveKey, value ? 1 : 0);
            if (Scenes.FindFirst<BackgroundMusic>(includeInactive: true)?.Source is { } source) source.Mute = !value;
        }
    }

    /// <summary>The registered system, while it lives.</summary>
    static ISoundSystem? System
    {
        get
        {
            if (_soundSystem is EngineObject gone && !EngineObject.IsAlive(gone)) _soundSystem = null;
            return _soundSystem;
        }
    }

    public static bool HasSystem => System is not null;

    public static void InvokeEvents()
    {
        UpdateMusic?.Invoke();
        UpdateSound?.Invoke();
    }

    /// <summary>Registers the first sound system in the loaded scenes; none found clears the registration.</summary>
    public static void Initialize() => _soundSystem = Scenes.FindFirst<SoundSystem>();

    public static void Initialize(ISoundSystem system) => _soundSystem = system;

    /// <summary>Ends the registration of <paramref name="system"/>, if it is the registered one.</summary>
    public static void Unregister(ISoundSystem system)
    {
        if (ReferenceEquals(_soundSystem, system)) _soundSystem = null;
    }

    public static bool IsValidKey(string? key) => !string.IsNullOrEmpty(key);

    public static void PlaySoundFx(string? name)
    {
        if (IsValidKey(name)) System?.PlayFx(name);
    }

    public static void PlayLoopFX(string? name)
    {
        if (IsValidKey(name)) System?.PlayLoopFx(name);
    }

    public static void StopLoopFX(string? name)
    {
        if (IsValidKey(name)) System?.StopLoop(name);
    }

    public static SoundEntry? GetContainer(string? name) => System?.GetRandomSound(name);

    /// <summary>Plays and calls back when the sound has ended; with no system, at once.</summary>
    public static void PlayCoroSoundFX(string? name, Action? onComplete)
    {
        if (System is { } system) system.PlayFx(name, onComplete);
        else onComplete?.Invoke();
    }

    public static void PlayNotRepeatSoundFx(string? name) => System?.PlayNonRepeatingFx(name);

    public static void PlayNotPlaying(string? name) => System?.PlayUnplayedFx(name);

    [StaticReset]
    public static void Reset()
    {
        _soundSystem = null;
        UpdateSound = null;
        UpdateMusic = null;
    }
}
