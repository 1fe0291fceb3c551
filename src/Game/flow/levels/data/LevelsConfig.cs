using Kalvor.Engine.Content;
using Kalvor.Foundation;

namespace Kalvor.Flow;

/// <summary>The scenes start-up loads beside the boot scene, and the level sequence: tutorial levels once, then main levels repeating.</summary>
[CreateMenu("Config/Levels", "LevelsConfig")]
public sealed class LevelsConfig : ObjectConfig<LevelsConfig>, INamesContent
{
    public string GameSceneName = string.Empty;
    public string UIScene = string.Empty;
    public LevelDataBase?[] Tutorial = [];
    public LevelDataBase?[] Main = [];

    IEnumerable<ContentName> INamesContent.NamedContent() =>
        [ContentName.SceneNamed(nameof(GameSceneName), GameSceneName), ContentName.SceneNamed(nameof(UIScene), UIScene)];
}
