using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>
/// Decides the level's result from the observers among its children: the first result counts, a later one
/// (a death after the win, a win after the death) changes nothing.
/// </summary>
public sealed class EndGameHandler : Component
{
    EndGameObserverBase[] _observers = Array.Empty<EndGameObserverBase>();
    bool _isFinished;

    /// <summary>The level's result, once: true for a win. Raised after the listeners' win or lose lists.</summary>
    public event Action<bool>? OnGameEnded;

    public bool IsFinished => _isFinished;

    protected override void OnWake()
    {
        _observers = Object.GetAllInChildren<EndGameObserverBase>(includeInactive: true).ToArray();
        foreach (var observer in _observers) observer.OnGameEnded += Observer_GameEnded;
    }

    public void ForceWin() => Observer_GameEnded(true);

    public void ForceLose() => Observer_GameEnded(false);

    void Observer_GameEnded(bool isWin)
    {
        if (_isFinished) return;
        _isFinished = true;
        LevelStateListeners.ForEach(l => l.Ending(isWin));
        OnGameEnded?.Invoke(isWin);
    }
}
