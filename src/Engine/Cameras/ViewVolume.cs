using System.Numerics;

namespace Kalvor.Engine.Cameras;

/// <summary>
/// What a camera sees at one moment, between its near and far planes; taken from
/// <see cref="Camera.ViewVolume"/>. It does not follow the camera after it was taken.
/// </summary>
public readonly struct ViewVolume
{
    readonly Vector3 _eye;
    readonly Quaternion _toLocal;
    readonly float _near, _far;
    readonly float _cosX, _sinX, _cosY, _sinY;

    /// <param name="tanX">Tangent of the half-angle across the view.</param>
    /// <param name="tanY">Tangent of the half-angle up the view.</param>
    public ViewVolume(Vector3 eye, Quaternion rotation, float near, float far, float tanX, float tanY)
    {
        _eye = eye;
        _toLocal = Quaternion.Inverse(rotation);
        (_near, _far) = (near, far);
        (_cosX, _sinX) = SideAngle(tanX);
        (_cosY, _sinY) = SideAngle(tanY);
    }

    /// <summary>True when a sphere overlaps the volume.</summary>
    public bool SeesSphere(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center - _eye, _toLocal);
        if (p.Z < _near - radius || p.Z > _far + radius) return false;
        return InsideSlab(p.X, p.Z, _cosX, _sinX, radius) && InsideSlab(p.Y, p.Z, _cosY, _sinY, radius);
    }

    static (float Cos, float Sin) SideAngle(float tan)
    {
        var cos = 1f / MathF.Sqrt(1f + tan * tan);
        return (cos, tan * cos);
    }

    // The side planes through the eye at half-angle h: |a| cos h − z sin h ≤ r.
    static bool InsideSlab(float a, float z, float cos, float sin, float radius) => MathF.Abs(a) * cos - z * sin <= radius;
}
