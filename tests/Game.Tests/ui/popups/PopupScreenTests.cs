/*
 * Exercises a popup screen from outside: how it stacks popups, swaps the dimming background,
 * closes and reports, and how the popups configuration finds templates and refuses bad delays.
 * Each test gets a fresh PopupWorld, since xUnit builds a new class instance per test, and opens
 * popups through that world's GameScreen. It then steps a frame before checking that closed
 * objects are gone, and reads the popup stack, the background or the notes in Heard. The current
 * background is a static property of BaseScreen, so a test that needs an earlier one must keep it
 * in a local.
 */
using Kalvor.Engine;
using Kalvor.Events;
using Kalvor.UI;

namespace Kalvor.Tests.UI;

public sealed class PopupScreenTests : IDisposable
{
    readonly PopupWorld _world = new();

    public void Dispose() => _world.Dispose();

    // The first popup is dimmed again by a background of its own, not by raising the dismissed one.
    [Fact]
    public void SecondPopup_DismissesTheFirstBackground_AndItsCloseTakesOnlyItsOwnEntries_ThenDimsTheFirstAgain()
    {
        var screen = _world.Screen;
        var first = screen.OpenPopup<PlainPopup>();
        var firstBackground = BaseScreen.CurrentBackground!;
        var firstCloses = 0;
        firstBackground.Callbacks.OnClose.AddListener(() => firstCloses++);

        var second = screen.OpenPopup<PlainPopup>();
        var secondBackground = BaseScreen.CurrentBackground!;
        // Opening the second popup has already closed the first background. The same count is
        // checked again after the second popup closes, so a background that reported its close
        // twice would show up as 2.
        Assert.Equal(1, firstCloses);
        Assert.Equal(2, screen.CurrentPopupsP.Count);
        _world.Frames(1);

        second.Close();
        _world.Frames(1);

        Assert.Equal(1, firstCloses);
        Assert.Same(first, screen.CurrentPopupsP.Peek());
        Assert.False(EngineObject.IsAlive(second));
        Assert.False(EngineObject.IsAlive(secondBackground));
        var again = Assert.Single(PopupWorld.LiveBackgrounds(screen));
        Assert.Same(again, BaseScreen.CurrentBackground);
        Assert.NotSame(firstBackground, again);
        // The new background lies directly beneath the popup it dims: with the popup at sibling
        // index 3 it must be at 2.
        Assert.Equal(first.Transform.SiblingIndex - 1, again.Transform.SiblingIndex);

        // A press proves that the new background is tied to the first popup and not merely drawn:
        // it has to empty the stack and take the background along.
        again.OnPress(new Kalvor.Engine.UI.PointerEvent());
        _world.Frames(1);
        Assert.Empty(screen.CurrentPopupsP);
        Assert.Empty(PopupWorld.LiveBackgrounds(screen));
    }

    [Fact]
    public void Popup_IsPlacedAboveItsBackground_UnderTheScreensParent()
    {
        var popup = _world.Screen.OpenPopup<PlainPopup>();
        var background = BaseScreen.CurrentBackground!;

        Assert.Same(_world.Screen.Object, popup.Object.Parent);
        Assert.Same(_world.Screen.Object, background.Object.Parent);
        Assert.True(popup.Transform.SiblingIndex > background.Transform.SiblingIndex);
        Assert.Same(_world.Screen, popup.ParentScreen);
    }

    [Fact]
    public void CloseWithTransition_RaisesTheTransition_ThenTheDefaultClose_ThenDestroys()
    {
        var popup = _world.Watch(_world.Screen.OpenPopup<PlainPopup>());
        // Opened is raised in a frame after OpenPopup returns, so without this step it would be
        // missing from the list below.
        _world.Frames(1);
        using var log = Log.Capture();

        // "Shop" is one of the CloseCallbacks in the PlainPopup template, which makes it a
        // declared transition. This call and the Close after it must together give one Closed and
        // one ClosedByDefault.
        popup.CloseWithTransition("Shop");
        popup.Close();
        _world.Frames(1);

        Assert.Equal(["Opened", "ClosedByCondition Shop", "Closed", "ClosedByDefault"], _world.Heard);
        Assert.False(EngineObject.IsAlive(popup));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void CloseWithTransition_NotDeclared_IsLogged_AndStillCloses()
    {
        var popup = _world.Watch(_world.Screen.OpenPopup<PlainPopup>());
        using var log = Log.Capture();

        popup.CloseWithTransition("Nowhere");

        Assert.True(log.Contains(LogLevel.Error, "Nowhere not found in the popup"));
        // No frame has run since the call, so the default close is raised inside
        // CloseWithTransition itself.
        Assert.Contains("ClosedByDefault", _world.Heard);
    }

    [Fact]
    public void CloseMute_Internal_SkipsTheDefaultClose()
    {
        var popup = _world.Watch(_world.Screen.OpenPopup<PlainPopup>());

        popup.CloseMute(true);
        _world.Frames(1);

        // Opened is absent because the popup closes before its first frame, and ClosedByDefault
        // because the close was internal.
        Assert.Equal(["Closed"], _world.Heard);
        Assert.False(EngineObject.IsAlive(popup));
        Assert.Empty(_world.Screen.CurrentPopupsP);
    }

    [Fact]
    public void GetPopup_ByName_IsExact_AndAMissOrAWrongKindNamesIt()
    {
        var config = PopupsConfig.Instance;

        Assert.Equal("WinPopup", config.GetPopup<WinPopup>("WinPopup").Object.Name);
        // The lookup is case-sensitive, so "winpopup" does not find "WinPopup".
        var missing = Assert.Throws<NullReferenceException>(() => config.GetPopup<WinPopup>("winpopup"));
        Assert.Equal("Popup With Name winpopup not exist in config", missing.Message);
        // The name is found this time but the popup is of another class, which gives a cast error
        // instead of the not-found one.
        var wrongKind = Assert.Throws<InvalidCastException>(() => config.GetPopup<LosePopup>("WinPopup"));
        Assert.Contains("'WinPopup'", wrongKind.Message);
        var noType = Assert.Throws<NullReferenceException>(() => config.GetPopup<PausePopup>());
        Assert.Equal("Popup With Type Kalvor.UI.PausePopup not exist in config", noType.Message);
    }

    [Fact]
    public void OpeningAMissingTemplate_MakesNothing()
    {
        // PopupWorld writes a PausePopup template but leaves it out of the configured list. The
        // lookup has to fail before a background or a stack entry exists, or the screen would stay
        // dimmed with nothing to close.
        Assert.Throws<NullReferenceException>(() => _world.Screen.OpenPopup<PausePopup>());

        Assert.Empty(PopupWorld.LiveBackgrounds(_world.Screen));
        Assert.Null(BaseScreen.CurrentBackground);
        Assert.Empty(_world.Screen.CurrentPopupsP);
    }

    [Theory]
    [InlineData("start", true)]
    [InlineData("settings", true)]
    [InlineData("win", false)]
    [InlineData("lose", false)]
    public void BackgroundPress_ClosesOnlyThePopupsThatAllowIt(string which, bool closes)
    {
        Popup popup = which switch
        {
            "start" => Open<StartGamePopup>(_world.Screen.OpenStartGame),
            "settings" => Open<SettingsPopup>(_world.Screen.Settings),
            "win" => Open<WinPopup>(() => _world.Screen.OpenWinPopup(new Kalvor.Meta.CurrencyReward(null, 5))),
            _ => Open<LosePopup>(_world.Screen.OpenLosePopup),
        };
        _world.Frames(1);

        BaseScreen.CurrentBackground!.OnPress(new Kalvor.Engine.UI.PointerEvent());
        _world.Frames(1);

        // The popup must live exactly when a press may not close it: "start" expects false here,
        // "win" expects true.
        Assert.Equal(!closes, EngineObject.IsAlive(popup));
    }

    [Fact]
    public void StartPopupFromTheScreen_RaisesStartGameOnce_ByButtonOrBackground_AndNotOnAnInternalClose()
    {
        _world.Listen(GameStatesEM.StartGame);

        var byButton = Open<StartGamePopup>(_world.Screen.OpenStartGame);
        byButton.Close();
        // Closing a popup twice must not start the game twice, so the count stays at 1.
        byButton.Close();
        Assert.Single(_world.Heard);

        Open<StartGamePopup>(_world.Screen.OpenStartGame);
        BaseScreen.CurrentBackground!.OnPress(new Kalvor.Engine.UI.PointerEvent());
        Assert.Equal(2, _world.Heard.Count);

        var muted = Open<StartGamePopup>(_world.Screen.OpenStartGame);
        // The background press made it 2, and an internal close has to leave it there.
        muted.CloseMute(true);
        Assert.Equal(2, _world.Heard.Count);
    }

    [Fact]
    public void GameScreen_OpensItsPopupsOnTheirKeys_UntilDestroyed()
    {
        EventManager.Invoke(PopupsEnum.OpenStartGame);
        EventManager.Invoke(PopupsEnum.OpenLosePopup);
        EventManager.Invoke(PopupsEnum.OpenWinPopup, new Kalvor.Meta.CurrencyReward(null, 12));

        // The stack is enumerated from the top, so the names come in the reverse of the order in
        // which they were opened.
        Assert.Equal(["WinPopup", "LosePopup", "StartGamePopup"], _world.Screen.CurrentPopupsP.Select(p => p.Object.Name));
        // The label is authored with the text "template", so "12" can only come from the reward
        // passed with the event.
        Assert.Equal("12", _world.Screen.CurrentPopupsP.Peek().GetInChildren<Kalvor.Engine.UI.TextLabel>()!.Text);

        _world.Screen.Object.Destroy();
        _world.Frames(1);
        Assert.Equal(0, EventManager.CountOf(nameof(PopupsEnum.OpenStartGame)));
    }

    [Fact]
    public void PopupWithoutAProvider_StillOpensAndCloses_WithTheErrorLogged()
    {
        // Capture starts before the popup opens, so an error logged during the opening is caught
        // too. The PlainPopup template names no root, which is what provokes it.
        using var log = Log.Capture();
        var popup = _world.Watch(_world.Screen.OpenPopup<PlainPopup>());
        _world.Frames(1);

        popup.Close();

        Assert.True(log.Contains(LogLevel.Error, "root provider equal null"));
        Assert.Equal(["Opened", "Closed", "ClosedByDefault"], _world.Heard);
    }

    /// <summary>
    /// Runs an opener that returns nothing and takes its popup from the top of the stack. The cast
    /// throws if a popup of another class ended up there.
    /// </summary>
    T Open<T>(Action open) where T : Popup
    {
        open();
        return (T)_world.Screen.CurrentPopupsP.Peek();
    }
}

public sealed class PopupsConfigTests : IDisposable
{
    readonly PopupWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("AfterWin")]
    [InlineData("AfterLose")]
    public void DelayBelowZero_FailsTheLoad_NamingTheField(string field)
    {
        // Replaces the valid configuration written by the world before PopupsConfig.Instance is
        // read, because the load happens on that access. With two dollar signs only double braces
        // are filled in, so the single ones stay plain JSON.
        _world.Content.Write("Configs/PopupsConfig", $$"""{ "$type": "PopupsConfig", "{{field}}": -1, "PopupsBackground": "UI/Background" }""");

        var error = Record.Exception(() => PopupsConfig.Instance);

        Assert.NotNull(error);
        // ToString also prints inner exceptions, so the text is found even if the loader wraps the
        // error; for "AfterWin" it must contain "AfterWin is -1".
        Assert.Contains(field + " is -1", error.ToString());
    }
}
