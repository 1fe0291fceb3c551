/*
 * Checks the SoundPlayer entry points against a SoundSystem fed by small in-memory libraries, or
 * by the real content in one case. A play request goes through the registered system, which picks
 * a clip for the key and creates a SoundFx with an AudioSource. That object removes itself some
 * time after the clip ends, so the tests count living SoundFx objects. Frames with a step of 0.02
 * s move the time forward.
 */
using Kalvor.Engine;
using Kalvor.Engine.Audio;
using Kalvor.Engine.Content;
using Kalvor.Engine.Preferences;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation.Sound;

public sealed class SoundTests : GameWorld
{
    static readonly SoundClip A = new() { Name = "A", Length = 0.5f };
    static readonly SoundClip B = new() { Name = "B", Length = 0.5f };

    /// <summary>
    /// Clip choice is random; a fixed seed makes each run repeat the same picks.
    /// </summary>
    public SoundTests() => RandomSource.Seed(7);

    public override void Dispose()
    {
        // One test points the library at the repository content. The root is static, so it is
        // restored here before the next test.
        ContentLibrary.ResetRoot();
        base.Dispose();
    }

    /// <summary>
    /// Accepts null entries on purpose, so that tests can hand the system a faulty library.
    /// </summary>
    sealed class Library(params SoundEntry?[] entries) : ISoundLibrary
    {
        public IEnumerable<SoundEntry> GetAllSound() => entries!;
    }

    SoundSystem SystemWith(ISoundLibrary library)
    {
        var holder = new SceneObject("Sound System");
        // The system takes in its library on waking, so the holder stays inactive until the
        // library is set.
        holder.SetActive(false);
        var system = holder.Add<SoundSystem>();
        system.Library = library;
        holder.SetActive(true);
        return system;
    }

    static List<SoundFx> Playing() => Scenes.FindAll<SoundFx>();

    [Fact]
    public void WithNoSoundSystem_APlayRequestDoesNothing()
    {
        using var log = Log.Capture();
        SoundPlayer.PlaySoundFx("Click");
        SoundPlayer.PlayLoopFX("Click");
        SoundPlayer.PlayNotPlaying("Click");
        var called = false;
        SoundPlayer.PlayCoroSoundFX("Click", () => called = true);
        Frames(1);
        // The callback must run even when nothing can play, or a caller waiting for it would be
        // stuck.
        Assert.True(called);
        Assert.Empty(Playing());
        Assert.Null(SoundPlayer.GetContainer("Click"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void LibraryFromContent_PlaysAClipByKey_ThroughAnAudioSource_ThatGoesAfterItsLength()
    {
        ContentLibrary.UseRoot(ContentLibrary.FindRepositoryContent());
        var library = Resources.Load<SoundConfig>("Sounds/SoundConfig")!;
        SystemWith(library);

        SoundPlayer.PlaySoundFx("Click");
        var fx = Assert.Single(Playing());
        var clip = fx.AudioSource!.Clip!;
        Assert.Equal("Click", clip.Name);
        Assert.True(clip.Length > 0f);
        Assert.True(fx.AudioSource.IsPlaying);
        Assert.Equal(0.3f, fx.AudioSource.Volume);

        var frames = (int)MathF.Floor(clip.Length / 0.02f) + 4; // to 0.08 s past the clip's end
        Frames(frames, 0.02f);
        // The object outlives its clip by about 0.1 s. The frames so far end 0.06 to 0.08 s past
        // the clip, when it is still there; two more bring that to 0.10 to 0.12 s, when it is
        // gone.
        Assert.True(EngineObject.IsAlive(fx));
        Frames(2, 0.02f);
        Assert.False(EngineObject.IsAlive(fx));

        foreach (var key in new[] { "Win", "Lose", "Upgrade_Successful" })
            Assert.NotNull(SoundPlayer.GetContainer(key));
    }

    [Fact]
    public void SoundSwitchedOff_CreatesNoSound()
    {
        SystemWith(new Library(new SoundEntry("k", 1f, [A])));
        SoundPlayer.SoundEnabled = false;
        // The default passed is 1, so reading 0 proves that the switch was written to the
        // preferences.
        Assert.Equal(0, Prefs.GetInt(SoundPlayer.SoundActiveKey, 1));
        Assert.False(SoundPlayer.SoundEnabled);
        SoundPlayer.PlaySoundFx("k");
        Assert.Empty(Playing());
        SoundPlayer.SoundEnabled = true;
        SoundPlayer.PlaySoundFx("k");
        Assert.Single(Playing());
    }

    [Fact]
    public void EntryWithoutAKey_IsLeftOut_AndTheRestStillPlays()
    {
        using var log = Log.Capture();
        // The keyless entry has index 0, which the warning names. The null entry after it must not
        // stop the valid one from being registered.
        SystemWith(new Library(new SoundEntry(null, 1f, [A]), null, new SoundEntry("k", 1f, [B])));
        Assert.True(SoundPlayer.HasSystem);
        SoundPlayer.PlaySoundFx("k");
        Assert.Single(Playing());
        Assert.True(log.Contains(LogLevel.Warning, "Sound entry 0"));
    }

    [Fact]
    public void DestroyedSystem_EndsItsRegistration()
    {
        var system = SystemWith(new Library(new SoundEntry("k", 1f, [A])));
        system.Object.Destroy();
        Frames(1);
        Assert.False(SoundPlayer.HasSystem);
        SoundPlayer.PlaySoundFx("k");
        Assert.Empty(Playing());
    }

    [Fact]
    public void KeyWithAnEntryLackingClips_PlaysSometimes()
    {
        // Entries with the same key share the plays, and one without clips is silent when picked.
        // Over 40 requests both outcomes must occur. No frame runs in between, so no sound expires
        // before the count.
        SystemWith(new Library(new SoundEntry("k", 1f, [A]), new SoundEntry("k", 1f, null)));
        for (var i = 0; i < 40; i++) SoundPlayer.PlaySoundFx("k");
        Assert.InRange(Playing().Count, 1, 39);
    }

    [Fact]
    public void Loops_RunOncePerKey_UntilStopped()
    {
        var system = SystemWith(new Library(new SoundEntry("hum", 1f, [A])));
        SoundPlayer.PlayLoopFX("hum");
        // A second request for a running loop is dropped, and a second stop further down is
        // harmless.
        SoundPlayer.PlayLoopFX("hum");
        Assert.Equal(1, system.LoopCount);
        var loop = Assert.Single(Playing());
        Frames(120);
        Assert.True(loop.AudioSource!.IsPlaying);
        SoundPlayer.StopLoopFX("hum");
        SoundPlayer.StopLoopFX("hum");
        Frames(1);
        Assert.Empty(Playing());
    }

    [Fact]
    public void NonRepeatingPlay_NeverRepeatsAClip_EvenAcrossARestart()
    {
        SystemWith(new Library(new SoundEntry("step", 1f, [A, B])));
        var heard = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            SoundPlayer.PlayNotRepeatSoundFx("step");
            // The name of the clip just played is kept in the preferences under the key, which is
            // how a later system can avoid it.
            heard.Add(Prefs.GetString(SoundSystem.LastClipKeyPrefix + "step"));
        }
        Assert.All(heard, h => Assert.Contains(h, new[] { "A", "B" }));
        // With two clips, never repeating means strict alternation.
        for (var i = 1; i < heard.Count; i++) Assert.NotEqual(heard[i - 1], heard[i]);
        Assert.Equal(6, Playing().Count);

        var last = heard[^1];
        // A new system with the same library stands for a restart; it has to take the last clip
        // from the preferences.
        SystemWith(new Library(new SoundEntry("step", 1f, [A, B])));
        SoundPlayer.PlayNotRepeatSoundFx("step");
        Assert.NotEqual(last, Prefs.GetString(SoundSystem.LastClipKeyPrefix + "step"));

        // The null clip is discarded, which leaves one clip, and a single clip may repeat because
        // there is no other choice.
        SystemWith(new Library(new SoundEntry("one", 1f, [A, null])));
        // 1.2 s clears the earlier sounds, some of which also used clip A and would spoil the
        // count.
        Frames(60, 0.02f);
        SoundPlayer.PlayNotRepeatSoundFx("one");
        SoundPlayer.PlayNotRepeatSoundFx("one");
        Assert.Equal(2, Playing().Count(f => f.AudioSource!.Clip == A));
    }

    [Fact]
    public void CallbackPlay_CallsBackAtOnceWithoutASound_AndAfterItWithOne()
    {
        SystemWith(new Library(new SoundEntry("k", 1f, [A])));
        var calls = 0;
        SoundPlayer.PlayCoroSoundFX("unknown", () => calls++);
        // An unknown key has nothing to wait for, so the callback runs inside the call, before a
        // frame passes.
        Assert.Equal(1, calls);
        SoundPlayer.PlayCoroSoundFX("k", () => calls++);
        // 0.2 s is within the 0.5 s clip, so the callback is still pending; 30 more frames reach
        // 0.8 s, past its end.
        Frames(10, 0.02f);
        Assert.Equal(1, calls);
        Frames(30, 0.02f);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void SameClipIsNotRestartedOverItself_ByTheUnplayedPlay()
    {
        SystemWith(new Library(new SoundEntry("k", 1f, [A])));
        SoundPlayer.PlayNotPlaying("k");
        SoundPlayer.PlayNotPlaying("k");
        Assert.Single(Playing());
        // After 0.8 s the first sound is gone, so the one found next must come from the third
        // request.
        Frames(40, 0.02f);
        SoundPlayer.PlayNotPlaying("k");
        Assert.Single(Playing());
    }

    [Fact]
    public void MusicSwitch_MutesTheBackgroundMusic()
    {
        var music = new SceneObject("Music");
        music.Add<AudioSource>();
        music.Add<BackgroundMusic>();
        SoundPlayer.MusicEnabled = false;
        // The switch takes effect at once, with no frame in between, and mutes the source beside
        // the component.
        Assert.True(music.Get<AudioSource>()!.Mute);
        SoundPlayer.MusicEnabled = true;
        Assert.False(music.Get<AudioSource>()!.Mute);
    }
}
