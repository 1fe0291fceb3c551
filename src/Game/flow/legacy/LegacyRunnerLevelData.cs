using Kalvor.Foundation;
using Kalvor.Meta;

namespace Kalvor.Flow.Legacy;

/// <summary>An older runner level description of distance, player, elements and look; no generator builds it.</summary>
[CreateMenu("Game/Level/Legacy Runner", "LevelData")]
public sealed class LegacyRunnerLevelData : LevelDataBase
{
    public float distance = 50f;
    public PlayerParameters player = new();
    /// <summary>Shown under "Игровые элементы".</summary>
    public LevelElementsData LevelElements = new();
    /// <summary>Shown under "Visual".</summary>
    public GameViewParameters view = new();
}

public sealed class PlayerParameters
{
    public bool godMode;
}

public sealed class LevelElementsData
{
    public bool randomOrder = true;
    public GameElement? startElement;
    public GameElement? finishElement;
    public List<GameElement> gameElements = new();
}

public sealed class GameViewParameters
{
    public SkyParameters Sky = new();
    public FogParameters Fog = new();
}
