/*
 * Checks how a DynamicObstacle turns its Value, from 0 to 1, into movement or rotation of a
 * kinematic body, either driven by its own clock or written by hand. The Obstacle helper builds a
 * configured obstacle, and tests then step the world in half-second frames that match the fixed
 * step set in the constructor. Tests that write Value themselves switch AutoMove off first, so the
 * clock does not write over it. Log capture has to start before the obstacle is built, so that
 * warnings from activation are caught as well.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay;

public sealed class ObstacleTests : IDisposable
{
    readonly GameWorld _world = new();

    /// <summary>
    /// The field initializer has already created the world when this body runs, so the step length
    /// is set on a running clock setup. It matches the 0.5 s frames used below.
    /// </summary>
    public ObstacleTests() => Clock.FixedStep = 0.5f;

    public void Dispose() => _world.Dispose();

    static DynamicObstacle Obstacle(DynamicMovingType? type, Action<DynamicObstacle>? setUp = null, Vector3 at = default, bool kinematic = true)
    {
        var obj = new SceneObject("Obstacle");
        obj.Transform.Position = at;
        obj.SetActive(false);
        var body = obj.Add<RigidBody>();
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        obj.Add<BoxCollider>();
        var obstacle = obj.Add<DynamicObstacle>();
        obstacle.Handler = body;
        obstacle.MovingType = type;
        obstacle.Speed = 1f;
        obstacle.StartMoveFromThisPosition = false;
        // Runs after the defaults and before activation, so a test can override any of them and
        // the obstacle still starts with its final settings.
        setUp?.Invoke(obstacle);
        obj.SetActive(true);
        return obstacle;
    }

    // The value each fixed step wrote, by the loop clock it was read at (speed 1, steps of 0.5 s).
    Dictionary<float, float> ValuesByClock(DynamicObstacle obstacle, float until)
    {
        var values = new Dictionary<float, float>();
        // Runs one step beyond the limit: with until = 2 the last pass moves the clock to 2.5 and
        // stores the value for key 2.
        while (obstacle.Time <= until)
        {
            _world.Frames(1, 0.5f);
            // The clock has already advanced when Value is read, so the value belongs to the time
            // one step earlier: a clock of 0.5 files it under 0. Halves are exact in binary, so
            // float keys can be looked up directly.
            if (obstacle.Time > 0f) values[obstacle.Time - 0.5f] = obstacle.Value;
        }
        return values;
    }

    /// <summary>
    /// The loop types part at clock 1: PingPong reaches 1 and comes back through 0.5, while Repeat
    /// wraps to 0 there and again at 2.
    /// </summary>
    [Theory]
    [InlineData(AutoModeLoopType.PingPong, new[] { 0f, 0.5f, 1f, 0.5f, 0f })]
    [InlineData(AutoModeLoopType.Repeat, new[] { 0f, 0.5f, 0f, 0.5f, 0f })]
    public void AutoLoop_ValuesAtHalfSecondClockSteps(AutoModeLoopType loop, float[] expected)
    {
        var obstacle = Obstacle(new Moving { Max = new Vector3(4f, 0f, 0f) }, o => o.AutoLoopType = loop);
        var values = ValuesByClock(obstacle, 2f);
        Assert.Equal(expected, new[] { 0f, 0.5f, 1f, 1.5f, 2f }.Select(t => values[t]));
    }

    [Fact]
    public void Moving_KinematicBodyFollowsTheSegment()
    {
        var obstacle = Obstacle(new Moving { Max = new Vector3(4f, 0f, 0f) });
        _world.Frames(3, 0.5f);
        _world.Frames(1, 0.5f);
        // X = 2 on a segment from 0 to 4 corresponds to a value of 0.5.
        Assert.Equal(2f, obstacle.Handler!.Position.X, 2);
    }

    [Fact]
    public void Moving_StartedMidWay_BeginsAtHalfWithoutJumping()
    {
        var moving = new Moving { Min = new Vector3(0f, -2f, 0f), Max = new Vector3(0f, 2f, 0f) };
        var obstacle = Obstacle(moving, o => o.StartMoveFromThisPosition = true, at: new Vector3(3f, 1f, 0f));
        _world.Frames(2, 0.5f);

        Assert.Equal(0.5f, moving.GetValue);
        Assert.Equal(0.5f, obstacle.Value);
        // The body keeps its own place rather than jumping to the midpoint of Min and Max, which
        // is the origin. Half way is therefore measured relative to where it started.
        Assert.Equal(new Vector3(3f, 1f, 0f), obstacle.Handler!.Position);
        Assert.Equal(1f, obstacle.Time);
    }

    [Fact]
    public void Moving_EqualEnds_NeverMovesAndKeepsAFiniteValue()
    {
        // Equal ends give a segment of zero length, and dividing by that would make the value NaN
        // or infinite.
        var obstacle = Obstacle(new Moving { Min = Vector3.One, Max = Vector3.One }, o => o.StartMoveFromThisPosition = true, at: new Vector3(5f, 0f, 0f));
        _world.Frames(6, 0.5f);
        Assert.Equal(new Vector3(5f, 0f, 0f), obstacle.Handler!.Position);
        Assert.True(float.IsFinite(obstacle.Value));
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Value_IsClampedToUnitRange(float written, float stored)
    {
        // No frame runs between the write and the read, so the clamping must happen in the setter
        // itself.
        var obstacle = Obstacle(new Moving { Max = Vector3.UnitX }, o => o.AutoMove = false);
        obstacle.Value = written;
        Assert.Equal(stored, obstacle.Value);
    }

    [Fact]
    public void Value_WithoutMovingType_FailsWithItsMessage()
    {
        var obstacle = Obstacle(null, o => o.AutoMove = false);
        Assert.Equal("тип передвижения не задан", Assert.Throws<InvalidOperationException>(() => obstacle.Value = 0.5f).Message);
    }

    [Fact]
    public void DynamicBody_IsMadeKinematicWithAWarning()
    {
        using var log = Log.Capture();
        // Built with a non-kinematic body, the one case here where the obstacle has to change its
        // handler's setup.
        var obstacle = Obstacle(new Moving { Max = Vector3.UnitX }, o => o.AutoMove = false, kinematic: false);
        obstacle.Value = 0.5f;
        Assert.True(obstacle.Handler!.IsKinematic);
        Assert.True(log.Contains(LogLevel.Warning, "Динамическим препядствиям запрещено иметь физику"));
    }

    [Fact]
    public void Rotating_FromItsStartPosition_WarnsOnceAndTurnsRelativeToItsStartRotation()
    {
        using var log = Log.Capture();
        var obstacle = Obstacle(new Rotating { Axis = new Vector3(0f, 1f, 0f) }, o => { o.AutoMove = false; o.StartMoveFromThisPosition = true; });
        var start = Euler.ToRotation(0f, 0f, 90f);
        // Transform and body get the same rotation, so the start orientation is the same whichever
        // one is read.
        obstacle.Transform.Rotation = start;
        obstacle.Handler!.Rotation = start;

        obstacle.Value = 0.25f;
        // A second write checks that the warning is not repeated.
        obstacle.Value = 0.5f;
        _world.Frames(3, 0.5f);

        Assert.True(log.Warnings.Count(w => w.Message.Contains("не умеет начинать движение")) == 1, string.Join("\n", log.Entries));
        // Half of a full turn is 180 degrees. Multiplying on the right applies the turn about the
        // obstacle's own axis, before the 90 degree start rotation.
        var expected = start * Euler.ToRotation(0f, 180f, 0f);
        // q and -q describe the same rotation, so the sign of the dot product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, obstacle.Handler.Rotation)) > 0.999f, $"{obstacle.Handler.Rotation}");
    }

    [Fact]
    public void SpeedCurve_AtZeroStopsTheClock_AndDisablingRestoresTheStartSpeed()
    {
        var obstacle = Obstacle(new Moving { Max = Vector3.UnitX }, o =>
        {
            o.Speed = 2f;
            o.Object.Add<ObstacleMultiplySpeed>().SpeedMultiply = Curve.Constant(0f);
        });
        _world.Frames(4, 0.5f);
        Assert.Equal(0f, obstacle.Speed);
        // One step at the start speed would add 2 * 0.5 = 1, so the bound leaves room for a single
        // step before the curve takes hold.
        Assert.InRange(obstacle.Time, 0f, 1f);
        var clock = obstacle.Time;
        _world.Frames(4, 0.5f);
        Assert.Equal(clock, obstacle.Time);

        obstacle.Get<ObstacleMultiplySpeed>()!.Enabled = false;
        // The start speed must be back as soon as the component is disabled, with no frame in
        // between.
        Assert.Equal(2f, obstacle.Speed);
    }
}
