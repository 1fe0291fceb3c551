using Kalvor.Engine;

namespace Kalvor.Flow;

/// <summary>A level's description: where the level comes from, and the extras shown while it is on screen.</summary>
public abstract class LevelDataBase : Asset
{
    public AdditionData[] AdditionsData = [];
}

/// <summary>One extra of a level; the object lives in the level asset, so every build of the level reuses it.</summary>
public sealed class AdditionData
{
    public ILevelExtensionData? ExtensionData;
}

/// <summary>Something a level changes in the world while it is shown.</summary>
public interface ILevelExtensionData
{
    void Apply();
    void Clear();
}
