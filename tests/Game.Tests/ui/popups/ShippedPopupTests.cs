/*
 * Runs the repository's own popup screen and templates in a ShippedContentWorld and plays them as
 * a user would: place the screen, tap controls through the pointer, step time, then read the popup
 * stack, the labels, the saved settings and the clock. The screen's own flow opens the start and
 * daily reward popups after a delay, so tests either wait for them or open popups directly.
 * Several tests depend on static state such as Clock.TimeScale and the daily reward flags, which
 * must be set before the step that reads it. Seconds advances in steps of 0.1, while a tap takes
 * two frames of a sixtieth.
 */
using Kalvor.Engine;
using Kalvor.Engine.Audio;
using Kalvor.Engine.Content;
using Kalvor.Engine.Input;
using Kalvor.Engine.UI;
using Kalvor.Events;
using Kalvor.Foundation;
using Kalvor.Meta;
using Kalvor.Persistence;
using Kalvor.UI;

namespace Kalvor.Tests.UI;

/// <summary>The shipped popup screen and popup graph around play, pressed through the pointer.</summary>
public sealed class ShippedPopupTests : IDisposable
{
    readonly ShippedContentWorld _world = new();

    // Today's reward is already collected, so the flow goes straight to the start popup.
    static void CollectedToday()
    {
        // These flags are static and have to be set before the flow looks at them. Without this
        // call, the wait that brings the start popup brings the daily reward first, as the daily
        // reward test shows.
        StickyFactorPopup.RequestToResetBlocker();
        StickyFactorPopup.CanEarn = false;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Whatever the template reads as it wakes must be prepared before this call, while listeners
    /// added after it run behind the screen's own.
    /// </summary>
    GameScreen PlaceScreen() => _world.Place("UI/PopupScreen").Get<GameScreen>()!;

    /// <summary>
    /// Walks the path one name at a time, as in "Panel/Days/Day1/Collected". A missing name throws
    /// with the path reached so far, which tells more than a null reference later on.
    /// </summary>
    static SceneObject Child(SceneObject root, string path) =>
        path.Split('/').Aggregate(root, (o, name) => o.FindChild(name) ?? throw new InvalidOperationException($"No '{name}' under '{o.Path}'."));

    [Fact]
    public void StartPopup_ComesAfterTheFirstLevelAndEachReload_AndPlayStartsTheGameWithTheEarningsCountedFromThere()
    {
        CollectedToday();
        var screen = PlaceScreen();
        _world.Listen(nameof(GameStatesEM.StartGame), nameof(GameStatesEM.EndGame));
        _world.Frames(1);
        // One frame is too early for the start popup; it appears only after the flow's delay.
        Assert.Empty(screen.CurrentPopupsP);

        // Runs 26 steps of 0.1 seconds, enough for the first level's delay.
        _world.Seconds(2.6f);
        var start = Assert.IsType<StartGamePopup>(Assert.Single(screen.CurrentPopupsP));
        ShippedContentWorld.Click(start.Object, "Panel/PlayButton");
        _world.Seconds(0.3f);
        // The flow hears "StartGame" before this test does and resets the earnings inside it.
        Assert.Equal(["EndGame", "StartGame"], _world.Heard);

        EventManager.Invoke(GameStatesEM.Restart);
        // Sixteen steps are enough after a reload, against 26 after the first start.
        _world.Seconds(1.6f);
        Assert.IsType<StartGamePopup>(screen.CurrentPopupsP.Peek());
    }

    [Fact]
    public void DailyReward_WaitingForANewPlayer_OpensBeforeTheStartPopup_AndCollectingGrantsDayOnesCoins()
    {
        var coins = Resources.Load<Currency>("Meta/Coins")!;
        var screen = PlaceScreen();
        _world.Seconds(2.6f);
        var daily = Assert.IsType<StickyFactorPopup>(Assert.Single(screen.CurrentPopupsP));
        var button = Child(daily.Object, "Panel/CollectButton/Label").Get<TextLabel>()!;
        // One button does two jobs: its first tap collects and turns the label into "close", its
        // second tap closes the popup.
        Assert.Equal("collect!", button.Text);

        ShippedContentWorld.Click(daily.Object, "Panel/CollectButton");
        Assert.Equal(10, coins.Count);
        Assert.Equal("close", button.Text);
        // Only day one may be ticked; day two still shows the 20 coins it will pay.
        Assert.True(Child(daily.Object, "Panel/Days/Day1/Collected").ActiveSelf);
        Assert.False(Child(daily.Object, "Panel/Days/Day2/Collected").ActiveSelf);
        Assert.Equal("20", Child(daily.Object, "Panel/Days/Day2/Coins").Get<TextLabel>()!.Text);

        ShippedContentWorld.Click(daily.Object, "Panel/CollectButton");
        _world.Seconds(0.3f);
        // The closing tap must not pay again, so the count stays at 10. Only then does the start
        // popup follow, alone on the stack.
        Assert.Equal(10, coins.Count);
        Assert.IsType<StartGamePopup>(Assert.Single(screen.CurrentPopupsP));
    }

    // A button naming a popup that the configuration lacks fails only when pressed; catch it here.
    [Fact]
    public void EveryPopupOpenerOfTheShippedInterface_NamesAPopupOfTheConfiguration()
    {
        // Turns each JSON name directly inside the UI folder into a resource path, so
        // PopupScreen.json loads as "UI/PopupScreen". What does not load as a template is dropped,
        // and openers on inactive children are included.
        var openers = Directory.GetFiles(Path.Combine(ContentLibrary.FindRepositoryContent(), "UI"), "*.json")
            .Select(f => Resources.Load<SceneObject>("UI/" + Path.GetFileNameWithoutExtension(f)))
            .Where(t => t is not null)
            .SelectMany(t => t!.GetAllInChildren<PopupOpener>(includeInactive: true))
            .ToList();

        // With no openers found, the loop below would check nothing and still pass.
        Assert.NotEmpty(openers);
        // Asking for the base class tests the name alone. A miss throws with the name in its
        // message, so a failure says which opener is wrong.
        foreach (var opener in openers) Assert.NotNull(PopupsConfig.Instance.GetPopup<Popup>(opener.PopupName));
    }

    [Fact]
    public void WinPopup_ShowsTheRewardAndItsNextButtonAsksForTheNextLevel()
    {
        var screen = PlaceScreen();
        _world.Listen(nameof(GameStatesEM.NextLevel));

        // The reward carries no currency, because only the amount on the label matters here.
        EventManager.Invoke(PopupsEnum.OpenWinPopup, new CurrencyReward(null, 35));
        var win = Assert.IsType<WinPopup>(screen.CurrentPopupsP.Peek());
        _world.Seconds(0.3f);
        Assert.Equal("35", win.Object.FindChild("Panel")!.FindChild("Coins")!.Get<TextLabel>()!.Text);
        ShippedContentWorld.Click(win.Object, "Panel/NextButton");

        Assert.Equal(["NextLevel"], _world.Heard);
    }

    // The settings button of a popup lies above that popup's background: a tap opens the settings over
    // it and leaves the popup open, rather than reaching the background and closing it.
    [Theory]
    [InlineData("StartGamePopup")]
    [InlineData("PausePopup")]
    public void SettingsButtonOfAPopup_OpensTheSettingsAboveIt_WithoutClosingIt(string popupName)
    {
        var screen = PlaceScreen();
        _world.Listen(nameof(GameStatesEM.StartGame));
        var popup = screen.OpenPopup<Popup>(popupName);

        ShippedContentWorld.Click(popup.Object, "Panel/SettingsButton");

        var settings = Assert.IsType<SettingsPopup>(screen.CurrentPopupsP.Peek());
        // The settings go on top of the popup that opened them, which must remain underneath.
        Assert.Equal(2, screen.CurrentPopupsP.Count);
        // A StartGame heard here would mean that the tap had also counted as leaving the start
        // popup.
        Assert.Empty(_world.Heard);
        var panel = settings.Object.FindChild("Panel")!;
        Assert.Equal(SettingsPopup.BuildVersionPrefix + AppServices.Version, panel.FindChild("BuildVersion")!.Get<TextLabel>()!.Text);
        Assert.False(panel.FindChild("BundleVersion")!.ActiveSelf);
    }

    [Fact]
    public void PauseButton_ShowsOnlyWhilePlaying_AndStopsTimeUntilResume()
    {
        CollectedToday();
        var screen = PlaceScreen();
        var pause = Child(screen.Object, "TopBar/PauseButton");
        _world.Frames(1);
        Assert.False(pause.ActiveSelf);

        EventManager.Invoke(GameStatesEM.StartGame);
        // A scale other than 1 shows whether resuming returns the earlier speed or merely sets
        // normal time.
        Clock.TimeScale = 0.4f;
        _world.Frames(1);
        Assert.True(pause.ActiveSelf);
        ShippedContentWorld.Tap(pause);
        var popup = Assert.IsType<PausePopup>(screen.CurrentPopupsP.Peek());
        var before = Clock.Time;
        _world.Seconds(1f);
        // Ten steps have passed, yet game time has not moved at all.
        Assert.Equal(before, Clock.Time);
        // While the pause popup is open the pause button is hidden as well, and it returns only
        // after the resume.
        Assert.False(pause.ActiveSelf);

        ShippedContentWorld.Click(popup.Object, "Panel/ResumeButton");
        _world.Seconds(0.5f);
        Assert.Empty(screen.CurrentPopupsP);
        Assert.Equal(0.4f, Clock.TimeScale);
        Assert.True(pause.ActiveSelf);

        EventManager.Invoke(GameStatesEM.OnWin);
        _world.Frames(1);
        Assert.False(pause.ActiveSelf);
    }

    // The pause popup opened in a fight slowed to 0.4, with no daily reward in the way.
    (GameScreen Screen, PausePopup Pause) PausedInSlowMotion()
    {
        CollectedToday();
        var screen = PlaceScreen();
        // The scale must be set before the popup opens, because the pause gives back the value it
        // found.
        Clock.TimeScale = 0.4f;
        return (screen, screen.OpenPopup<PausePopup>("PausePopup"));
    }

    [Fact]
    public void SettingsOpenedOverThePause_LeaveTheGamePausedWhenTheyClose_UntilResume()
    {
        var (screen, pause) = PausedInSlowMotion();
        ShippedContentWorld.Click(pause.Object, "Panel/SettingsButton");
        var settings = Assert.IsType<SettingsPopup>(screen.CurrentPopupsP.Peek());

        ShippedContentWorld.Click(settings.Object, "Panel/CloseButton");
        _world.Seconds(0.5f);
        Assert.Same(pause, screen.CurrentPopupsP.Peek());
        // Closing the settings must not end the pause, since the pause popup is still open beneath
        // them.
        Assert.Equal(0f, Clock.TimeScale);

        ShippedContentWorld.Click(pause.Object, "Panel/ResumeButton");
        Assert.Equal(0.4f, Clock.TimeScale);
    }

    // A closing popup still shows while it fades; a tap in that moment belongs to what lies underneath,
    // and the fade runs in real time, so slow motion or a stopped game does not keep it on screen.
    [Theory]
    [InlineData("StartGamePopup", 0.1f)]
    [InlineData("PausePopup", 0.4f)]
    [InlineData("PausePopup", 1f)]
    public void ClosedSettings_TakeNoTapsWhileTheyFade_AndAreGoneSoonInRealTime(string under, float timeScale)
    {
        CollectedToday();
        var screen = PlaceScreen();
        // Under the start popup the game runs at a tenth of its speed; under the pause popup time
        // stands still, and the given scale is only what a resume would return.
        Clock.TimeScale = timeScale;
        var popup = screen.OpenPopup<Popup>(under);
        ShippedContentWorld.Click(popup.Object, "Panel/SettingsButton");
        var settings = Assert.IsType<SettingsPopup>(screen.CurrentPopupsP.Peek());
        var sound = Child(settings.Object, "Panel/Sound/Switch");
        // Thirty frames, about half a second, let the settings fade in fully, so the close begins
        // from a shown popup.
        _world.Frames(30);

        ShippedContentWorld.Click(settings.Object, "Panel/CloseButton");
        // The checks that follow mean something only while the closing popup still exists.
        Assert.True(EngineObject.IsAlive(settings));
        var hit = CanvasSystem.Current.HitTest(LayoutRect.Of(sound).ScreenRect.Center);
        // Hitting nothing is fine too; only the settings or something inside them may not take the
        // tap.
        Assert.False(hit is not null && hit.Path.StartsWith(settings.Object.Path, StringComparison.Ordinal), $"'{hit?.Path}' took the tap.");
        // Tap cannot be used here: it waits for the switch to be topmost and throws when it is
        // not.
        Press(sound);
        // Load falls back to 1 when nothing is saved. A flipped switch would have stored 0.
        Assert.Equal(1, SaveManager.Load(SettingsPopup.SoundStateKey, 1));

        _world.Seconds(0.3f);
        Assert.False(EngineObject.IsAlive(settings));
    }

    // A press and release on a control's centre, whatever lies there.
    static void Press(SceneObject target)
    {
        var point = LayoutRect.Of(target).ScreenRect.Center;
        InputState.Current.ReportPointerPosition(point);
        // Press and release are reported in separate frames, so that each is seen by a step of its
        // own.
        InputState.Current.ReportPointerButton(0, true);
        EngineHost.Current.Step(1f / 60f);
        InputState.Current.ReportPointerButton(0, false);
        EngineHost.Current.Step(1f / 60f);
    }

    // What "Restart" starts (a level reload that sets normal time) must not be paused, nor be undone by
    // the pause ending later, when the popup is gone.
    [Fact]
    public void PausePopupsHome_LetsGoOfThePauseBeforeTheRestartGoesOut()
    {
        var (_, popup) = PausedInSlowMotion();
        // A value no time scale takes here, so a handler that never ran cannot pass for one that
        // heard 0.4.
        var scaleHeard = -1f;
        // Plays the part of the level reload: it notes the scale at the moment of the event and
        // then sets normal time.
        EventManager.Add(GameStatesEM.Restart, () =>
        {
            scaleHeard = Clock.TimeScale;
            Clock.TimeScale = 1f;
        });

        ShippedContentWorld.Click(popup.Object, "Panel/HomeButton");
        _world.Seconds(0.5f);

        Assert.Equal(0.4f, scaleHeard);
        // Had the pause ended only later, it would have written 0.4 over the reload's 1.
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(PauseWhileOpen.IsPaused);
    }

    [Fact]
    public void BalanceView_FollowsEveryChangeOfTheCoins()
    {
        var screen = PlaceScreen();
        var coins = Resources.Load<Currency>("Meta/Coins")!;
        var count = Child(screen.Object, "TopBar/Balance/Count").Get<TextLabel>()!;
        _world.Frames(1);
        Assert.Equal("0", count.Text);

        // No frame is stepped between a change and its check, so the label has to follow within
        // the call: 0 + 25 = 25, then 25 - 10 = 15.
        new CurrencyReward(coins, 25).TakeReward();
        Assert.Equal("25", count.Text);
        new CurrencyPrice(coins, 10).Buy();
        Assert.Equal("15", count.Text);
    }

    // The player counts coins against prices in the shop and sees them arrive on the win
    // popup, so the balance lies above every popup's dimming instead of under it.
    [Theory]
    [InlineData("ShopPopup")]
    [InlineData("WinPopup")]
    public void Balance_StaysAboveTheDimmingOfAnOpenPopup(string popupName)
    {
        var screen = PlaceScreen();
        screen.OpenPopup<Popup>(popupName);
        _world.Seconds(0.3f);

        var balance = Child(screen.Object, "TopBar/Balance");
        // The hit may be the balance or any child of it, hence the comparison by path prefix.
        // Hitting nothing fails here.
        var hit = CanvasSystem.Current.HitTest(LayoutRect.Of(balance).ScreenRect.Center);
        Assert.True(hit is not null && hit.Path.StartsWith(balance.Path, StringComparison.Ordinal), $"'{hit?.Path}' lies over the balance.");
    }

    [Fact]
    public void OnAScreenWithANotch_TheTopBarAndThePopupsKeepInsideTheSafeArea()
    {
        var size = CanvasSystem.Current.WindowSize;
        var notched = new Kalvor.Tests.UI.Helpers.FakeScreen { Size = size };
        // By the checks below, 60 is taken off the top and 30 off the bottom.
        notched.Insets(0f, 60f, 0f, 30f);
        new SceneObject("Safe area").Add<SafeAreaController>().Metrics = notched;
        var screen = PlaceScreen();
        _world.Frames(2);

        var bar = LayoutRect.Of(Child(screen.Object, "TopBar")).ScreenRect;
        var popups = LayoutRect.Of(Child(screen.Object, "Popups")).ScreenRect;
        // Rectangles count up from the bottom edge of the window.
        Assert.Equal(size.Y - 60f, bar.Max.Y, 0.01f);
        // In a window 1000 high, the popups would span from 30 to 940.
        Assert.Equal((30f, size.Y - 60f), (popups.Y, popups.Max.Y));
    }

    [Theory]
    [InlineData("Sound")]
    [InlineData("Music")]
    public void ASwitchFlippedOff_ShowsItsOffKnob_SavesItself_AndSilencesThatSoundOnly(string row)
    {
        var music = new SceneObject("Music");
        // A real source beside BackgroundMusic lets the test see the mute reach the sound itself
        // and not only the setting.
        var source = music.Add<AudioSource>();
        music.Add<BackgroundMusic>();
        var screen = PlaceScreen();
        var settings = screen.OpenPopup<SettingsPopup>("SettingsPopup");
        var off = Child(settings.Object, $"Panel/{row}/Switch/Off").Get<Image>()!;
        var on = Child(settings.Object, $"Panel/{row}/Switch/On").Get<Image>()!;
        _world.Frames(1);
        Assert.Equal((false, true), (off.Enabled, on.Enabled));

        ShippedContentWorld.Click(settings.Object, $"Panel/{row}/Switch");

        Assert.Equal((true, false), (off.Enabled, on.Enabled));
        // The fallback is 1, so reading 0 proves that the switch really saved its state.
        Assert.Equal(0, SaveManager.Load(row == "Sound" ? SettingsPopup.SoundStateKey : SettingsPopup.MusicStateKey, 1));
        // Each row silences its own kind. For "Sound", sounds are off, music is on and the source
        // plays; for "Music" it is the other way round and the source is muted.
        Assert.Equal(row != "Sound", SoundPlayer.SoundEnabled);
        Assert.Equal(row != "Music", SoundPlayer.MusicEnabled);
        Assert.Equal(row == "Music", source.Mute);
    }
}
