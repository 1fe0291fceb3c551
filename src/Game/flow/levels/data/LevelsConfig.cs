using Kalvor.Foundation;

namespace Kalvor.Flow;

/// <summary>The scenes start-up loads beside the boot scene, and the level sequence: tutorial levels once, then main levels repeating.</summary>
[CreateMenu("Config/Levels", "LevelsConfig")]
public sealed class LevelsConfig : ObjectConfig<LevelsConfig>
{
    public string GameSceneName = string.Empty;
    public string UIScene = string.Empty;
    public LevelDataBase?[] Tutorial = [];
    public LevelDataBase?[] Main = [];
}
