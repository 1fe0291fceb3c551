using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>What every group of <see cref="Settings"/> is; <see cref="Settings.Get{T}"/> accepts only these.</summary>
/// <remarks>The bounds of the values are far beyond any tuning and only keep out what no run survives.</remarks>
public abstract class SettingsBase
{
    /// <summary>Units, or turns of the body, per second.</summary>
    private protected const double MaxSpeed = 1_000;
    /// <summary>Units of the route.</summary>
    private protected const double MaxDistance = 100;
    /// <summary>Seconds of game time.</summary>
    private protected const double MaxSeconds = 60;
}

/// <summary>Slow motion at the combat stages.</summary>
public sealed class TimeSettings : SettingsBase
{
    [Serialized, InRange(0, 1)] float _slowMoTimeScale;
    [Serialized, InRange(0, MaxSeconds)] float _scaleInOutDuration;

    /// <summary>The time scale of slow motion.</summary>
    public float SlowMoTimeScale => _slowMoTimeScale;
    /// <summary>Seconds of game time of every change of the time scale.</summary>
    public float ScaleInOutDuration => _scaleInOutDuration;
}

/// <summary>The player's character: its movement along the route and its aim.</summary>
public sealed class PlayerSettings : SettingsBase
{
    [Serialized, InRange(0, MaxSpeed)] float _runningSpeed;
    [Serialized, InRange(0, MaxDistance)] float _runningStoppingDistance;
    [Serialized, InRange(0, MaxDistance)] float _stoppingDistance;
    [Serialized, InRange(0, MaxSeconds)] float _aimDuration;
    [Serialized, InRange(0, MaxSpeed)] float _rotationSpeed;
    [Serialized, InRange(0, MaxSeconds)] float _rotationToTargetDuration;
    [Serialized, InRange(0, MaxSeconds)] float _rotationLandingDuration;
    [Serialized, InRange(0, MaxSeconds)] float _rotationJumpFromWallDuration;
    [Serialized, InRange(0, MaxSeconds)] float _climbDuration;

    /// <summary>Units per second, on the ground and along the route's segments.</summary>
    public float RunningSpeed => _runningSpeed;
    /// <summary>A run toward a take-off point ends closer than this.</summary>
    public float RunningStoppingDistance => _runningStoppingDistance;
    /// <summary>The end of a jump counts as reached closer than this.</summary>
    public float StoppingDistance => _stoppingDistance;
    /// <summary>Seconds to raise the aim.</summary>
    public float AimDuration => _aimDuration;
    /// <summary>How fast the body turns toward the aim, per second.</summary>
    public float RotationSpeed => _rotationSpeed;
    /// <summary>Seconds of the turns toward the next point and onto a wall.</summary>
    public float RotationToTargetDuration => _rotationToTargetDuration;
    public float RotationLandingDuration => _rotationLandingDuration;
    public float RotationJumpFromWallDuration => _rotationJumpFromWallDuration;
    /// <summary>Seconds the climbing animation holds the model in place.</summary>
    public float ClimbDuration => _climbDuration;
}

/// <summary>The route from one part to the next.</summary>
public sealed class RouteSettings : SettingsBase
{
    [Serialized, InRange(0, MaxDistance)] float _wallTriggerRotateDistance;
    [Serialized, InRange(0, MaxDistance)] float _wallTriggerAnimationDistance;
    [Serialized, InRange(0, MaxSeconds)] float _enemyShootDelay;

    public float WallTriggerRotateDistance => _wallTriggerRotateDistance;
    public float WallTriggerAnimationDistance => _wallTriggerAnimationDistance;
    /// <summary>Seconds of game time the surviving enemies of a stage wait before they fire back.</summary>
    public float EnemyShootDelay => _enemyShootDelay;
}

/// <summary>The enemies' aim.</summary>
public sealed class EnemySettings : SettingsBase
{
    [Serialized, InRange(0, MaxSeconds)] float _aimDuration;
    [Serialized, InRange(0, MaxSpeed)] float _rotationSpeed;

    /// <summary>Seconds to raise the aim and to return to rest.</summary>
    public float AimDuration => _aimDuration;
    /// <summary>How fast an enemy turns toward the player, per second.</summary>
    public float RotationSpeed => _rotationSpeed;
}
