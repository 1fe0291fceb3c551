using System.Numerics;

namespace Kalvor.Engine.Cameras;

/// <summary>Where a virtual camera puts the lens this frame.</summary>
public struct CameraState
{
    /// <summary>The position before noise; hooks after the body stage may rewrite it.</summary>
    public Vector3 RawPosition;
    public Quaternion Rotation;
    /// <summary>Added by noise on top of the raw position.</summary>
    public Vector3 PositionOffset;
    public Quaternion RotationOffset;
    public float FieldOfView;

    public readonly Vector3 FinalPosition => RawPosition + PositionOffset;

    public readonly Quaternion FinalRotation => Quaternion.Normalize(Rotation * RotationOffset);

    /// <summary>The final pose without offsets, for blending between cameras.</summary>
    internal static CameraState Settled(Vector3 position, Quaternion rotation, float fieldOfView) => new()
    {
        RawPosition = position,
        Rotation = rotation,
        RotationOffset = Quaternion.Identity,
        FieldOfView = fieldOfView,
    };

    internal static CameraState Lerp(in CameraState a, in CameraState b, float t) => Settled(
        Vector3.Lerp(a.FinalPosition, b.FinalPosition, t),
        Quaternion.Slerp(a.FinalRotation, b.FinalRotation, t),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);
}
