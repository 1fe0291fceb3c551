/*
 * Scales the speed of the DynamicObstacle on the same object: OnStart captures the base speed,
 * each fixed step writes base times curve, and OnDisabled writes the base back.
 */
using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>Varies its obstacle's speed along a curve over time; disabling it restores the speed it began with.</summary>
public sealed class ObstacleMultiplySpeed : Component
{
    [Serialized] Curve _speedMultiply = Curve.Constant(1f);
    DynamicObstacle? _dynamicObstacle;
    float _startSpeed;
    float _time;
    bool _started;

    public Curve SpeedMultiply { get => _speedMultiply; set => _speedMultiply = value ?? throw new ArgumentNullException(nameof(value)); }

    protected override void OnWake() =>
        _dynamicObstacle = Get<DynamicObstacle>() ?? throw new InvalidOperationException($"{Path}: a speed curve needs a dynamic obstacle on its object");

    protected override void OnStart()
    {
        _startSpeed = _dynamicObstacle!.Speed;
        _started = true;
    }

    protected override void OnFixedStep()
    {
        // Multiplying the stored base keeps factors from compounding: base 2 with a curve value of
        // 1.5 gives 3.
        _dynamicObstacle!.Speed = _startSpeed * _speedMultiply.Evaluate(_time);
        _time += Clock.FixedStep;
    }

    protected override void OnDisabled()
    {
        // Without the _started test, disabling before OnStart would write a speed of 0.
        if (_started && _dynamicObstacle is not null) _dynamicObstacle.Speed = _startSpeed;
    }
}
