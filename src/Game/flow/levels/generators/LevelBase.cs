using Kalvor.Engine;

namespace Kalvor.Flow;

/// <summary>The root component of a level's object tree.</summary>
public abstract class LevelBase : Component
{
    /// <summary>The level's start-up hook: called once per build, right after the level's tree exists.</summary>
    public abstract void Init();
}
