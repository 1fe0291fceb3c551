using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>Axes whose local angle a shadow keeps.</summary>
[Flags]
public enum RotationMode
{
    None = 0,
    X = 2,
    Y = 4,
    Z = 8,
    All = X | Y | Z,
}

/// <summary>A blob shadow on a child of the object it shades: it follows the parent's position and shrinks with height.</summary>
public sealed class FakeShadow : Component
{
    static FakeShadowConfig? _config;

    [Serialized] RotationMode _rotationAxis;
    Vector3 _initialScale;
    Transform _transform = null!;

    public RotationMode RotationAxis { get => _rotationAxis; set => _rotationAxis = value; }

    [Foundation.StaticReset]
    static void ResetConfig() => _config = null;

    protected override void OnWake()
    {
        _initialScale = Transform.LocalScale;
        _config ??= FakeShadowConfig.Instance
            ?? throw new InvalidOperationException($"{Path}: no {nameof(FakeShadowConfig)} asset to place the shadow by");
        _transform = Transform;
    }

    protected override void OnFrame()
    {
        var config = _config!;
        var p = _transform.Parent?.Position ?? _transform.Position;
        _transform.Position = new Vector3(p.X, p.Y + config.YOffset, p.Z);

        if (_rotationAxis == RotationMode.None)
            _transform.Rotation = Quaternion.Identity;
        else
        {
            var angles = Euler.ToAngles(_transform.LocalRotation);
            // Masks, not HasFlag: code not yet fully optimised boxes both sides of HasFlag every frame.
            if ((_rotationAxis & RotationMode.X) == 0) angles.X = 0f;
            if ((_rotationAxis & RotationMode.Y) == 0) angles.Y = 0f;
            if ((_rotationAxis & RotationMode.Z) == 0) angles.Z = 0f;
            _transform.LocalRotation = Euler.ToRotation(angles);
        }

        _transform.LocalScale = _initialScale * config.ScaleByDistance.Evaluate(MathF.Abs(p.Y - config.YOffset));
    }
}
