using Kalvor.Engine;
using Kalvor.Engine.Animation;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>
/// Fires ricochet bullets from its shoot point and, for the player, runs the aiming preview of the same shot.
/// The shot count never refuses a shot; it only announces the last one.
/// </summary>
public sealed class Gun : Component
{
    /// <summary>The animator trigger of a shot.</summary>
    public static readonly int Shoot = Animator.StringToHash("Shoot");

    [Serialized] int _bulletsCount = 1;
    [Serialized] Bullet? _bulletPrefab;
    [Serialized] Team _team = Team.Player;
    [Serialized] RigidBody? _rigidbody;
    [Serialized] Collider? _collider;
    [Serialized] Trajectory? _trajectory;
    [Serialized] float _speed;
    [Serialized] int _ricochetsCount = 8;
    [Serialized] Transform? _shootPoint;
    [Serialized] Animator? _visualAnimator;
    [Serialized] Transform? _shootFxPoint;

    bool _isAiming;
    int _shootCount;

    /// <summary>The shot count reached the gun's bullets.</summary>
    public event Action? OnNoBulletsLeft;

    public bool IsAiming => _isAiming;

    public int ShootCount => _shootCount;

    Transform ShootPoint => _shootPoint ?? throw new InvalidOperationException($"'{Path}' has no shoot point (_shootPoint).");

    /// <summary>Fires one bullet along the shoot point's forward axis and returns it.</summary>
    public Bullet Push()
    {
        var template = _bulletPrefab ?? throw new InvalidOperationException($"'{Path}' has no bullet template (_bulletPrefab).");
        var shootPoint = ShootPoint;
        _shootCount++;
        _visualAnimator?.SetTrigger(Shoot);
        if (_shootCount >= _bulletsCount)
        {
            StopSimulate();
            _isAiming = false;
            OnNoBulletsLeft?.Invoke();
        }
        FXEmitter.ThrowShootFx((_shootFxPoint ?? shootPoint).Position);

        // Inside the tree the gun belongs to (the level), so a shot that never reaches its limit goes
        // with the level instead of flying on through every later one.
        var top = Transform.Root;
        var bullet = SceneObject.Spawn(template, shootPoint.Position, shootPoint.Rotation, ReferenceEquals(top, Transform) ? null : top);
        bullet.Init(_ricochetsCount, _team, isSimulation: false);
        bullet.Shoot(shootPoint.Forward * _speed);
        return bullet;
    }

    /// <summary>Starts or stops the preview of the shot.</summary>
    public void SetAimEnable(bool isEnable)
    {
        if (isEnable)
        {
            var trajectory = _trajectory ?? throw new InvalidOperationException($"'{Path}' has no trajectory preview (_trajectory); only the player's gun aims.");
            var template = _bulletPrefab ?? throw new InvalidOperationException($"'{Path}' has no bullet template (_bulletPrefab).");
            trajectory.StartAim(template, ShootPoint, _speed, _ricochetsCount);
        }
        else StopSimulate();
        _isAiming = isEnable;
    }

    /// <summary>Stops the preview if it runs; the aiming flag is left to the caller.</summary>
    public void StopSimulate()
    {
        if (_isAiming) _trajectory?.StopAim();
    }

    /// <summary>
    /// The holder died: the gun drops under gravity as a loose body. It leaves its holder but stays
    /// inside the tree it belongs to (the level), so it goes when that level is removed instead of
    /// lying on the ground of the next one.
    /// </summary>
    public void Fall()
    {
        if (_rigidbody is not null)
        {
            _rigidbody.UseGravity = true;
            _rigidbody.IsKinematic = false;
        }
        if (_collider is not null) _collider.Enabled = true;
        var top = Transform.Root;
        Transform.SetParent(ReferenceEquals(top, Transform.Parent) ? null : top, keepWorldPose: true);
    }

    public void ResetBulletsCount() => _shootCount = 0;
}
