using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>
/// The aiming preview on the player's gun: one ghost of the gun's bullet flown every frame in the
/// simulation, its path drawn up to its first contact or the preview's length.
/// </summary>
public sealed class Trajectory : Component
{
    [Serialized] Drawer? _drawer;
    [Serialized] float _length;

    Bullet? _bulletGhost;
    PathBuilder? _pathBuilder;
    Action<PathData>? _draw;

    public bool IsAiming => _pathBuilder is not null;

    public PathBuilder? PathBuilder => _pathBuilder;

    protected override void OnWake() => Simulation.Load();

    protected override void OnDestroyed()
    {
        // A preview still running when the gun goes must not leave its builder behind in the simulation.
        if (_pathBuilder is not null) StopAim();
        Simulation.Unload();
    }

    /// <summary>Starts the preview of shots of <paramref name="bulletPrefab"/> from <paramref name="shootPoint"/>.</summary>
    public void StartAim(Bullet bulletPrefab, Transform shootPoint, float speed, int ricochetsCount)
    {
        ArgumentNullException.ThrowIfNull(bulletPrefab);
        ArgumentNullException.ThrowIfNull(shootPoint);
        // A second start without a stop would leave the first ghost drawing after the release.
        if (_pathBuilder is not null) StopAim();
        Simulation.Load();
        if (!Simulation.IsLoaded) throw new InvalidOperationException($"'{Path}' cannot aim: the scene \"{Simulation.SceneName}\" could not be made.");

        var start = shootPoint.Position;
        _bulletGhost = SceneObject.Spawn(bulletPrefab, new Vector3(start.X, start.Y, 0f), shootPoint.Rotation);
        _bulletGhost.Init(ricochetsCount, Team.Player, isSimulation: true);
        _pathBuilder = new PathBuilder(_bulletGhost, shootPoint, speed, _length);
        if (_drawer is not null)
        {
            _draw ??= _drawer.Draw;
            _pathBuilder.OnBuildComplete += _draw;
        }
        Simulation.MoveObjectToSimulationScene(_bulletGhost.Object);
        Simulation.AddPathBuilder(_pathBuilder);
    }

    /// <summary>Stops the preview: the line and its marker go at once, and the ghost with them.</summary>
    public void StopAim()
    {
        var builder = _pathBuilder ?? throw new InvalidOperationException($"'{Path}' is not aiming; there is no preview to stop.");
        if (_draw is not null) builder.OnBuildComplete -= _draw;
        builder.Deactivate();
        Simulation.RemovePathBuilder(builder);
        _drawer?.Clear();
        if (_bulletGhost is not null && EngineObject.IsAlive(_bulletGhost)) _bulletGhost.Destroy();
        _bulletGhost = null;
        _pathBuilder = null;
    }
}
