using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>Moves a target to a random local position inside a box, both ends of each axis included.</summary>
public sealed class RandomPositionAction : ActionBase
{
    [Serialized] SceneObject? _target;
    [Serialized] Vector3 _positionMin = Vector3.Zero;
    [Serialized] Vector3 _positionMax = Vector3.One;

    protected override void OnStart() => _target ??= Object;

    public override void Fire()
    {
        var target = _target ?? Object;
        target.Transform.LocalPosition = new Vector3(
            RandomSource.Range(_positionMin.X, _positionMax.X),
            RandomSource.Range(_positionMin.Y, _positionMax.Y),
            RandomSource.Range(_positionMin.Z, _positionMax.Z));
    }
}
