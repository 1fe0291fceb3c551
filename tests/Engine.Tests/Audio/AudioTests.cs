/*
 * Runs AudioSource and AudioSystem in a TestWorld and judges them by voice counts, volumes and log
 * entries instead of by ear. One test swaps in NoDevice to show that sources keep their timing
 * without a device; the loop test reads the SilentAudioOutput that the system already has. Time
 * passes only through the host's steps.
 */
using Kalvor.Engine;
using Kalvor.Engine.Audio;
using Kalvor.Tests.Core;

namespace Kalvor.Tests.Audio;

public class AudioTests
{
    sealed class NoDevice : IAudioOutput
    {
        public bool HasDevice => false;
        /// <summary>
        /// Throwing here turns any attempt to start a voice on an output without a device into a
        /// test failure.
        /// </summary>
        public int Start(SoundClip clip, float volume, bool loop, bool streamed) => throw new InvalidOperationException("must not be used");
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public bool IsPlaying(int voice) => false;
        public void Update(float realDelta) { }
    }

    static readonly SoundClip Click = new() { Name = "Click", SoundFile = "Sounds/click.wav", Length = 0.3f };

    [Fact]
    public void WithoutADevice_SoundRunsSilently_ForItsLength_WithOneLogLine()
    {
        using var world = new TestWorld();
        using var log = Log.Capture();
        world.Host.EnsureSystem<AudioSystem>().UseOutput(new NoDevice());
        var source = new SceneObject("Sound Fx").Add<AudioSource>();
        source.Clip = Click;
        Clock.TimeScale = 0f;                         // sound is not slowed by the time scale

        source.Play();
        source.PlayOneShot(Click);
        source.PlayOneShot(Click, 0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(3, source.VoiceCount);           // several voices of one clip at once

        // The clip lasts 0.3 s: after 0.2 s the voices must still count as playing, and after 0.4
        // s they must be gone.
        world.Host.Run(2, 0.1f);
        Assert.True(source.IsPlaying);
        world.Host.Run(2, 0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.VoiceCount);

        // Three sounds were started, yet the missing device may be logged just once.
        Assert.Single(log.Entries, e => e.Message == AudioSystem.NoDeviceMessage);
        Assert.False(world.Host.GetSystem<AudioSystem>().HasDevice);
    }

    [Fact]
    public void Loop_SoundsUntilStopped_MuteSilencesWithoutStopping()
    {
        using var world = new TestWorld();
        var music = new SceneObject("Background Music").Add<AudioSource>();
        music.Clip = Click;
        music.Loop = true;
        music.Streamed = true;
        music.Volume = 0.8f;
        music.Play();
        var output = (SilentAudioOutput)world.Host.GetSystem<AudioSystem>().Output;

        // One second is more than three lengths of the clip, so only looping can keep it playing.
        world.Host.Run(10, 0.1f);
        Assert.True(music.IsPlaying);
        music.Mute = true;
        // Voice 1 is the first voice started on this output. It still has to exist while muted, so
        // that unmuting brings back 0.8 without a new Play.
        Assert.Equal(0f, output.VolumeOf(1));
        music.Mute = false;
        Assert.Equal(0.8f, output.VolumeOf(1));

        music.Enabled = false;                        // switching the source off stops it
        Assert.False(music.IsPlaying);
        Assert.Equal(0, output.VoiceCount);
    }

    [Fact]
    public void PlayWithoutAClip_IsReported_AndPlaysNothing()
    {
        using var world = new TestWorld();
        using var log = Log.Capture();
        var source = new SceneObject("Empty").Add<AudioSource>();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(log.Contains(LogLevel.Warning, "Audio source 'Empty' has no clip"));
    }
}
