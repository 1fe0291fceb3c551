using Kalvor.Events;
using Kalvor.Foundation;
using Kalvor.Gameplay;
using Kalvor.Meta;
using Kalvor.UI;

namespace Kalvor.Flow;

/// <summary>
/// Turns a level's "Win" and "Fail" into the end-of-level sequence, and the popups' "NextLevel" and
/// "Restart" into level loads.
/// </summary>
/// <remarks>
/// No flag of a running or finished level is kept: every "Win" and every "Fail" schedules its own
/// follow-up, which a restart does not cancel. The delays run in game time; the level eases time back to
/// normal as it ends, so a loss in slow motion stretches them only by that easing. The handlers catch nothing: a refused load reaches whoever raised
/// the key. Main thread only.
/// </remarks>
public sealed class GameStatesManager : ExtendedComponent
{
    public const string WinSound = "Win";
    public const string LoseSound = "Lose";

    InGameEarnedCurrency? _earned;
    readonly EventDisposal _disposal = new();

    /// <summary>Keeps the counter and subscribes the four keys. Called once per run; a second call subscribes them again.</summary>
    public void Init(InGameEarnedCurrency? currency)
    {
        _earned = currency;
        EventManager.Add(GameStatesEM.NextLevel, NextLevel).AddTo(_disposal);
        EventManager.Add(GameStatesEM.Restart, Restart).AddTo(_disposal);
        EventManager.Add(MainEnumEvent.Win, LevelWin).AddTo(_disposal);
        EventManager.Add(MainEnumEvent.Fail, LevelFail).AddTo(_disposal);
    }

    protected override void OnDestroyed() => _disposal.Dispose();

    void LevelWin()
    {
        EventManager.Invoke(GameStatesEM.OnWin);
        InvokeAtTime(PopupsConfig.Instance.AfterWin, LevelWinPopup);
    }

    void LevelFail()
    {
        EventManager.Invoke(GameStatesEM.OnFail);
        InvokeAtTime(PopupsConfig.Instance.AfterLose, LevelFailPopup);
    }

    // The index is saved before "Restart" is raised, so the level that loads inside it is the new one.
    void NextLevel()
    {
        LevelManager.UnlockNextLevel();
        EventManager.Invoke(GameStatesEM.Restart);
    }

    void Restart() => LevelManager.LoadLevel(LevelManager.LevelIndex);

    void LevelWinPopup()
    {
        FXEmitter.ReleaseAll();
        SoundPlayer.PlaySoundFx(WinSound);
        var earned = _earned ?? throw new InvalidOperationException(
            $"{Path} cannot build the win reward: the game context has no EarnedCurrency set.");
        EventManager.Invoke(PopupsEnum.OpenWinPopup, earned.GenerateReward());
    }

    void LevelFailPopup()
    {
        FXEmitter.ReleaseAll();
        SoundPlayer.PlaySoundFx(LoseSound);
        EventManager.Invoke(PopupsEnum.OpenLosePopup);
    }
}
