using Kalvor.Engine;
using Kalvor.Events;
using Kalvor.Foundation;
using Kalvor.Meta;
using Kalvor.UI;

namespace Kalvor.Flow.Legacy;

/// <summary>
/// The older game flow. Placed in a scene it starts by itself, raising "Restart"; it counts plays,
/// attempts and wins, and after a win or a loss opens the matching popup by key.
/// </summary>
/// <remarks>
/// A win or a loss counts only while the game is started, between "StartGame" and the next "EndGame".
/// The win reward counts only what was earned after the win, since "EndGame" resets the earned sum.
/// </remarks>
public sealed class GameLogic : ExtendedComponent
{
    public GameStateHandler? States;
    [Serialized] InGameEarnedCurrency? _earned;
    readonly EventDisposal _dispose = new();

    public static GameLogic? Instance { get; private set; }

    /// <summary>Takes the first state handler and earned-currency counter on this object or below it.</summary>
    public void Reset()
    {
        States = GetInChildren<GameStateHandler>(includeInactive: true);
        _earned = GetInChildren<InGameEarnedCurrency>(includeInactive: true);
    }

    protected override void OnWake()
    {
        Instance = this;
        EventManager.Add(GameStatesEM.NextLevel, NextLevel).AddTo(_dispose);
        EventManager.Add(GameStatesEM.Restart, Restart).AddTo(_dispose);
        EventManager.Add(MainEnumEvent.Win, LevelWin).AddTo(_dispose);
        EventManager.Add(MainEnumEvent.Fail, LevelFail).AddTo(_dispose);
        EventManager.Add(MainEnumEvent.Pause, SetPause).AddTo(_dispose);
    }

    protected override void OnStart() => EventManager.Invoke(GameStatesEM.Restart);

    protected override void OnDestroyed() => _dispose.Dispose();

    void Restart()
    {
        var data = LegacyLevelManager.CurrentLevelData;
        EventManager.Invoke(MainEnumEvent.Clear);
        EventManager.Invoke<LevelDataBase?>(MainEnumEvent.PrepareLevel, data);
        EventManager.Invoke<LevelDataBase?>(MainEnumEvent.PreparePlayer, data);
        EventManager.Invoke(MainEnumEvent.PrepareGame);
        LegacyLevelManager.Restart();

        PlayerStats.PlaysCount += 1;
        GlobalParameters.AttemptCount += 1;
        EventManager.Invoke(PopupsEnum.OpenStartGame);
    }

    void NextLevel()
    {
        LegacyLevelManager.UnlockNextLevel();
        EventManager.Invoke(GameStatesEM.Restart);
    }

    void LevelWin()
    {
        if (!RequiredStates.IsStarted) return;
        PlayerStats.WinsCount += 1;
        EventManager.Invoke(GameStatesEM.EndGame);
        EventManager.Invoke(GameStatesEM.OnWin);
        InvokeAtTime(PopupsConfig.Instance.AfterWin, () =>
        {
            SoundPlayer.PlaySoundFx("Win");
            var earned = _earned ?? throw new InvalidOperationException($"The game logic {Path} has no earned-currency counter set.");
            EventManager.Invoke(PopupsEnum.OpenWinPopup, earned.GenerateReward());
        });
    }

    void LevelFail()
    {
        if (!RequiredStates.IsStarted) return;
        EventManager.Invoke(GameStatesEM.EndGame);
        EventManager.Invoke(GameStatesEM.OnFail);
        InvokeAtTime(PopupsConfig.Instance.AfterLose, () =>
        {
            SoundPlayer.PlaySoundFx("Lose");
            EventManager.Invoke(PopupsEnum.OpenLosePopup);
        });
    }

    void SetPause()
    {
        var states = RequiredStates;
        states.IsPaused = !states.IsPaused;
    }

    GameStateHandler RequiredStates => States ?? throw new InvalidOperationException($"The game logic {Path} has no state handler set.");

    [StaticReset]
    static void ResetInstance() => Instance = null;
}

/// <summary>Whether the older flow's game is started (between "StartGame" and "EndGame") and paused.</summary>
public sealed class GameStateHandler : Component
{
    readonly EventDisposal _dispose = new();

    public bool IsStarted { get; private set; }

    /// <summary>Nothing reads it.</summary>
    public bool IsPaused { get; set; }

    public event Action? Started;
    public event Action? Ended;

    protected override void OnWake()
    {
        EventManager.Add(GameStatesEM.StartGame, () =>
        {
            IsStarted = true;
            Started?.Invoke();
        }).AddTo(_dispose);
        EventManager.Add(GameStatesEM.EndGame, () =>
        {
            IsStarted = false;
            Ended?.Invoke();
        }).AddTo(_dispose);
    }

    public void SetPause(bool isPaused) => IsPaused = isPaused;

    protected override void OnDestroyed() => _dispose.Dispose();
}
