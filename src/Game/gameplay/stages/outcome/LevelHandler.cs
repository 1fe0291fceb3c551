using Kalvor.Engine;
using Kalvor.Events;
using Kalvor.Flow;

namespace Kalvor.Gameplay;

/// <summary>
/// The level's root: once built it starts play on "StartGame" and raises "OnWin" or "OnFail" with the
/// level's result. It stops hearing "StartGame" when the level is removed.
/// </summary>
public sealed class LevelHandler : LevelBase
{
    [Serialized] LevelStarting? _starting;
    [Serialized] EndGameHandler? _endGameHandler;
    readonly EventDisposal _dispose = new();

    public override void Init()
    {
        var endGame = _endGameHandler ?? throw Missing("end-of-level handler (_endGameHandler)");
        if (_starting is null) throw Missing("start of play (_starting)");
        endGame.OnGameEnded += Observer_GameEnded;
        EventManager.Add(GameStatesEM.StartGame, StartGame).AddTo(_dispose);
    }

    protected override void OnDestroyed() => _dispose.Dispose();

    void StartGame() => _starting!.StartPlay();

    static void Observer_GameEnded(bool isWin) => EventManager.Invoke(isWin ? GameStatesEM.OnWin : GameStatesEM.OnFail);

    InvalidOperationException Missing(string what) => new($"'{Path}' has no {what}.");
}
