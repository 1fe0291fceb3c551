using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>Shows a hit effect where a preview line is cut short; driven from authored events.</summary>
public sealed class TrajectoryInterruption : Component
{
    [Serialized] SceneObject? _hitFxPrefab;
    [Serialized] int _playerLayer;

    SceneObject? _hitFx;

    public event Action? OnStop;

    /// <summary>The authored layer mask of the player; nothing decides by it.</summary>
    public int PlayerLayer => _playerLayer;

    public void Check(Vector3 position, SceneObject obj, int linePositionIndex) => Hit(position, obj);

    public void Hit(Vector3 position, SceneObject obj)
    {
        if (_hitFxPrefab is not null)
        {
            _hitFx ??= SceneObject.Spawn(_hitFxPrefab, position, Quaternion.Identity);
            _hitFx.Transform.Position = position;
        }
        OnStop?.Invoke();
    }

    public void StopObserve(bool wasStopped) => _hitFx?.SetActive(wasStopped);

    public void Reset() { }
}
