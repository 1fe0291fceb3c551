using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>How an obstacle's value from 0 to 1 moves its kinematic body; chosen per obstacle in its data.</summary>
public abstract class DynamicMovingType
{
    bool _isInit;

    public RigidBody? Handler { get; private set; }
    public DynamicObstacle? Target { get; private set; }

    /// <summary>Binds the type to its body and obstacle once; later calls do nothing.</summary>
    public void Init(RigidBody handler, DynamicObstacle target)
    {
        if (_isInit) return;
        Handler = handler;
        Target = target;
        OnInit();
        _isInit = true;
    }

    public virtual void OnInit() { }

    public abstract void Update(float normalValue);
}

/// <summary>A moving type that can tell the value at which it reproduces the body's start pose.</summary>
public interface IInverseValue
{
    float GetValue { get; }
}

/// <summary>Slides the body along a segment given as offsets from where it started.</summary>
public sealed class Moving : DynamicMovingType, IInverseValue
{
    const float SameEndsSquared = 9.9999994e-11f;

    [Serialized] Vector3 _min;
    [Serialized] Vector3 _max;
    Vector3 _startPos;

    public Vector3 Min { get => _min; set => _min = value; }
    public Vector3 Max { get => _max; set => _max = value; }
    public Vector3 GlobalMin => _startPos + _min;
    public Vector3 GlobalMax => _startPos + _max;

    public override void OnInit() => _startPos = Handler!.Position;

    public override void Update(float normalValue)
    {
        if (Vector3.DistanceSquared(_min, _max) < SameEndsSquared) return;
        Handler!.MovePosition(Vector3.Lerp(GlobalMin, GlobalMax, Math.Clamp(normalValue, 0f, 1f)));
    }

    /// <summary>Where the start position projects onto the segment, unclamped.</summary>
    public float GetValue
    {
        get
        {
            var segment = GlobalMax - GlobalMin;
            var lengthSquared = segment.LengthSquared();
            // A segment of no length has every value at its start.
            return lengthSquared < SameEndsSquared ? 0f : Vector3.Dot(_startPos - GlobalMin, segment) / lengthSquared;
        }
    }
}

/// <summary>Turns the body about its axes: <c>_axis</c> holds the whole turns over the value range.</summary>
public sealed class Rotating : DynamicMovingType
{
    [Serialized] Vector3 _axis;
    Quaternion? _startRotation;

    public Vector3 Axis { get => _axis; set => _axis = value; }

    public override void OnInit()
    {
        if (Target!.StartMoveFromThisPosition) _startRotation = Handler!.Rotation;
    }

    public override void Update(float normalValue)
    {
        var q = Euler.ToRotation(_axis * normalValue * 360f);
        Handler!.MoveRotation(_startRotation is { } start ? start * q : q);
    }
}
