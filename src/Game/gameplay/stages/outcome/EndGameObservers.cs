using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>Reports a result of the level to the end-of-level handler above it.</summary>
public abstract class EndGameObserverBase : Component
{
    /// <summary>The level ended: true for a win.</summary>
    public event Action<bool>? OnGameEnded;

    public void Win() => OnGameEnded?.Invoke(true);

    public void Lose() => OnGameEnded?.Invoke(false);
}

/// <summary>The player's character died: the level is lost.</summary>
public sealed class PlayerDeathObserver : EndGameObserverBase
{
    protected override void OnWake()
    {
        var player = Scenes.FindFirst<PlayerHandler>()
            ?? throw new InvalidOperationException($"'{Path}' found no player's character (PlayerHandler) to watch.");
        player.Damageble.OnDeath += Lose;
    }
}

/// <summary>The route came to its end: the level is won; the route can go no further: the level is lost.</summary>
public sealed class RouteCompleteObserver : EndGameObserverBase
{
    protected override void OnWake()
    {
        var route = Scenes.FindFirst<Route>()
            ?? throw new InvalidOperationException($"'{Path}' found no route (Route) to watch.");
        route.OnRouteComplete += Win;
        route.OnStageLost += Lose;
    }
}

/// <summary>Reports nothing: levels have no allies to lose.</summary>
public sealed class AlliesDeathObserver : EndGameObserverBase
{
}
