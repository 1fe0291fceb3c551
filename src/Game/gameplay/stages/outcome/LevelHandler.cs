using Kalvor.Engine;
using Kalvor.Events;
using Kalvor.Flow;

namespace Kalvor.Gameplay;

/// <summary>
/// The level's root: once built it starts play on "StartGame" and raises "OnWin" or "OnFail" with the
/// level's result, easing time back to normal. It stops hearing "StartGame" when the level is removed.
/// </summary>
public sealed class LevelHandler : LevelBase
{
    [Serialized] LevelStarting? _starting;
    [Serialized] EndGameHandler? _endGameHandler;
    readonly EventDisposal _dispose = new();

    /// <remarks>Every level starts at normal time, whatever the level before it left.</remarks>
    public override void Init()
    {
        TimeHandler.Restore(instantly: true);
        var endGame = _endGameHandler ?? throw Missing("end-of-level handler (_endGameHandler)");
        if (_starting is null) throw Missing("start of play (_starting)");
        endGame.OnGameEnded += Observer_GameEnded;
        EventManager.Add(GameStatesEM.StartGame, StartGame).AddTo(_dispose);
    }

    protected override void OnDestroyed() => _dispose.Dispose();

    void StartGame() => _starting!.StartPlay();

    // A loss comes during a stage, in slow motion; only a passed stage would otherwise end it.
    static void Observer_GameEnded(bool isWin)
    {
        TimeHandler.Restore(instantly: false);
        EventManager.Invoke(isWin ? GameStatesEM.OnWin : GameStatesEM.OnFail);
    }

    InvalidOperationException Missing(string what) => new($"'{Path}' has no {what}.");
}
