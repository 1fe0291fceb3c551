using System.Numerics;
using System.Runtime.CompilerServices;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>
/// Records one ghost's flight for the aiming preview, every frame anew from the gun's current shoot point:
/// it ends at the first contact, at the length limit, or when the simulation's steps run out.
/// </summary>
/// <remarks>Driven by <see cref="Simulation"/>: <see cref="Start"/>, then <see cref="Update"/> after each step, then <see cref="End"/>.</remarks>
public sealed class PathBuilder
{
    readonly Bullet _bulletGhost;
    readonly Transform _shootPoint;
    readonly float _speed;
    readonly float _length;
    readonly PathData _pathData = new();
    readonly Action<Vector3, SceneObject> _onCollided;
    float _currentLength;
    Vector3 _last;
    RigidBody? _ghostBody;
    bool _listening;
    IReadOnlyDictionary<Transform, Transform>? _spawnedGhosts;

    public PathBuilder(Bullet bulletGhost, Transform shootPoint, float speed, float length)
    {
        _bulletGhost = bulletGhost ?? throw new ArgumentNullException(nameof(bulletGhost));
        _shootPoint = shootPoint ?? throw new ArgumentNullException(nameof(shootPoint));
        _speed = speed;
        _length = length;
        _onCollided = Bullet_Collided;
    }

    /// <summary>Still recording this frame's path.</summary>
    public bool Active { get; private set; }

    public PathData PathData => _pathData;

    /// <summary>The longest path drawn; a longer flight is cut there.</summary>
    public float Length => _length;

    public Bullet Ghost => _bulletGhost;

    /// <summary>The frame's path is ready.</summary>
    public event Action<PathData>? OnBuildComplete;

    /// <summary>Fires the ghost from the shoot point exactly as a real shot, and starts a new path at its body.</summary>
    // A method of its own, never inlined into the pass: there the ghost's stop, placing and launch spent the
    // pass's inlining budget, leaving its quaternion and vector arithmetic and small checks as calls.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Start()
    {
        Active = true;
        _bulletGhost.Stop();
        _bulletGhost.Reset(_shootPoint.Position, _shootPoint.Rotation);
        _bulletGhost.Shoot(_shootPoint.Forward * _speed);
        if (!_listening)
        {
            _bulletGhost.OnCollided += _onCollided;
            _listening = true;
        }
        _currentLength = 0f;
        _pathData.Clear();
        _ghostBody = _bulletGhost.Body;
        AddPoint(_ghostBody.Position);
    }

    /// <summary>Records where the ghost is after a step.</summary>
    public void Update()
    {
        // Its body, taken at the start: the ghost's position is read at every step.
        if (Active) AddPoint(_ghostBody!.Position);
    }

    /// <summary>Hands the path on, whether or not it is still recording.</summary>
    public void End() => OnBuildComplete?.Invoke(_pathData);

    public void Deactivate()
    {
        if (_listening)
        {
            _bulletGhost.OnCollided -= _onCollided;
            _listening = false;
        }
        Active = false;
    }

    /// <summary>The simulation's obstacle copies by source, handed over on registration.</summary>
    public IReadOnlyDictionary<Transform, Transform>? SpawnedObstacles => _spawnedGhosts;

    public void SetSpawnedObstacles(IReadOnlyDictionary<Transform, Transform> spawnedGhosts) => _spawnedGhosts = spawnedGhosts;

    public void Bullet_Collided(Vector3 point, SceneObject hit)
    {
        if (!Active) return;
        AddPoint(point);
        if (!Active) return;
        _pathData.PointTypes[_pathData.Points.Count - 1] = PointType.End;
        // Still listening: the next frame's path starts on the same ghost, and a contact meanwhile is ignored.
        Active = false;
        // The path ends on this contact: held here, the ghost sweeps no further in this step (a bounce on
        // would cost sweeps whose flight no one records).
        _bulletGhost.Stop();
    }

    void AddPoint(Vector3 point)
    {
        var points = _pathData.Points;
        if (points.Count > 0)
        {
            // Kept beside the list: the step's measure then waits on the ghost's position alone.
            var last = _last;
            var step = Vector3.Distance(last, point);
            _currentLength += step;
            if (_currentLength > _length)
            {
                // Cut at what is left of the allowance, so the line is never longer than the limit.
                var allowance = _length - (_currentLength - step);
                point = last + (point - last) * (step > 0f ? allowance / step : 0f);
                Active = false;
            }
        }
        points.Add(point);
        _last = point;
    }
}
