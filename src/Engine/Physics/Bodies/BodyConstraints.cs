namespace Kalvor.Engine.Physics;

/// <summary>Axes along which a body may not move or about which it may not turn, in world space.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How a body finds what it hits.</summary>
public enum CollisionDetection
{
    /// <summary>Tested at each step's end pose: cheap, fine for bodies that move less than their size per step.</summary>
    Discrete = 0,

    /// <summary>The solver's own sweep: no tunnelling, but bounces lose their normal speed.</summary>
    Continuous = 1,

    /// <summary>
    /// For a body with one sphere collider: moved by an exact swept-sphere step that reflects its velocity
    /// at each contact and never passes through thin walls. Projectiles use this.
    /// </summary>
    Swept = 2,
}
