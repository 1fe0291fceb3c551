using Kalvor.Engine;

namespace Kalvor.Flow;

/// <summary>The game scene's entry, on one of its root objects: starts the game flow and the first level load.</summary>
public sealed class GameEnterPoint : Component
{
    [Serialized] GameContext? _gameContext;

    /// <summary>Starts the game context, then the load of the saved level, which runs on the splash screen and is not waited for.</summary>
    public void Init()
    {
        this.Require(_gameContext, nameof(_gameContext)).Init();
        LevelManager.LoadLevel(LevelManager.LevelIndex);
    }
}
