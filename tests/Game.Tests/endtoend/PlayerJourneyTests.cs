/*
 * Drives the whole booted game headless and checks what a player would see: popups, balance text,
 * world looks, the clock and sound. One long test carries a single save through a win, a purchase,
 * a restart and a pause, so each step depends on the state the earlier ones left. A second test
 * writes saved switches before booting and checks that start-up obeys them. Scene objects are
 * looked up afresh through static properties, since level loads and restarts replace them, while
 * the log capture spans the test and supplies the failure messages.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Rendering;
using Kalvor.Engine.Rendering.Frame;
using Kalvor.Engine.UI;
using Kalvor.Events;
using Kalvor.Foundation;
using Kalvor.Gameplay;
using Kalvor.Tests.UI;
using Kalvor.UI;
using Kalvor.UI.Shop;

namespace Kalvor.Tests.EndToEnd;

/// <summary>
/// A new player's first session and the next, on the shipped game, every press through the pointer:
/// the daily reward, a won level and its coins, a world look bought in the shop, a restart, and a pause.
/// </summary>
public sealed class PlayerJourneyTests : IDisposable
{
    readonly BootWorld _world = new();
    readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Throws if used before the play screen exists, so early waits go through Opened, which
    /// tolerates its absence.
    /// </summary>
    static GameScreen Screen => BootWorld.PlayScreen!;

    static PlayerHandler Player => Scenes.FindFirst<PlayerHandler>()!;

    /// <summary>
    /// Reads the label's text rather than the stored amount, so a balance that changes without its
    /// label being refreshed fails the test.
    /// </summary>
    static string Balance => Screen.Object.FindChild("TopBar")!.FindChild("Balance")!.FindChild("Count")!.Get<TextLabel>()!.Text;

    /// <summary>
    /// Exactly one root of that name may exist in the Game scene. Hidden variants must be found
    /// too, because callers check that the other look is inactive.
    /// </summary>
    static SceneObject Look(string variant) => Scenes.FindLoaded("Game")!.Roots.Single(r => r.Name == "World look").FindChild(variant)!;

    /// <summary>
    /// Needs an open popup, so call it once Opened has returned true.
    /// </summary>
    static Popup Top => Screen.CurrentPopupsP.Peek();

    /// <summary>
    /// Only the topmost popup counts: one of type T lying beneath another keeps the wait going.
    /// While no play screen exists the condition is simply false, which lets this run across boot
    /// and restart.
    /// </summary>
    bool Opened<T>() where T : Popup =>
        _world.FramesUntil(() => BootWorld.PlayScreen is { } screen && screen.CurrentPopupsP.Count > 0 && screen.CurrentPopupsP.Peek() is T);

    /// <summary>The look's sky is in the frame and near enough to the camera that the level's fog leaves it visible.</summary>
    void AssertTheSkyShows(SceneObject look)
    {
        var sky = look.FindChild("Sky")!.Get<MeshRenderer>()!;
        var frame = new FrameDrawing();
        new SceneView(_world.Host).Collect(frame, 1280, 1024);
        // The sky is recognised by its exact world matrix, so a second mesh drawn with the same
        // transform would make the Single below fail, just as a sky left out of the frame does.
        var drawn = frame.World.Meshes.Where(m => m.World == sky.Transform.LocalToWorld).ToList();
        var item = Assert.Single(drawn);
        var fog = _world.Host.FindSystem<RenderSystem>()!.Environment.FogAmount(Vector3.Distance(frame.World.Camera.Position, sky.Transform.Position));
        Assert.True(fog < 0.5f, $"the level's fog covers {fog:P0} of the look's sky (camera at {frame.World.Camera.Position}, sky at {sky.Transform.Position})");
        Assert.True(item.Color.A > 0f, "the look's sky is drawn fully clear");
    }

    [Fact]
    public void ANewPlayer_CollectsTheDailyReward_WinsALevel_BuysAWorldLook_KeepsItAfterARestart_AndPausesAFight()
    {
        _world.Boot();
        Assert.True(_world.FramesUntil(() => Scenes.FindLoaded("Boot")!.GetRoot<BaseScreen>()!.CurrentPopupsP.Count > 0), "the terms never opened");
        ShippedContentWorld.Click(Scenes.FindLoaded("Boot")!.GetRoot<BaseScreen>()!.CurrentPopupsP.Peek().Object, "Panel/AcceptButton");

        Assert.True(Opened<StickyFactorPopup>(), "the daily reward was not offered: " + Problems());
        Assert.Equal("0", Balance);
        ShippedContentWorld.Click(Top.Object, "Panel/CollectButton");
        Assert.Equal("10", Balance);
        // The second press adds no coins: the level's 10 later brings the balance to 20, so the
        // reward paid 10 in all.
        ShippedContentWorld.Click(Top.Object, "Panel/CollectButton");

        Assert.True(Opened<StartGamePopup>(), "the start popup never followed the daily reward");
        ShippedContentWorld.Click(Top.Object, "Panel/PlayButton");
        var stage = ReachAStage();
        // Shoot returns only once its enemy is dead, so the shots never overlap.
        foreach (var enemy in stage.Enemies) Shoot(enemy);
        Assert.True(Opened<WinPopup>(), "the level was never won: " + Problems());
        var earned = Top.Object.FindChild("Panel")!.FindChild("Coins")!.Get<TextLabel>()!.Text;
        Assert.Equal("10", earned);
        Assert.Equal("20", Balance);

        ShippedContentWorld.Click(Top.Object, "Panel/NextButton");
        Assert.True(Opened<StartGamePopup>(), "the next level never offered its start popup: " + Problems());
        ShippedContentWorld.Click(Top.Object, "Panel/ShopButton");
        Assert.True(Opened<ShopPopup>(), "the shop never opened");
        var shop = Top.Object.FindChild("Panel")!.FindChild("Tabs")!;
        Assert.True(Look("Day").ActiveSelf && !Look("Sunset").ActiveSelf);
        ShippedContentWorld.Click(shop, "Worlds/Sunset");
        // The look costs the full 20 held, so a balance of 0 also proves the price was taken once.
        Assert.Equal("0", Balance);
        Assert.True(Look("Sunset").ActiveSelf && !Look("Day").ActiveSelf, "the world does not show the look bought");
        AssertTheSkyShows(Look("Sunset"));

        _world.Restart();
        // No terms or reward are clicked this time: the start popup must come up on top by itself.
        Assert.True(Opened<StartGamePopup>(), "after a restart the start popup never opened: " + Problems());
        Assert.Equal("0", Balance);
        Assert.True(Look("Sunset").ActiveSelf && !Look("Day").ActiveSelf, "the look bought was lost in the restart");
        ShippedContentWorld.Click(Top.Object, "Panel/ShopButton");
        Assert.True(Opened<ShopPopup>());
        Assert.True(Top.Object.FindChild("Panel")!.FindChild("Tabs")!.FindChild("Worlds")!.FindChild("Sunset")!.FindChild("Owned")!.ActiveSelf);
        ShippedContentWorld.Click(Top.Object, "Panel/CloseButton");

        Assert.True(Opened<StartGamePopup>());
        ShippedContentWorld.Click(Top.Object, "Panel/PlayButton");
        var fight = ReachAStage();
        ShippedContentWorld.Tap(Screen.Object.FindChild("TopBar")!.FindChild("PauseButton")!);
        Assert.IsType<PausePopup>(Top);
        var (time, at) = (Clock.Time, Player.Transform.Position);
        _world.FramesUntil(() => false, limit: 60);
        // Sixty frames have been stepped by now, so exact equality shows that neither the clock
        // nor the runner moved at all.
        Assert.Equal((0f, time, at), (Clock.TimeScale, Clock.Time, Player.Transform.Position));

        ShippedContentWorld.Click(Top.Object, "Panel/ResumeButton");
        Assert.True(_world.FramesUntil(() => Screen.CurrentPopupsP.Count == 0 && Clock.Time > time, limit: 60), "time never went on after resume");
        // The fight goes on where it stood: the same stage, still in slow motion, aiming still open.
        Assert.InRange(Clock.TimeScale, 0.01f, 0.99f);
        Assert.Same(fight, Scenes.FindFirst<StagesHandler>()!.CurrentStage);
        Assert.True(Input.IsEnable);
        Assert.Empty(Problems());
    }

    // The switches are saved by the settings popup; the sound service and the music must follow them from
    // the first frame of the next start, effects and music apart.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void SwitchesSavedOff_SilenceTheirSoundFromStartUp(int sound, int music)
    {
        // Terms already accepted let the boot go on without a click. All three saves must precede
        // Boot, as the switches are to be read at start-up.
        Kalvor.Persistence.SaveManager.Save(LicensePopup.AcceptKey, 1);
        Kalvor.Persistence.SaveManager.Save(SoundSwitches.SoundStateKey, sound);
        Kalvor.Persistence.SaveManager.Save(SoundSwitches.MusicStateKey, music);
        _world.Boot();
        Assert.True(_world.FramesUntil(() => Scenes.FindFirst<BackgroundMusic>() is not null), "the game scene never loaded: " + Problems());

        var source = Scenes.FindFirst<BackgroundMusic>()!.Source!;
        // Each case turns one switch on and the other off, so mixing up the two keys fails: with 0
        // and 1, effects are off, music is on and the source is unmuted.
        Assert.Equal((sound == 1, music == 1), (SoundPlayer.SoundEnabled, SoundPlayer.MusicEnabled));
        Assert.Equal(music == 0, source.Mute);
        // Holds in both cases: music switched off is muted, not stopped.
        Assert.True(source.IsPlaying, "the music does not play");
    }

    static PlayerInput Input => Player.Object.Get<PlayerInput>()!;

    /// <summary>
    /// Enabled input is the sign of arrival, and it must be on before Shoot can aim.
    /// </summary>
    Stage ReachAStage()
    {
        Assert.True(_world.FramesUntil(() => Input.IsEnable, limit: 900), "the runner never reached a stage: " + Problems());
        Assert.True(Clock.TimeScale < 1f, "a stage with enemies slows time");
        return Scenes.FindFirst<StagesHandler>()!.CurrentStage!;
    }

    void Shoot(EnemyHandler enemy)
    {
        var target = enemy.Damageble.Transform.Position + new Vector3(0f, 1.2f, 0f);
        _world.PressAt(target);
        // The condition is never true, so the aim is held for all 10 frames before the release
        // fires.
        _world.HoldUntil(target, () => false, limit: 10);
        _world.ReleaseAt(target);
        Assert.True(_world.FramesUntil(() => !enemy.Damageble.IsAlive, limit: 240), $"the shot at {enemy.Name} never killed it");
    }

    /// <summary>
    /// Gives an empty string when nothing at warning level or above was logged, which is what
    /// Assert.Empty relies on.
    /// </summary>
    string Problems() =>
        string.Join("\n", _log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
}
