using System.Collections;
using Kalvor.Engine;
using Kalvor.Engine.Audio;

namespace Kalvor.Foundation;

/// <summary>
/// One played sound on its own short-lived object: a one-shot destroys itself a tenth of a second of
/// game time after its clip's length (a slowed game keeps it a little longer; the sound is not slowed);
/// a loop lives until it is stopped. Follows the sound switch while it lives.
/// </summary>
public sealed class SoundFx : Component
{
    public AudioSource? AudioSource;
    UpdateSoundDelegate? _onSwitch;

    protected override void OnWake()
    {
        AudioSource ??= Get<AudioSource>();
        _onSwitch = UpdateSound;
        SoundPlayer.UpdateSound += _onSwitch;
        UpdateSound();
    }

    protected override void OnDestroyed()
    {
        if (_onSwitch is not null) SoundPlayer.UpdateSound -= _onSwitch;
    }

    /// <summary>Mutes the source while sound is switched off.</summary>
    public void UpdateSound()
    {
        if (AudioSource != null) AudioSource.Mute = !SoundPlayer.SoundEnabled;
    }

    public void Play(SoundClip? clip, float volume)
    {
        if (clip == null || AudioSource == null) return;
        AudioSource.Volume = volume;
        Play(clip);
    }

    /// <summary>Plays without touching the volume.</summary>
    public void Play(SoundClip? clip)
    {
        if (clip == null || AudioSource == null) return;
        AudioSource.Clip = clip;
        AudioSource.Loop = false;
        AudioSource.Play();
        StartRoutine(KillAfter(clip.Length + 0.1f));
    }

    public void PlayLoop(SoundClip clip, float volume)
    {
        if (AudioSource == null) return;
        AudioSource.Clip = clip;
        AudioSource.Volume = volume;
        AudioSource.Loop = true;
        AudioSource.Play();
    }

    public void StopLoop() => AudioSource?.Stop();

    public void KillSoundFx() => Object.Destroy();

    IEnumerator KillAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        KillSoundFx();
    }
}
