using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>Marks an object that the aiming preview copies into its own physics.</summary>
public sealed class SimulatedObstacle : Component
{
    [Serialized] bool _isStatic;

    /// <summary>A static obstacle's copy stays where it was copied; others follow their source every frame.</summary>
    public bool IsStatic => _isStatic;
}

/// <summary>Marks nothing the code reads; kept for content that names it.</summary>
public sealed class SimulationRoot : Component { }
