using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Splines;
using Kalvor.Engine.Tweens;

namespace Kalvor.Gameplay;

/// <summary>
/// Moves the player's character through one part of the route at a time: runs along x toward a take-off
/// point and glides onto it, jumps along the part's segment, jumps off walls and climbs ledges, and says
/// each phase through its events.
/// </summary>
/// <remarks>
/// The root is moved by the character mover while running, placed directly while gliding, and carried by
/// the spline walker along a segment. The visual (the model) is turned by tweens and held still while a
/// climb plays. Everything runs in game time, so slow motion slows the whole movement.
/// </remarks>
public sealed partial class PlayerMovement : Component
{
    const float GlideSpeed = 10f;
    const float StandingJumpTurnShare = 0.5f;
    const float WallJumpTurnShare = 0.8f;
    const float VisualRejoinSeconds = 0.1f;
    const float WinTurnSeconds = 0.5f;

    [Serialized] CharacterMover? _characterController;
    [Serialized] SplineWalker? _walkerWithSpeed;
    [Serialized] Transform? _visual;
    PlayerSettings _settings = null!;

    /// <summary>The end of a part's segment was reached.</summary>
    public event Action? OnPathCompleted;

    RoutePoint? _currentRoutePoint;
    RoutePoint? _awaitingArrival;
    Routine? _arrivalWatch;
    Tween? _wallTurn;

    /// <summary>A run starts.</summary>
    public event Action? OnRunning;
    /// <summary>A jump starts: a take-off or a standing jump.</summary>
    public event Action? OnJumping;
    /// <summary>A jump off a wall starts.</summary>
    public event Action? OnJumpingFromWall;
    /// <summary>The character arrives on a wall.</summary>
    public event Action? OnSticking;
    /// <summary>The character arrives on anything but a wall.</summary>
    public event Action? OnLanding;
    /// <summary>A climb starts.</summary>
    public event Action? OnClimbing;
    /// <summary>A climb has ended.</summary>
    public event Action? OnIdle;
    /// <summary>The move after the route's end is a victory turn.</summary>
    public event Action? OnWin;

    /// <summary>The start point of the current part; none before the route sets one.</summary>
    public RoutePoint? CurrentRoutePoint => _currentRoutePoint;

    CharacterMover Controller => _characterController!;
    SplineWalker Walker => _walkerWithSpeed!;
    Transform Visual => _visual!;
    RoutePoint Current => _currentRoutePoint ?? throw new InvalidOperationException($"'{Path}' was asked to move before the route gave it a point.");

    protected override void OnWake()
    {
        if (_characterController is null || _walkerWithSpeed is null || _visual is null)
            throw new InvalidOperationException($"'{Path}' needs its character mover, spline walker and visual (_characterController, _walkerWithSpeed, _visual).");
        _settings = Settings.Get<PlayerSettings>()
            ?? throw new InvalidOperationException("Configs/Settings gives no player settings (_player).");
        Walker.Speed = _settings.RunningSpeed;
        Walker.ReachedEnd.AddListener(Walker_ReachedEnd);
    }

    /// <summary>Makes <paramref name="routePoint"/> the start of the current part.</summary>
    /// <param name="instantRotateTowards">Turn the visual toward the point at once.</param>
    public void SetRoutePoint(RoutePoint routePoint, bool instantRotateTowards)
    {
        _currentRoutePoint = routePoint ?? throw new ArgumentNullException(nameof(routePoint));
        if (instantRotateTowards) Visual.Rotation = HorizontalRotationTo(routePoint.StartPoint);
    }

    /// <summary>Starts the current part, by the kind of its start and end.</summary>
    public void Move()
    {
        var point = Current;
        switch (point.Type)
        {
            case RoutePointType.Jump:
                Run();
                break;
            case RoutePointType.LandOnGround:
            case RoutePointType.Climb:
                ResetRotation();
                OnJumping?.Invoke();
                StartRoutine(JumpAfterTurn(StandingJumpTurnShare));
                break;
            default:
                if (point.EndType == RoutePointType.Climb)
                {
                    OnClimbing?.Invoke();
                    MoveViaSpline();
                    StartRoutine(Climbing());
                }
                else
                {
                    ResetRotation();
                    OnJumpingFromWall?.Invoke();
                    StartRoutine(JumpAfterTurn(WallJumpTurnShare));
                }
                break;
        }
    }

    /// <summary>The move after the route's last part, by the kind of the point it ended at.</summary>
    public void DoFinalMove()
    {
        Walker.Enabled = false;
        switch (Current.EndType)
        {
            case RoutePointType.Run:
                OnRunning?.Invoke();
                StartRoutine(Running(Visual.Forward * _settings.RunningSpeed));
                break;
            case RoutePointType.LandOnGround:
            case RoutePointType.Climb:
                Visual.TweenRotation(Euler.LookRotation(-Vector3.UnitZ, Vector3.UnitY), WinTurnSeconds);
                OnWin?.Invoke();
                break;
        }
    }

    /// <summary>Turns the visual toward the current part's end point.</summary>
    public void ResetRotation() =>
        Visual.TweenRotation(HorizontalRotationTo(Current.EndPoint), _settings.RotationToTargetDuration);

    /// <summary>The character's death: nothing of this component moves it any more.</summary>
    public void Disable()
    {
        StopAllRoutines();
        _awaitingArrival = null;
        _wallTurn = null;
        Visual.KillTweens(complete: false);
        Walker.Enabled = false;
        Controller.Enabled = false;
    }

    void Run()
    {
        if (TryTakeOff()) return;
        OnRunning?.Invoke();
        var towardPositiveX = Vector3.Dot(Current.StartPoint - Transform.Position, Vector3.UnitX) >= 0f;
        StartRoutine(Running(new Vector3(towardPositiveX ? _settings.RunningSpeed : -_settings.RunningSpeed, 0f, 0f)));
    }

    bool TryTakeOff()
    {
        if (RestDistance(Current.StartPoint) >= _settings.RunningStoppingDistance) return false;
        TakeOff();
        return true;
    }

    void TakeOff()
    {
        OnJumping?.Invoke();
        StartRoutine(Glide());
    }

    void MoveViaSpline()
    {
        var spline = Current.Spline;
        if (spline is null) return;
        Walker.Spline = spline;
        Walker.NormalizedPosition = 0f;
        Walker.Enabled = true;
    }

    void Walker_ReachedEnd()
    {
        Walker.Enabled = false;
        ArriveIfAwaited();
        OnPathCompleted?.Invoke();
    }

    float RestDistance(Vector3 point) => Vector3.Distance(Transform.Position, point);

    // The height difference is ignored; a point straight above or below keeps the facing there is.
    Quaternion HorizontalRotationTo(Vector3 point)
    {
        var position = Transform.Position;
        var flat = new Vector3(point.X - position.X, 0f, point.Z - position.Z);
        return flat.LengthSquared() < 1e-12f ? Visual.Rotation : Euler.LookRotation(flat, Vector3.UnitY);
    }
}
