using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>
/// The player's hub: turns the touch input, the movement, the gun and the health into aiming, firing,
/// animator triggers, camera switches and death. The route and the stages command the character only
/// through it.
/// </summary>
/// <remarks>
/// Everything is wired once, when the hub wakes, and never unwired. After the character's death nothing
/// aims or fires any more: a touch held or made later is ignored.
/// </remarks>
public sealed class PlayerHandler : Component
{
    [Serialized] PlayerAnimator? _animator;
    [Serialized] PlayerInput? _input;
    [Serialized] PlayerAim? _aim;
    [Serialized] Transform? _targetPoint;
    [Serialized] Damageble? _damageble;
    [Serialized] Death? _death;
    [Serialized] Gun? _gun;
    [Serialized] PlayerMovement? _movement;

    /// <summary>A part of the route is done; the route goes on from here.</summary>
    public event Action? OnPathCompleted;

    // Authored in the character's template; nothing reads it.
#pragma warning disable CS0169
    [Serialized] Transform? _targetPosition;
#pragma warning restore CS0169
    RunnerCamera? _runnerCamera;
    bool _isDead;

    /// <summary>The point enemies aim at.</summary>
    public Transform TargetPoint => _targetPoint ?? throw Missing("target point (_targetPoint)");

    public Damageble Damageble => _damageble ?? throw Missing("health (_damageble)");

    public bool IsDead => _isDead;

    /// <summary>The character lives and its input is open: it can still fire at the current stage.</summary>
    public bool CanShoot => !_isDead && Input.IsEnable;

    PlayerAnimator Animator => _animator ?? throw Missing("animator (_animator)");
    PlayerInput Input => _input ?? throw Missing("input (_input)");
    PlayerAim Aim => _aim ?? throw Missing("aim (_aim)");
    Gun Gun => _gun ?? throw Missing("gun (_gun)");
    PlayerMovement Movement => _movement ?? throw Missing("movement (_movement)");
    Death CharacterDeath => _death ?? throw Missing("death (_death)");

    protected override void OnWake()
    {
        Input.OnStart += Input_OnStart;
        Input.OnFinish += Input_OnFinish;
        Input.OnAimPointChanged += Input_OnAimPointChanged;
        Damageble.OnDeath += Damageble_OnDeath;
        Gun.OnNoBulletsLeft += Gun_OnNoBulletsLeft;
        Movement.OnRunning += Movement_OnRunning;
        Movement.OnJumping += Movement_OnJumping;
        Movement.OnJumpingFromWall += Animator.PlayWallJump;
        Movement.OnSticking += Animator.PlayLandOnWall;
        Movement.OnLanding += Animator.PlayLandOnGround;
        Movement.OnClimbing += Animator.PlayClimb;
        Movement.OnIdle += static () => { };
        Movement.OnWin += Animator.PlayWin;
        Movement.OnPathCompleted += () => OnPathCompleted?.Invoke();
    }

    public void Move() => Movement.Move();

    public void SetRoutePoint(RoutePoint point, bool instantRotateTowards) => Movement.SetRoutePoint(point, instantRotateTowards);

    public void DoFinalMove() => Movement.DoFinalMove();

    public void ResetBulletsCount() => Gun.ResetBulletsCount();

    /// <summary>Opens or closes the touch input; closing also ends the preview and turns the body back toward the route.</summary>
    public void SetEnableInput(bool isEnable)
    {
        Input.SetEnable(isEnable);
        if (isEnable) return;
        StopPreview();
        Movement.ResetRotation();
    }

    public void SetRunnerCamera(RunnerCamera camera) => _runnerCamera = camera;

    void Input_OnStart()
    {
        if (_isDead) return;
        Aim.SetEnable(true);
        Gun.SetAimEnable(true);
    }

    void Input_OnFinish()
    {
        if (_isDead) return;
        Gun.Push();
        StopPreview();
        Aim.SetEnable(false);
    }

    void Input_OnAimPointChanged(Vector3 point)
    {
        if (_isDead) return;
        Aim.ChangeAimPoint(point);
    }

    void Damageble_OnDeath()
    {
        _isDead = true;
        StopPreview();
        Gun.Fall();
        CharacterDeath.PlayDeath();
        Movement.Disable();
    }

    void Gun_OnNoBulletsLeft()
    {
        Input.SetEnable(false);
        Aim.SetEnable(false);
    }

    void Movement_OnRunning()
    {
        _runnerCamera?.EnableRunCamera();
        Animator.PlayRun();
    }

    void Movement_OnJumping()
    {
        _runnerCamera?.EnableStageCamera();
        Animator.PlayJump();
    }

    // Stops the preview and clears the gun's aiming flag.
    void StopPreview() => Gun.SetAimEnable(false);

    InvalidOperationException Missing(string what) => new($"'{Path}' has no {what}.");
}
