using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>Starts play: the start list of every registered level-state listener.</summary>
public sealed class LevelStarting : Component
{
    public void StartPlay() => LevelStateListeners.ForEach(l => l.Starting());
}
