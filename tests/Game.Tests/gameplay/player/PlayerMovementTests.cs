/*
 * Drives PlayerMovement along short routes built by RouteRig and checks the events it raises,
 * where the root and the visual end up, and when the spline walker takes over. A test calls Spawn,
 * gives a route point with SetRoutePoint, starts the move, then steps the clock with Seconds. The
 * root carries the position along the route while its child, the visual, carries the facing.
 * Events land in one list in the order they fire, so comparing it whole also catches repeated,
 * missing or early ones.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Splines;
using Kalvor.Gameplay;
using static Kalvor.Tests.Gameplay.RouteRig;

namespace Kalvor.Tests.Gameplay;

public sealed class PlayerMovementTests : GameplayWorld
{
    readonly List<string> _events = new();
    PlayerMovement _player = null!;

    Transform Root => _player.Transform;
    /// <summary>
    /// RouteRig.Character gives the root a single child, the visual.
    /// </summary>
    Transform Visual => Root.GetChild(0);
    SplineWalker Walker => _player.Get<SplineWalker>()!;

    /// <summary>
    /// Leaves the character without a route point; Move throws until SetRoutePoint has been called.
    /// </summary>
    void Spawn(Vector3 at)
    {
        Floor();
        _player = Character(at);
        _player.OnRunning += () => _events.Add("Running");
        _player.OnJumping += () => _events.Add("Jumping");
        _player.OnJumpingFromWall += () => _events.Add("JumpingFromWall");
        _player.OnSticking += () => _events.Add("Sticking");
        _player.OnLanding += () => _events.Add("Landing");
        _player.OnClimbing += () => _events.Add("Climbing");
        _player.OnIdle += () => _events.Add("Idle");
        _player.OnWin += () => _events.Add("Win");
        _player.OnPathCompleted += () => _events.Add("PathCompleted");
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The side mirrors the whole route, so running toward negative x is held to the same events
    /// and distances.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Run_TowardATakeOffPoint_RunsAlongX_GlidesOn_FollowsTheSegment_AndLands(float side)
    {
        Spawn(Vector3.Zero);
        var takeOff = Part(Point(RoutePointType.Jump, new Vector3(3f * side, 0, 0)), Point(RoutePointType.LandOnGround, new Vector3(7f * side, 0, 0)));
        _player.SetRoutePoint(takeOff, true);
        _player.Move();
        Assert.Equal(new[] { "Running" }, _events);

        Seconds(0.3f);
        Near(new Vector3(RunningSpeed * 0.3f * side, 0, 0), Root.Position, 0.1f);

        Seconds(3f);
        Assert.Equal(new[] { "Running", "Jumping", "Landing", "PathCompleted" }, _events);
        Near(new Vector3(7f * side, 0, 0), Root.Position, 1e-3f);
        Assert.False(Walker.Enabled);
    }

    [Fact]
    public void Run_ThatALongFrameCarriesPastTheTakeOffPoint_StillTakesOffThere()
    {
        Spawn(Vector3.Zero);
        var takeOff = Part(Point(RoutePointType.Jump, new Vector3(2.6f, 0, 0)), Point(RoutePointType.LandOnGround, new Vector3(7f, 0, 0)));
        _player.SetRoutePoint(takeOff, true);
        _player.Move();
        // Each 0.3 s frame covers 0.3 * RunningSpeed, so the runner can step over x = 2.6 between
        // two frames. The full event list and the exact end show that the take-off was still
        // noticed.
        Seconds(6f, delta: 0.3f);
        Assert.Equal(new[] { "Running", "Jumping", "Landing", "PathCompleted" }, _events);
        Near(new Vector3(7f, 0, 0), Root.Position, 1e-3f);
    }

    [Fact]
    public void Move_CloserThanTheRunningStop_GlidesAtOnce_TakingDistanceOverTenSeconds()
    {
        // The point is 1.5 away, inside the running stop of 2, so no Running event comes first.
        // The glide takes 1.5 / 10 = 0.15 s, and after 0.1 s the root should be near x = 1.
        WriteSettings(playerGroup: """{ "_runningSpeed": 5, "_runningStoppingDistance": 2, "_stoppingDistance": 0.3 }""");
        Spawn(Vector3.Zero);
        var takeOff = Part(Point(RoutePointType.Jump, new Vector3(1.5f, 0, 0)), Point(RoutePointType.LandOnGround, new Vector3(5f, 0, 0)));
        _player.SetRoutePoint(takeOff, false);
        _player.Move();
        Assert.Equal(new[] { "Jumping" }, _events);

        Seconds(0.1f);   // two thirds of the 0.15 s glide, give or take a frame
        Assert.InRange(Root.Position.X, 0.8f, 1.05f);
        Assert.False(Walker.Enabled);
        Seconds(0.1f);
        Assert.True(Walker.Enabled);
    }

    /// <summary>
    /// With no distance to cover the glide has no length, so the walker must be on before any time
    /// is stepped.
    /// </summary>
    [Fact]
    public void Move_StandingOnTheTakeOffPoint_FollowsTheSegmentInTheSameFrame()
    {
        Spawn(new Vector3(2f, 0, 0));
        var takeOff = Part(Point(RoutePointType.Jump, new Vector3(2f, 0, 0)), Point(RoutePointType.LandOnGround, new Vector3(5f, 0, 0)));
        _player.SetRoutePoint(takeOff, false);
        _player.Move();
        Assert.Equal(new[] { "Jumping" }, _events);
        Assert.True(Walker.Enabled);
        Assert.Same(takeOff.Spline, Walker.Spline);
    }

    /// <summary>
    /// Starts on the ground or at a climb's top wait for 0.5 of the turn, while wall and Run starts
    /// wait for 0.8 and announce a jump from the wall.
    /// </summary>
    [Theory]
    [InlineData(RoutePointType.LandOnGround, RoutePointType.LandOnGround, 0.5f, "Jumping")]
    [InlineData(RoutePointType.Climb, RoutePointType.StickToWall, 0.5f, "Jumping")]
    [InlineData(RoutePointType.StickToWall, RoutePointType.LandOnGround, 0.8f, "JumpingFromWall")]
    [InlineData(RoutePointType.Run, RoutePointType.Run, 0.8f, "JumpingFromWall")]
    public void Jumps_TurnTowardTheEnd_AndLeaveAfterTheirShareOfTheTurn(RoutePointType start, RoutePointType end, float share, string announced)
    {
        Spawn(Vector3.Zero);
        var part = Part(Point(start, Vector3.Zero), Point(end, new Vector3(4f, 1f, 0), dummyYaw: 90f));
        _player.SetRoutePoint(part, false);
        _player.Move();
        Assert.Equal(new[] { announced }, _events);

        // Looks 0.05 s before and 0.05 s after the expected moment, which pins the start of the
        // flight to a 0.1 s window.
        Seconds(share * RotationToTarget - 0.05f);
        Assert.False(Walker.Enabled);
        Seconds(0.1f);
        Assert.True(Walker.Enabled);
        Seconds(RotationToTarget);
        Near(Vector3.UnitX, Visual.Forward, 1e-3f);
    }

    /// <summary>
    /// The pose is compared only after a further RotationToTarget, so this test accepts a turn that
    /// ends after the arrival; the next one does not.
    /// </summary>
    [Fact]
    public void Arriving_AtAWall_SticksAndTurnsToTheWallDummysPose()
    {
        Spawn(Vector3.Zero);
        var wall = Point(RoutePointType.StickToWall, new Vector3(4f, 2f, 0), dummyYaw: -90f);
        _player.SetRoutePoint(Part(Point(RoutePointType.LandOnGround, Vector3.Zero), wall), false);
        _player.Move();
        Seconds(0.5f + 1.2f);
        Assert.Equal(new[] { "Jumping", "Sticking", "PathCompleted" }, _events);
        Seconds(RotationToTarget);
        AssertRotation(wall.Rotation, Visual.Rotation);
    }

    // Turned at the wall itself, the body would swing the knee it leads with through the face.
    [Fact]
    public void FlyingAtAWall_TheTurnToItsPoseIsDoneByTheArrival()
    {
        Spawn(Vector3.Zero);
        var wall = Point(RoutePointType.StickToWall, new Vector3(9f, 2f, 0), dummyYaw: -90f);
        _player.SetRoutePoint(Part(Point(RoutePointType.LandOnGround, Vector3.Zero), wall), false);
        Quaternion? atArrival = null;
        // Samples the facing at the moment of sticking, since after the full 4 s a late turn would
        // have finished too. If the event never came, the value would stay null and the test would
        // fail.
        _player.OnSticking += () => atArrival = Visual.Rotation;
        _player.Move();
        Seconds(4f);
        Assert.Equal(new[] { "Jumping", "Sticking", "PathCompleted" }, _events);
        AssertRotation(wall.Rotation, atArrival!.Value);
    }

    [Fact]
    public void Climb_HoldsTheVisualInPlace_ThenItRejoinsTheRootWhileTheRootStillRises()
    {
        Spawn(Vector3.Zero);
        _player.SetRoutePoint(Part(Point(RoutePointType.StickToWall, Vector3.Zero), Point(RoutePointType.Climb, new Vector3(0, 3f, 0))), false);
        _player.Move();
        Assert.Equal(new[] { "Climbing" }, _events);
        Assert.True(Walker.Enabled);

        Seconds(Climb - 0.05f);
        Assert.True(Root.Position.Y > 1f);
        // The root is already above y = 1, yet the visual has not left the origin in world space,
        // so its local offset must be cancelling the rise.
        Near(Vector3.Zero, Visual.Position, 1e-4f);

        // Now 0.15 s past the climb time: the visual is back at local zero while the root is still
        // short of its end at y = 3, so PathCompleted must not have come yet.
        Seconds(0.2f);
        Assert.Equal(new[] { "Climbing", "Idle" }, _events);
        Near(Vector3.Zero, Visual.LocalPosition, 1e-4f);
        Assert.InRange(Root.Position.Y, 1f, 2.9f);

        Seconds(1f);
        Assert.Equal(new[] { "Climbing", "Idle", "PathCompleted" }, _events);
    }

    [Theory]
    [InlineData(RoutePointType.Run, "Running")]
    [InlineData(RoutePointType.LandOnGround, "Win")]
    [InlineData(RoutePointType.Climb, "Win")]
    [InlineData(RoutePointType.StickToWall, null)]
    public void DoFinalMove_ByTheLastEnd_RunsOn_TurnsToWin_OrDoesNothing(RoutePointType end, string? announced)
    {
        Spawn(new Vector3(4f, 0, 0));
        _player.SetRoutePoint(Part(Point(RoutePointType.LandOnGround, Vector3.Zero), Point(end, new Vector3(4f, 0, 0))), false);
        // Facing +X beforehand makes the win's turn to -Z visible, and shows that the other
        // endings keep their facing. The walker is switched on by hand so that DoFinalMove has
        // something to stop.
        Visual.Rotation = Euler.LookRotation(Vector3.UnitX);
        Walker.Enabled = true;

        _player.DoFinalMove();
        Assert.Equal(announced is null ? Array.Empty<string>() : new[] { announced }, _events);
        Assert.False(Walker.Enabled);

        // A run must cover more than 2 units from x = 4 in this time; the other endings stay where
        // they are.
        Seconds(0.6f);
        if (end == RoutePointType.Run) Assert.True(Root.Position.X > 6f);
        else Near(new Vector3(4f, 0, 0), Root.Position, 0.05f);
        Near(announced == "Win" ? -Vector3.UnitZ : Vector3.UnitX, Visual.Forward, 1e-3f);
    }

    [Fact]
    public void Disable_StopsTheTurnAndTheWait_SoNothingMovesAnyMore()
    {
        Spawn(Vector3.Zero);
        _player.SetRoutePoint(Part(Point(RoutePointType.LandOnGround, Vector3.Zero), Point(RoutePointType.LandOnGround, new Vector3(4f, 0, 0))), false);
        _player.Move();
        Seconds(0.2f);
        _player.Disable();
        // Taken after Disable and compared without tolerance. A wait left pending would switch the
        // walker on within the next 2 s, moving the root and adding events.
        var turned = Visual.Rotation;
        var at = Root.Position;

        Seconds(2f);
        Assert.Equal(turned, Visual.Rotation);
        Assert.Equal(at, Root.Position);
        Assert.False(Walker.Enabled);
        Assert.Equal(new[] { "Jumping" }, _events);
    }

    [Fact]
    public void SetRoutePoint_Instantly_FacesThePointAcrossTheGround_IgnoringHeight()
    {
        Spawn(Vector3.Zero);
        // The point lies 5 to the left and 3 up; facing exactly -X means that the height was
        // dropped before the direction was taken. No segment is needed, since Move is not called.
        _player.SetRoutePoint(Point(RoutePointType.Jump, new Vector3(-5f, 3f, 0)), true);
        Near(-Vector3.UnitX, Visual.Forward, 1e-4f);
        // Straight above there is no direction across the ground: the facing stays.
        _player.SetRoutePoint(Point(RoutePointType.Climb, new Vector3(0, 3f, 0)), true);
        Near(-Vector3.UnitX, Visual.Forward, 1e-4f);
    }

    [Fact]
    public void Move_BeforeTheRouteGaveAPoint_FailsWithAClearError()
    {
        Spawn(Vector3.Zero);
        Assert.Contains("before the route gave it a point", Assert.Throws<InvalidOperationException>(_player.Move).Message);
    }
}
