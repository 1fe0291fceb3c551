using Kalvor.Engine;
using Kalvor.Engine.Desktop;

namespace Kalvor.Tests;

/// <summary>
/// The real audio device. CI gives it a null sound card, so the device path runs there; a machine
/// with no device at all checks the silent answers instead.
/// </summary>
public sealed class AudioDeviceTests
{
    static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    static readonly SoundClip Click = new() { SoundFile = "Sounds/Click.wav", Length = 0.1f };

    [Fact]
    public void Device_PlaysLoopsAndStopsVoices_OfClipsAndStreams()
    {
        using var audio = new DeviceAudio(ContentRoot, open: true);
        var looping = audio.Start(Click, 0.5f, loop: true, streamed: false);
        var overlapping = audio.Start(Click, 1f, loop: false, streamed: false);
        var music = audio.Start(Click, 1f, loop: true, streamed: true);
        if (!audio.HasDevice)
        {
            Assert.Equal([0, 0, 0], [looping, overlapping, music]);
            return;
        }

        Assert.Equal(3, new[] { looping, overlapping, music }.Where(v => v != 0).Distinct().Count());
        audio.Update(0.016f);
        Assert.True(audio.IsPlaying(looping) && audio.IsPlaying(music));
        audio.Stop(looping);
        audio.Stop(music);
        Assert.False(audio.IsPlaying(looping) || audio.IsPlaying(music));
        audio.SetVolume(looping, 1f); // a stopped voice is simply gone
    }

    [Fact]
    public void Start_GivesNoVoiceAndNamesTheFile_WhenTheClipIsMissing()
    {
        using var log = Log.Capture();
        using var audio = new DeviceAudio(ContentRoot, open: true);
        var voice = audio.Start(new SoundClip { SoundFile = "Sounds/Nowhere.wav" }, 1f, loop: false, streamed: false);
        Assert.Equal(0, voice);
        if (audio.HasDevice) Assert.True(log.Contains(LogLevel.Error, "Sounds/Nowhere.wav"));
    }
}
