using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Rendering;

namespace Kalvor.Gameplay;

/// <summary>Turns towards its target after every frame's updates.</summary>
public abstract class BillboardBase : Component
{
    public Transform? Target { get; set; }

    public void Init(Transform target) => Target = target;

    public abstract void LookAtTarget();

    protected override void OnLateFrame() => LookAtTarget();
}

/// <summary>Faces the way the main camera faces, turned by an offset.</summary>
public sealed class CameraBillboard : BillboardBase
{
    [Serialized] Vector3 rotationOffset;

    public Vector3 RotationOffset { get => rotationOffset; set => rotationOffset = value; }

    protected override void OnWake() => Target = Camera.Main?.Transform;

    public override void LookAtTarget()
    {
        if (Target is null) return;
        Transform.Rotation = Target.Rotation * Euler.ToRotation(rotationOffset);
    }
}

/// <summary>
/// A world-space label that rides with the camera and stays above its former parent; it goes when that
/// parent goes, and runs only while it is seen.
/// </summary>
public sealed class UIBillboard : BillboardBase, IVisibilityReceiver
{
    [Serialized] float _yOffset = 1.5f;
    Camera? _camera;

    public float YOffset { get => _yOffset; set => _yOffset = value; }

    protected override void OnWake()
    {
        Target = Transform.Parent;
        _camera = Camera.Main;
        if (_camera is not null) Transform.SetParent(_camera.Transform, keepWorldPose: true);
    }

    public override void LookAtTarget()
    {
        if (Target is null || Target.IsDestroyed || Target.IsBeingDestroyed)
        {
            Object.Destroy();
            return;
        }
        Transform.Position = Target.Position + new Vector3(0f, _yOffset, 0f);
    }

    public void OnBecameVisible() => Enabled = true;

    public void OnBecameInvisible() => Enabled = false;
}
