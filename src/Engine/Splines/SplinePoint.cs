using System.Numerics;

namespace Kalvor.Engine.Splines;

/// <summary>
/// A point of the <see cref="Spline"/> on its parent object, at this object's position. Its handles shape
/// the curve on either side; with <see cref="AutoTangents"/> they follow the neighbours for a smooth path.
/// </summary>
public sealed class SplinePoint : Component
{
    /// <summary>Handles follow the neighbouring points (a smooth curve through every point).</summary>
    public bool AutoTangents = true;
    /// <summary>Handle toward the previous point, relative to this point, in world units.</summary>
    public Vector3 InTangent;
    /// <summary>Handle toward the next point, relative to this point, in world units.</summary>
    public Vector3 OutTangent;

    public Vector3 Position => Transform.Position;
}
