using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Tweens;

namespace Kalvor.Gameplay.Legacy;

/// <summary>Turns endlessly about its local axes while enabled: <c>_direction</c> degrees every 1 / <c>_speed</c> seconds.</summary>
public sealed class Rotatable : Component
{
    [Serialized] float _speed = 0.2f;
    [Serialized] Vector3 _direction = new(0f, 360f, 0f);
    Tween? _tween;

    public float Speed { get => _speed; set => _speed = Math.Clamp(value, 0f, 1f); }
    public Vector3 Direction { get => _direction; set => _direction = value; }

    protected override void OnEnabled()
    {
        // At speed 0 a turn would take forever: the object stands still.
        if (_speed <= 0f) return;
        _tween = Transform.TweenLocalTurn(_direction, 1f / _speed).WithEase(Ease.Linear).WithLoops(-1);
    }

    protected override void OnDisabled()
    {
        _tween?.Kill();
        _tween = null;
    }
}
