using Kalvor.Events;
using Kalvor.Foundation;
using Kalvor.Meta;

namespace Kalvor.UI;

/// <summary>The game's popup screen: opens the start, win and lose popups when the game asks, and the settings from a button.</summary>
public sealed class GameScreen : BaseScreen
{
    EventDisposal? _disposable;

    protected override void OnWake()
    {
        _disposable = new EventDisposal();
        EventManager.Add(PopupsEnum.OpenStartGame, OpenStartGame).AddTo(_disposable);
        EventManager.Add(PopupsEnum.OpenLosePopup, OpenLosePopup).AddTo(_disposable);
        EventManager.Add<CurrencyReward>(PopupsEnum.OpenWinPopup, OpenWinPopup).AddTo(_disposable);
    }

    protected override void OnDestroyed() => _disposable?.Dispose();

    /// <summary>Opens the start popup; its default close starts the game.</summary>
    public void OpenStartGame() =>
        OpenPopup<StartGamePopup>("StartGamePopup", _ => { }, () => EventManager.Invoke(GameStatesEM.StartGame), skipBlackButton: false, needFast: false);

    public void OpenLosePopup() => OpenPopup<LosePopup>("LosePopup", null, null, skipBlackButton: true, needFast: false);

    public void OpenWinPopup(CurrencyReward reward) =>
        OpenPopup<WinPopup>("WinPopup", popup => popup.Initialize(reward), null, skipBlackButton: true, needFast: false);

    public void Settings()
    {
        SoundPlayer.PlaySoundFx("Click");
        OpenPopup<SettingsPopup>("SettingsPopup", null, null, skipBlackButton: false, needFast: false);
    }
}
