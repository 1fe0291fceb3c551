using Kalvor.Engine;
using Kalvor.Foundation;
using Kalvor.Persistence;

namespace Kalvor.UI;

/// <summary>
/// The player's sound and music switches, as the settings popup saves them, handed on to the sound
/// service: at start-up and each time a switch is flipped.
/// </summary>
/// <remarks>
/// The sound service keeps its own two keys; the saved switches are the player's choice, so they win
/// whenever the two disagree. Main thread only.
/// </remarks>
public static class SoundSwitches
{
    public const string SoundStateKey = "SoundState";
    public const string MusicStateKey = "MusicState";

    public static bool SoundOn => SaveManager.Load(SoundStateKey, 1) == 1;

    public static bool MusicOn => SaveManager.Load(MusicStateKey, 1) == 1;

    /// <summary>Makes the sound service follow the saved switches; a switch that already agrees is not written again.</summary>
    public static void Apply()
    {
        var sound = SoundOn;
        if (SoundPlayer.SoundEnabled != sound) SoundPlayer.SoundEnabled = sound;
        // The setter also mutes or unmutes a music source already playing; one that wakes later reads it.
        var music = MusicOn;
        if (SoundPlayer.MusicEnabled != music) SoundPlayer.MusicEnabled = music;
    }

    [BootHook(BootStage.AfterFirstScene)]
    public static void ApplyAtStart() => Apply();
}
