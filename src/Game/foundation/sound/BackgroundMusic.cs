/*
 * Applies the music switch to its object's source on waking; later switches arrive through the
 * SoundPlayer.MusicEnabled setter, which searches the scenes for this component and mutes its
 * Source.
 */
using Kalvor.Engine;
using Kalvor.Engine.Audio;

namespace Kalvor.Foundation;

/// <summary>Mutes its own music source while music is switched off.</summary>
public sealed class BackgroundMusic : Component
{
    public static BackgroundMusic? Instance { get; private set; }

    public AudioSource? Source => Get<AudioSource>();

    protected override void OnWake()
    {
        Instance = this;
        if (!SoundPlayer.MusicEnabled && Source is { } source) source.Mute = true;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
