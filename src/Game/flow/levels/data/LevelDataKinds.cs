using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Foundation;

namespace Kalvor.Flow;

/// <summary>A level made from the template "Levels/" + <see cref="PrefabName"/>.</summary>
[CreateMenu("Game/Level/ResourceName", "LevelData")]
public sealed class ResourceNameLevelData : LevelDataBase, INamesContent
{
    public string PrefabName = string.Empty;

    IEnumerable<ContentName> INamesContent.NamedContent() => [ContentName.Asset(nameof(PrefabName), PrefabLevelGenerator.ASSET_DIR + PrefabName)];
}

/// <summary>A level that is a scene of the build list.</summary>
[CreateMenu("Game/Level/Scene", "LevelData")]
public sealed class SceneLevelData : LevelDataBase, INamesContent
{
    public int BuildIndex;

    IEnumerable<ContentName> INamesContent.NamedContent() => [ContentName.SceneAt(nameof(BuildIndex), BuildIndex)];
}

/// <summary>A level given as a template reference; no generator builds it.</summary>
[CreateMenu("Game/Level/Prefab", "LevelData")]
public sealed class PrefabLevelData : LevelDataBase
{
    public SceneObject? Prefab;
}

/// <summary>A runner level description; no generator builds it.</summary>
[CreateMenu("Game/Level/Runner", "LevelData")]
public sealed class RunnerLevelData : LevelDataBase { }
