/*
 * Remembers the target's scale at start and plays a short punch from it on each Scale call,
 * replacing whatever tween the target was running.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Tweens;

namespace Kalvor.Gameplay.Legacy;

/// <summary>Punches its target's scale on <see cref="Scale"/>, always from the scale it had at start.</summary>
public sealed class PunchScaler : Component
{
    [Serialized] Transform? _target;
    [Serialized] Vector2 _strength = new(0.5f, 0.5f);
    [Serialized] float _animationDuration = 0.2f;
    Vector3 _initialScale;

    public Transform? Target { get => _target; set => _target = value; }
    public Vector2 Strength { get => _strength; set => _strength = value; }
    public float AnimationDuration { get => _animationDuration; set => _animationDuration = Math.Clamp(value, 0f, 2f); }

    protected override void OnStart()
    {
        if (_target is not null) _initialScale = _target.LocalScale;
    }

    public void Scale()
    {
        if (_target is null) return;
        // Restoring the start scale keeps rapid calls from building on a half-finished punch.
        _target.LocalScale = _initialScale;
        _target.KillTweens();
        _target.PunchScale(new Vector3(_strength.X, _strength.Y, 0f), _animationDuration, vibrato: 0, elasticity: 1f);
    }

    /// <summary>
    /// The tweens run on the target, which can be another object that outlives this component.
    /// </summary>
    protected override void OnDestroyed() => _target?.KillTweens();
}
