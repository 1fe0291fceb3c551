/*
 * Records sound requests for tests: Register installs a new instance through
 * SoundPlayer.Initialize, and the play methods then append their keys to Played in call order,
 * null included.
 */
using Kalvor.Foundation;

namespace Kalvor.Tests;

/// <summary>A sound system that records the keys it is asked to play.</summary>
sealed class RecordingSoundSystem : ISoundSystem
{
    public readonly List<string?> Played = new();

    public static RecordingSoundSystem Register()
    {
        var system = new RecordingSoundSystem();
        SoundPlayer.Initialize(system);
        return system;
    }

    public void PlayFx(string? key) => Played.Add(key);
    /// <summary>
    /// The end action is not run, so nothing that waits for it will continue.
    /// </summary>
    public void PlayFx(string? key, Action? endAction) => Played.Add(key);
    public void PlayUnplayedFx(string? key) => Played.Add(key);
    public void PlayNonRepeatingFx(string? key) => Played.Add(key);
    public void PlayLoopFx(string? key) => Played.Add(key);
    public void StopLoop(string? key) { }
    public SoundEntry? GetRandomSound(string? key) => null;
}
