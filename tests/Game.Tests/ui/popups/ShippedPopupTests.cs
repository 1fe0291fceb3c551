using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Events;
using Kalvor.Meta;
using Kalvor.UI;

namespace Kalvor.Tests.UI;

/// <summary>The shipped popup screen and popup graph around play.</summary>
public sealed class ShippedPopupTests : IDisposable
{
    readonly ShippedContentWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void StartPopup_ComesAfterTheFirstLevelAndEachReload_AndPlayStartsTheGame()
    {
        var screen = _world.Place("UI/PopupScreen").Get<GameScreen>()!;
        _world.Listen(nameof(GameStatesEM.StartGame), nameof(GameStatesEM.EndGame));
        _world.Frames(1);
        Assert.Empty(screen.CurrentPopupsP);

        _world.Seconds(2.6f);
        var start = Assert.IsType<StartGamePopup>(Assert.Single(screen.CurrentPopupsP));
        _world.Seconds(0.3f);
        ShippedContentWorld.Click(start.Object, "Panel/PlayButton");
        _world.Seconds(0.3f);
        Assert.Equal(["StartGame"], _world.Heard);

        EventManager.Invoke(GameStatesEM.Restart);
        Assert.Equal(["StartGame", "EndGame"], _world.Heard);
        _world.Seconds(1.6f);
        Assert.IsType<StartGamePopup>(screen.CurrentPopupsP.Peek());
    }

    [Fact]
    public void WinPopup_ShowsTheRewardAndItsNextButtonAsksForTheNextLevel()
    {
        var screen = _world.Place("UI/PopupScreen").Get<GameScreen>()!;
        _world.Listen(nameof(GameStatesEM.NextLevel));

        EventManager.Invoke(PopupsEnum.OpenWinPopup, new CurrencyReward(null, 35));
        var win = Assert.IsType<WinPopup>(screen.CurrentPopupsP.Peek());
        _world.Seconds(0.3f);
        Assert.Equal("35", win.Object.FindChild("Panel")!.FindChild("Coins")!.Get<TextLabel>()!.Text);
        ShippedContentWorld.Click(win.Object, "Panel/NextButton");

        Assert.Equal(["NextLevel"], _world.Heard);
    }

    [Fact]
    public void SettingsButton_OpensTheSettings_WithTheBuildVersionShown()
    {
        var screen = _world.Place("UI/PopupScreen");

        ShippedContentWorld.Click(screen, "SettingsButton");
        var settings = Assert.IsType<SettingsPopup>(screen.Get<GameScreen>()!.CurrentPopupsP.Peek());

        var panel = settings.Object.FindChild("Panel")!;
        Assert.Equal(SettingsPopup.BuildVersionPrefix + AppServices.Version, panel.FindChild("BuildVersion")!.Get<TextLabel>()!.Text);
        Assert.False(panel.FindChild("BundleVersion")!.ActiveSelf);
    }
}
