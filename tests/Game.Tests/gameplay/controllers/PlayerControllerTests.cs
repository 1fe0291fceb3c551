/*
 * Checks how the player's parts react to movement phases, touches, input being opened or closed,
 * and death. Spawn must run first in a test that uses _player, since it fills the field and puts
 * the player on a short route. Movement phases are raised directly through RaiseEvent, while shots
 * go through the simulated pointer: Touch sets its state and Frames lets the player notice it.
 * Results are read from the animator, the cameras, the gun, the aim rig's weight and the list of
 * live bullets.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Gameplay;
using static Kalvor.Tests.Gameplay.RouteRig;

namespace Kalvor.Tests.Gameplay;

public sealed class PlayerControllerTests : ControllerWorld
{
    /// <summary>
    /// Its height equals that of the (0, 1.4, 0) origin used in the aim check, so the expected
    /// direction there is (10, 0, 0) normalized, which is straight along +X.
    /// </summary>
    static readonly Vector3 Ahead = new(10f, 1.4f, 0f);

    PlayerRig _player = null!;

    /// <summary>
    /// Puts the player at the origin with a two-point ground route and runs one frame, so each test
    /// starts from a player that has already been updated once.
    /// </summary>
    void Spawn(int bullets = 2)
    {
        _player = Player(Vector3.Zero, bullets);
        _player.Handler.SetRoutePoint(Part(Point(RoutePointType.LandOnGround, Vector3.Zero), Point(RoutePointType.LandOnGround, new Vector3(5f, 0f, 0f))), false);
        Frames(1);
    }

    [Theory]
    [InlineData(nameof(PlayerMovement.OnRunning), "Run")]
    [InlineData(nameof(PlayerMovement.OnJumping), "Jump")]
    [InlineData(nameof(PlayerMovement.OnJumpingFromWall), "Wall_Jump")]
    [InlineData(nameof(PlayerMovement.OnSticking), "Wall_Idle")]
    [InlineData(nameof(PlayerMovement.OnLanding), "Jump_Down")]
    [InlineData(nameof(PlayerMovement.OnClimbing), "Climb_End")]
    [InlineData(nameof(PlayerMovement.OnWin), "Win")]
    public void MovementPhase_SetsItsAnimatorTrigger(string phase, string trigger)
    {
        Spawn();
        RaiseEvent(_player.Movement, phase);
        Assert.True(_player.Animator.IsTriggerSet(trigger));
        // The predicate form demands exactly one match among the seven names, so a phase that also
        // set a second trigger, or a trigger left set by Spawn, would fail here.
        Assert.Single(new[] { "Jump", "Wall_Jump", "Wall_Idle", "Jump_Down", "Run", "Climb_End", "Win" }, _player.Animator.IsTriggerSet);
    }

    [Fact]
    public void MovementPhases_SwitchTheRunnerCamera_RunOnRunning_StageOnJumping()
    {
        var run = new SceneObject("Run Camera").Add<Engine.Cameras.VirtualCamera>();
        var stage = new SceneObject("Stage Camera").Add<Engine.Cameras.VirtualCamera>();
        stage.Enabled = false;
        Spawn();
        var rigObj = new SceneObject("Runner Camera");
        // The object stays inactive while its two camera fields are filled, so the component wakes
        // with both references in place; the Follow check right after activation relies on that.
        rigObj.SetActive(false);
        var runner = rigObj.Add<RunnerCamera>();
        Set(runner, "_runCamera", run);
        Set(runner, "_stageCamera", stage);
        rigObj.SetActive(true);
        Assert.Same(_player.Handler.Transform, run.Follow);

        RaiseEvent(_player.Movement, nameof(PlayerMovement.OnJumping));
        Assert.True(stage.Enabled);
        Assert.False(run.Enabled);
        RaiseEvent(_player.Movement, nameof(PlayerMovement.OnRunning));
        Assert.True(run.Enabled);
        Assert.False(stage.Enabled);
    }

    [Fact]
    public void TouchHeldBeforeInputOpens_AimsAtOnce_AndLiftingFires()
    {
        Spawn();
        Touch(Ahead, down: true);
        // The touch is already down for two frames while input is closed. The aim must then start
        // inside SetEnableInput itself, because no frame runs between that call and the next
        // assertion.
        Frames(2);
        Assert.False(_player.Gun.IsAiming);

        _player.Handler.SetEnableInput(true);
        Assert.True(_player.Gun.IsAiming);
        // The weight is blended rather than switched, so ten frames are given for it to arrive,
        // and the range tolerates a small remainder.
        Frames(10);
        Assert.InRange(Weight(), 0.99f, 1f);
        // The shoot point sits on the plane of play, looking at the aim point.
        var shootPoint = _player.Gun.Transform.Parent!.Object.FindChild("ShootPoint")!.Transform;
        Assert.Equal(0f, shootPoint.Position.Z, 3);
        Assert.True(Vector3.Dot(shootPoint.Forward, Vector3.Normalize(Ahead - new Vector3(0f, 1.4f, 0f))) > 0.999f);

        Touch(Ahead, down: false);
        Frames(1);
        Assert.Single(LiveBullets());
        Assert.False(_player.Gun.IsAiming);
        Frames(10);
        Assert.InRange(Weight(), 0f, 0.01f);
    }

    [Fact]
    public void InputClosedUnderAHeldTouch_EndsItWithAShot_ButOnlyOnce()
    {
        Spawn(bullets: 3);
        _player.Handler.SetEnableInput(true);
        _player.Handler.SetEnableInput(true);   // a stage reached twice starts no second preview
        Touch(Ahead, down: true);
        Frames(2);

        // Closing input ends the touch as if the finger were lifted, which fires. With three
        // bullets loaded, a second shot from the repeated call or from the real lift below would
        // be possible and would break the single-bullet checks.
        _player.Handler.SetEnableInput(false);
        _player.Handler.SetEnableInput(false);
        Frames(1);
        Assert.Single(LiveBullets());
        Assert.False(_player.Input.InProgress);
        Assert.False(_player.Gun.IsAiming);

        Touch(Ahead, down: false);
        Frames(1);
        Assert.Single(LiveBullets());
    }

    [Fact]
    public void LastBullet_ClosesInput_SoTheNextTouchNeitherAimsNorFires_EvenWhenTheStageIsPassedUnderIt()
    {
        Spawn(bullets: 1);
        _player.Handler.SetEnableInput(true);
        Touch(Ahead, down: true);
        Frames(2);
        // This lift spends the only bullet, and the empty gun closes the input without any call
        // from the test.
        Touch(Ahead, down: false);
        Frames(1);
        Assert.False(_player.Input.IsEnable);

        Touch(Ahead, down: true);
        Frames(2);
        Assert.False(_player.Gun.IsAiming);
        // Input is already closed at this point, so this call must not be taken as the end of a
        // live touch; otherwise the count below would no longer rest on the first shot alone.
        _player.Handler.SetEnableInput(false);   // the stage is passed under that touch
        Touch(Ahead, down: false);
        Frames(1);
        Assert.Single(LiveBullets());
    }

    [Fact]
    public void PointerOffTheInputPlane_LogsNoHitEachFrame_AndTheAimStays()
    {
        Spawn();
        _player.Handler.SetEnableInput(true);
        Touch(Ahead, down: true);
        Frames(2);
        var aimPoint = _player.Handler.Transform.Object.FindChild("AimPoint")!.Transform.Position;

        // The pointer ray now looks for a layer on which it finds nothing. The capture opens after
        // the two good frames, so the three errors match the three frames that follow.
        _player.Input.InputPlaneLayer = Engine.Physics.Physics.Mask(9);
        using var log = Log.Capture();
        // The pointer also moves behind the player, so an accepted position would visibly shift
        // the aim point.
        Touch(new Vector3(-5f, 0f, 0f), down: true);
        Frames(3);
        Assert.Equal(3, log.Errors.Count(e => e.Message == "No hit detected"));
        Assert.Equal(aimPoint, _player.Handler.Transform.Object.FindChild("AimPoint")!.Transform.Position);
    }

    [Fact]
    public void Death_DropsTheGun_StopsMoving_AndNoLaterTouchFires()
    {
        Spawn();
        _player.Handler.SetEnableInput(true);
        Touch(Ahead, down: true);
        Frames(2);

        // Death comes in the middle of a held touch. Spawn loaded two bullets, so the empty list
        // at the end can't be explained by an empty gun.
        _player.Health.DealDamage(1f, Team.Enemy, []);
        Assert.False(_player.Gun.IsAiming);
        Assert.Null(_player.Gun.Transform.Parent);

        Touch(Ahead, down: false);
        Frames(1);
        Touch(Ahead, down: true);
        Frames(2);
        Touch(Ahead, down: false);
        Frames(1);
        Assert.Empty(LiveBullets());
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, -1f, 0f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(-0.6f, 0.8f, 0f, -0.6f, 0f, -0.8f)]
    public void BodyFacing_TurnsTowardMinusZ_ByAsMuchAsTheAimPointsUpOrDown(float dx, float dy, float dz, float fx, float fy, float fz)
    {
        // The rows expect x to be kept, y to become 0, and the size of y to go to minus z: (-0.6,
        // 0.8, 0) gives (-0.6, 0, -0.8). Up and down give the same facing.
        var f = CharacterAim.BodyFacing(new Vector3(dx, dy, dz));
        Assert.Equal(new Vector3(fx, fy, fz), f);
    }

    float Weight() => _player.Visual.Object.Get<Engine.Animation.AimRig>()!.Weight;

    static void RaiseEvent(object target, string name)
    {
        // Code outside the declaring class can't invoke an event, so its delegate is read from the
        // private field of the same name. The lookup finds only private fields declared on the
        // target's own runtime type, and Invoke needs at least one subscriber, since an event
        // without any holds null.
        var field = target.GetType().GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((Action?)field.GetValue(target))!.Invoke();
    }
}
