using Kalvor.Engine;
using Kalvor.Engine.Tweens;
using Kalvor.Foundation;

namespace Kalvor.Gameplay.Legacy;

/// <summary>Which way a bobbing object goes first.</summary>
public enum Direction
{
    Up = 0,
    Down = 1,
}

/// <summary>Bobs up and down around its start height at a constant speed, after an optional random delay.</summary>
public sealed class UpDownMovement : ExtendedComponent
{
    static readonly Random s_random = new();

    [Serialized] float _offset = 1f;
    [Serialized] float _speed = 1f;
    [Serialized] bool _randomDelay = true;
    [Serialized] float _maxDelay = 3f;
    [Serialized] Direction _startDirection = Direction.Up;
    [Serialized] Ease _ease = Ease.Linear;
    float _initialPositionY;
    Routine? _delay;

    public float Offset { get => _offset; set => _offset = Math.Max(0f, value); }
    public float Speed { get => _speed; set => _speed = Math.Max(0f, value); }
    public bool RandomDelay { get => _randomDelay; set => _randomDelay = value; }
    public float MaxDelay { get => _maxDelay; set => _maxDelay = Math.Clamp(value, 0f, 5f); }
    public Direction StartDirection { get => _startDirection; set => _startDirection = value; }
    public float InitialPositionY => _initialPositionY;

    protected override void OnEnabled()
    {
        _initialPositionY = Transform.LocalPosition.Y;
        if (_randomDelay) _delay = InvokeAtTime((float)(s_random.NextDouble() * _maxDelay), Begin);
        else Begin();
    }

    protected override void OnDisabled()
    {
        // A delay still pending must not start the bobbing of a disabled component.
        StopRoutine(_delay);
        _delay = null;
        Transform.KillTweens();
    }

    void Begin()
    {
        _delay = null;
        if (_startDirection == Direction.Down) GoDown();
        else GoUp();
    }

    void GoUp()
    {
        var target = _initialPositionY + _offset;
        Bob(target, target - Transform.LocalPosition.Y, GoDown);
    }

    void GoDown()
    {
        var target = _initialPositionY - _offset;
        Bob(target, Transform.LocalPosition.Y - target, GoUp);
    }

    void Bob(float height, float distance, Action next)
    {
        // At speed 0, or with no room to move, the object stays where it is.
        if (_speed <= 0f || _offset <= 0f) return;
        Transform.TweenPosition(Axis.Y, height, MathF.Max(distance, 0f) / _speed).WithEase(_ease).WhenDone(next);
    }
}
