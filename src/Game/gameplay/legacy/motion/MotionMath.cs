using System.Numerics;

namespace Kalvor.Gameplay.Legacy;

/// <summary>Bounded steps between positions and rotations, for the behaviours that chase a goal.</summary>
public static class MotionMath
{
    /// <summary>From <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDistance"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxDistance || distance == 0f) return target;
        return current + delta / distance * maxDistance;
    }

    /// <summary>From <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(from), Quaternion.Normalize(to))), 1f);
        var angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>
    /// Interpolates two vectors as directions on the sphere, and their lengths linearly, at
    /// <paramref name="t"/> clamped to 0..1.
    /// </summary>
    public static Vector3 SlerpVector(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        var dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        var omega = MathF.Acos(dot);
        Vector3 direction;
        if (omega < 1e-5f) direction = Vector3.Normalize(Vector3.Lerp(da, db, t));
        else
        {
            var sin = MathF.Sin(omega);
            if (MathF.Abs(sin) < 1e-6f)
            {
                // Opposite directions: any perpendicular axis serves as the way round.
                var axis = Vector3.Normalize(Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
                direction = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(axis, omega * t));
            }
            else direction = (MathF.Sin((1f - t) * omega) * da + MathF.Sin(t * omega) * db) / sin;
        }
        return direction * (la + (lb - la) * t);
    }
}
