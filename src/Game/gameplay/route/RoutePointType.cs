namespace Kalvor.Gameplay;

/// <summary>What kind of place a point of the route is; the movement reads it at the start and the end of each part.</summary>
public enum RoutePointType
{
    /// <summary>A take-off: run along x toward it, glide onto it, jump along the part. Never the end of a part.</summary>
    Jump = 0,
    /// <summary>A landing on the ground; as a start, a standing jump toward the end.</summary>
    LandOnGround = 1,
    /// <summary>A wall to stick to, in the pose of the point's dummy; as a start, a climb or a jump off the wall.</summary>
    StickToWall = 2,
    /// <summary>A ledge: the end of a climb from a wall, otherwise like a landing.</summary>
    Climb = 3,
    /// <summary>A run-out: at the end of the route the character runs on.</summary>
    Run = 4,
}
