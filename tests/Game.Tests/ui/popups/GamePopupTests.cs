/*
 * Exercises the game's popups through a PopupWorld: how they close, which flow key they raise, in
 * what order, and what they save. A test opens a popup through the screen or from a template path,
 * presses it by calling its methods or waits by stepping frames, then reads Heard, where flow keys
 * and watched popup events share one order. Frames takes a count and a step length, so a wait can
 * stop just short of a deadline or just past it. The expected level numbers and settings rely on a
 * new world starting from the defaults.
 */
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Events;
using Kalvor.Flow;
using Kalvor.Meta;
using Kalvor.Persistence;
using Kalvor.UI;

namespace Kalvor.Tests.UI;

public sealed class WinAndLosePopupTests
{
    [Fact]
    public void WinPopup_WithExitTime_MovesOnAfterTwoRealSeconds_EvenInSlowMotion()
    {
        using var world = new PopupWorld(winExitTime: true);
        world.Listen(GameStatesEM.NextLevel, GameStatesEM.Restart);
        // At a tenth of normal speed the 2.1 s stepped below are just 0.21 s of scaled time, so
        // NextLevel arriving shows that the exit time counts real seconds.
        Clock.TimeScale = 0.1f;

        world.Screen.OpenWinPopup(new CurrencyReward(null, 7));
        // Watch can be attached after the popup is opened because Opened is raised later, during
        // the stepped frames.
        var popup = world.Watch(world.Screen.CurrentPopupsP.Peek());
        Assert.Equal("7", popup.GetInChildren<TextLabel>()!.Text);
        // 19 steps reach 1.9 s and the two further steps reach 2.1 s. Staying a step clear of the
        // deadline on both sides keeps float rounding from deciding the result.
        world.Frames(19, 0.1f);
        Assert.DoesNotContain("NextLevel", world.Heard);

        world.Frames(2, 0.1f);

        // The level number is counted up and the popup has begun closing before the key goes out.
        Assert.Equal(["Opened", "Closed", "ClosedByDefault", "NextLevel"], world.Heard);
        Assert.Equal(2d, GlobalParameters.DoubleLevelNumber);
    }

    [Fact]
    public void WinPopup_RestartBeforeItsExitTime_RaisesRestartOnly()
    {
        using var world = new PopupWorld(winExitTime: true);
        world.Listen(GameStatesEM.NextLevel, GameStatesEM.Restart);
        world.Screen.OpenWinPopup(new CurrencyReward(null, 1));
        var popup = (WinPopup)world.Screen.CurrentPopupsP.Peek();
        // Restart is pressed at 1.0 s, and the 3.0 s stepped afterwards run well past the exit
        // time. A timer still active would add NextLevel and raise the level number to 2.
        world.Frames(10, 0.1f);

        popup.RestartLevel();
        world.Frames(30, 0.1f);

        Assert.Equal(["Restart"], world.Heard);
        Assert.Equal(1d, GlobalParameters.DoubleLevelNumber);
    }

    [Fact]
    public void WinPopup_PressedTwice_AdvancesOneLevel()
    {
        using var world = new PopupWorld();
        world.Listen(GameStatesEM.NextLevel);
        world.Screen.OpenWinPopup(new CurrencyReward(null, 1));
        var popup = (WinPopup)world.Screen.CurrentPopupsP.Peek();

        popup.NextLevel();
        // The second press lands on a popup that is already closing and must be ignored: the level
        // goes from 1 to 2, not to 3.
        popup.NextLevel();

        Assert.Equal(["NextLevel"], world.Heard);
        Assert.Equal(2d, GlobalParameters.DoubleLevelNumber);
    }

    [Fact]
    public void WinPopup_OpenedWithoutTheScreensReward_KeepsItsTextAndNeverMovesOn()
    {
        using var world = new PopupWorld(winExitTime: true);
        world.Listen(GameStatesEM.NextLevel);

        // OpenTemplate bypasses OpenWinPopup, so no reward is handed over. The exit time is
        // switched on in the template, yet five seconds pass without it closing the popup.
        var popup = world.OpenTemplate<WinPopup>("UI/WinPopup");
        world.Frames(50, 0.1f);

        Assert.Equal("template", popup.GetInChildren<TextLabel>()!.Text);
        Assert.Empty(world.Heard);
        Assert.True(EngineObject.IsAlive(popup));
    }

    [Fact]
    public void WinPopup_GivenNoReward_SaysSo_AndStaysOnTheScreensStacks()
    {
        using var world = new PopupWorld();
        using var log = Log.Capture();

        world.Screen.OpenWinPopup(null!);

        Assert.True(log.Contains(LogLevel.Error, "no reward"));
        // The logged error does not stop the opening: the popup is on the stack and its label was
        // left untouched.
        Assert.Equal("template", Assert.IsType<WinPopup>(Assert.Single(world.Screen.CurrentPopupsP)).GetInChildren<TextLabel>()!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LosePopup_RaisesRestartBeforeItCloses_ByButtonOrAfterItsExitTime(bool byExitTime)
    {
        using var world = new PopupWorld(loseExitTime: byExitTime);
        world.Listen(GameStatesEM.Restart);
        world.Screen.OpenLosePopup();
        var popup = world.Watch((LosePopup)world.Screen.CurrentPopupsP.Peek());
        // One frame lets the popup open before the button is pressed, so Opened comes first in
        // Heard on both routes.
        world.Frames(1);

        if (byExitTime) world.Frames(20, 0.1f);
        else popup.RestartLevel();
        // This press follows either route and must add nothing, so Restart appears once. Unlike
        // with the win popup, the key goes out ahead of Closed.
        popup.RestartLevel();

        Assert.Equal(["Opened", "Restart", "Closed", "ClosedByDefault"], world.Heard);
    }
}

public sealed class MenuPopupTests : IDisposable
{
    readonly PopupWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void SettingsToggles_ShowOnForANewPlayer_AndAToggleSwitchedOffStaysOffNextTime()
    {
        _world.Screen.Settings();
        var settings = (SettingsPopup)_world.Screen.CurrentPopupsP.Peek();
        _world.Frames(1);
        // Children come in template order, Sound at 0 and Music at 1, and the indexes used below
        // depend on it.
        var toggles = settings.Object.Transform.Children.Select(c => c.Object.Get<Toggle>()!).ToArray();
        Assert.All(toggles, t => Assert.True(t.IsOn));

        toggles[1].IsOn = false;
        // A missing key would read as the default 1, so getting 0 proves that the change was
        // written. The absent sound key shows that displaying a toggle does not save it.
        Assert.Equal(0, SaveManager.Load(SettingsPopup.MusicStateKey, 1));
        Assert.False(SaveManager.HasKey(SettingsPopup.SoundStateKey));
        settings.Close();

        // A second popup is opened so that the toggle's state has to come from the save, not from
        // the first popup.
        _world.Screen.Settings();
        var again = (SettingsPopup)_world.Screen.CurrentPopupsP.Peek();
        _world.Frames(1);
        var music = again.Object.Transform.Children[1].Object.Get<Toggle>()!;
        Assert.False(music.IsOn);
    }

    [Fact]
    public void PausePopup_ResumeRaisesPause_HomeRaisesRestart_EachOnce()
    {
        _world.Listen(MainEnumEvent.Pause, GameStatesEM.Restart);

        var resume = _world.OpenTemplate<PausePopup>("UI/PausePopup");
        resume.Resume();
        // Resume has already used this popup, so Home stays silent here; a new popup is needed to
        // hear Restart.
        resume.Home();
        var home = _world.OpenTemplate<PausePopup>("UI/PausePopup");
        home.Home();

        Assert.Equal(["Pause", "Restart"], _world.Heard);
    }

    [Fact]
    public void LicensePopup_AcceptSavesTheAcceptanceAndClosesByDefault_AndOnlyHttpsAddressesAreOpened()
    {
        var popup = _world.Watch(_world.OpenTemplate<LicensePopup>("UI/LicensePopup"));
        using var log = Log.Capture();

        // Content cannot name another kind of address (the loader refuses it); code still can.
        popup.URL = "http://example.com/terms";
        popup.OpenURL();
        Assert.True(log.Contains(LogLevel.Warning, "http://example.com/terms"));

        // No frame is stepped after this, so both the save and the close event must happen inside
        // the call.
        popup.Accept();
        Assert.Equal(1, SaveManager.Load(LicensePopup.AcceptKey, 0));
        Assert.Contains("ClosedByDefault", _world.Heard);
    }

    [Fact]
    public void FadingPopup_OpensOnceItsFadeEnds_AndACloseDuringTheFadeStillHidesAndDestroysIt()
    {
        var shown = _world.Watch(_world.OpenTemplate<PlainPopup>("UI/FadingPopup"));
        // The fade lasts 0.2 s, so five steps, 0.5 s, cover it, and the same span later covers the
        // hiding after Close.
        _world.Frames(5, 0.1f);
        Assert.Equal(["Opened"], _world.Heard);
        shown.Close();
        _world.Frames(5, 0.1f);
        Assert.False(EngineObject.IsAlive(shown));

        var cut = _world.Watch(_world.OpenTemplate<PlainPopup>("UI/FadingPopup"));
        // 0.05 s is a quarter of the fade, so Close arrives before Opened was raised. That is why
        // the second popup adds Closed and ClosedByDefault to Heard without another Opened.
        _world.Frames(1, 0.05f);
        cut.Close();
        _world.Frames(5, 0.1f);

        Assert.Equal(["Opened", "Closed", "ClosedByDefault", "Closed", "ClosedByDefault"], _world.Heard);
        Assert.False(EngineObject.IsAlive(cut));
        Assert.Empty(PopupWorld.LiveBackgrounds(_world.Screen));
    }
}
