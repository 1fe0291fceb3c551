using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

public enum AutoModeLoopType
{
    PingPong = 0,
    Repeat = 1,
}

/// <summary>
/// A kinematic obstacle driven by a value from 0 to 1: it loops by itself each fixed step, or another
/// component sets <see cref="Value"/>.
/// </summary>
public sealed class DynamicObstacle : Component
{
    [Serialized] DynamicMovingType? _movingType;
    [Serialized] float _speed;
    [Serialized] bool _autoMove = true;
    [Serialized] AutoModeLoopType _autoLoopType = AutoModeLoopType.PingPong;
    [Serialized] bool _startMoveFromThisPosition = true;
    [Serialized] RigidBody? _handler;
    float _value;
    float _time;

    public DynamicMovingType? MovingType { get => _movingType; set => _movingType = value; }
    /// <summary>1 runs a full cycle in one second.</summary>
    public float Speed { get => _speed; set => _speed = value; }
    public bool AutoMove { get => _autoMove; set => _autoMove = value; }
    public AutoModeLoopType AutoLoopType { get => _autoLoopType; set => _autoLoopType = value; }
    public bool StartMoveFromThisPosition { get => _startMoveFromThisPosition; set => _startMoveFromThisPosition = value; }
    public RigidBody? Handler { get => _handler; set => _handler = value; }
    public float Time => _time;

    /// <summary>Clamped to 0..1; the first write binds the moving type to the body.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0f, 1f);
            var type = _movingType ?? throw new InvalidOperationException("тип передвижения не задан");
            Validate(type);
            type.Update(_value);
        }
    }

    protected override void OnFixedStep()
    {
        if (!_autoMove) return;
        Value = _autoLoopType == AutoModeLoopType.Repeat ? RepeatValue(_time) : PingPongValue(_time);
        _time += Clock.FixedStep * _speed;
    }

    /// <summary>A saw wave of period 1.</summary>
    public static float RepeatValue(float t) => Math.Clamp(t - MathF.Floor(t), 0f, 1f);

    /// <summary>A triangle wave of period 2 that starts at 0.</summary>
    public static float PingPongValue(float t)
    {
        var r = Math.Clamp(t - 2f * MathF.Floor(t / 2f), 0f, 2f);
        return 1f - MathF.Abs(r - 1f);
    }

    void Validate(DynamicMovingType type)
    {
        var body = _handler ?? throw new InvalidOperationException($"{Path}: the obstacle has no body to move");
        if (!body.IsKinematic)
        {
            Log.Warning("Динамическим препядствиям запрещено иметь физику", this);
            body.IsKinematic = true;
        }
        if (type.Handler == body) return;
        type.Init(body, this);
        if (!_startMoveFromThisPosition) return;
        if (type is IInverseValue inverse)
        {
            _value = inverse.GetValue;
            _time = _value;
        }
        else Log.Warning("этот тип передвижение не умеет начинать движение с стартовой позиции", this);
    }
}
