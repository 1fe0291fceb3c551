using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Rendering;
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

/// <summary>A piece of an older runner level: a point and the size of its box.</summary>
public sealed class GameElement : Component
{
    [Serialized] Transform? _point;
    [Serialized] Vector3 _size = new(10f, 20f, 10f);
    [Serialized] Color _gizmosColor;

    public Transform? Point => _point;
    public Vector3 Size => _size;
    public Color GizmosColor => _gizmosColor;
}

/// <summary>The look of a <see cref="GameElement"/> on the same object.</summary>
public sealed class GameElementView : Component
{
    [Serialized] Renderer? _background;
    [Serialized] GameElement? _element;

    public Renderer? Background => _background;
    public GameElement? Element => _element;
}
