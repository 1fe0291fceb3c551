using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Foundation;

public static class Vector3Extensions
{
    /// <summary>Gravity used when the caller passes none: the physics default.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    static Vector3 Normalised(Vector3 v) => v.Length() > 1e-5f ? v / v.Length() : Vector3.Zero;

    public static float SqrDistance(this Vector3 first, Vector3 second) => Vector3.DistanceSquared(first, second);

    public static Vector3 MidPoint(this Vector3 first, Vector3 second) => (first + second) * 0.5f;

    public static Vector3 Center(this Vector3 vec1, Vector3 vec2) => (vec1 + vec2) * 0.5f;

    public static Vector3 Center(this Vector3[] points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Length;
    }

    public static float DistanceX(this Vector3 curVec, Vector3 toVec) => MathF.Abs(toVec.X - curVec.X);

    public static float DistanceY(this Vector3 curVec, Vector3 toVec) => MathF.Abs(toVec.Y - curVec.Y);

    public static float DistanceZ(this Vector3 curVec, Vector3 toVec) => MathF.Abs(toVec.Z - curVec.Z);

    public static Vector3 Abs(this Vector3 v) => Vector3.Abs(v);

    /// <summary>True when the product of the components is not a number: any NaN, or an infinity meeting a zero.</summary>
    public static bool IsNaN(this Vector3 vec) => float.IsNaN(vec.X * vec.Y * vec.Z);

    /// <summary>Squared distance to the segment; <paramref name="closestPoint"/> is 1 or 2 for an end, 4 for the inside.</summary>
    public static float SqrLineDistance(this Vector3 point, Vector3 lineP1, Vector3 lineP2, out int closestPoint)
    {
        var line = lineP2 - lineP1;
        var s = Vector3.Dot(point - lineP1, line);
        if (s <= 0f) { closestPoint = 1; return Vector3.DistanceSquared(point, lineP1); }
        var lengthSquared = line.LengthSquared();
        if (s >= lengthSquared) { closestPoint = 2; return Vector3.DistanceSquared(point, lineP2); }
        closestPoint = 4;
        return Vector3.DistanceSquared(point, lineP1 + line * s / lengthSquared);
    }

    public static Vector3 ProjectOntoPlane(this Vector3 v, Vector3 planeNormal)
    {
        var n2 = planeNormal.LengthSquared();
        return n2 < float.Epsilon ? v : v - planeNormal * Vector3.Dot(v, planeNormal) / n2;
    }

    public static Vector3 Vector3Normal(Vector3 vec1, Vector3 vec2, Vector3 vec3) => Vector3.Cross(vec3 - vec1, vec2 - vec1);

    /// <summary>The signed angle in degrees from one direction to the other, seen around <paramref name="axis"/>.</summary>
    public static float AngleAroundAxis(Vector3 direction1, Vector3 direction2, Vector3 axis)
    {
        var d1 = direction1.ProjectOntoPlane(axis);
        var d2 = direction2.ProjectOntoPlane(axis);
        var root = MathF.Sqrt(d1.LengthSquared() * d2.LengthSquared());
        var angle = root < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(d1, d2) / root, -1f, 1f)) * 180f / MathF.PI;
        return Vector3.Dot(axis, Vector3.Cross(d1, d2)) < 0f ? -angle : angle;
    }

    /// <summary>From <paramref name="forward"/> toward a random direction by <paramref name="spread"/> (0 to 1).</summary>
    public static Vector3 RandomDirection(float spread, Vector3 forward) => Slerp(forward, RandomSource.OnUnitSphere, Math.Clamp(spread, 0f, 1f));

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> along the sphere, blending the lengths.</summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        float la = from.Length(), lb = to.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var theta = MathF.Acos(dot) * t;
        var ortho = b - a * dot;
        ortho = ortho.LengthSquared() < 1e-12f ? Perpendicular(a) : Vector3.Normalize(ortho);
        return (a * MathF.Cos(theta) + ortho * MathF.Sin(theta)) * (la + (lb - la) * t);
    }

    static Vector3 Perpendicular(Vector3 v) =>
        Vector3.Normalize(MathF.Abs(v.X) < 0.9f ? Vector3.Cross(v, Vector3.UnitX) : Vector3.Cross(v, Vector3.UnitY));

    /// <summary>Projection onto the infinite line.</summary>
    public static Vector3 NearestPoint(this Vector3 lineStart, Vector3 lineEnd, Vector3 point)
    {
        var d = Normalised(lineEnd - lineStart);
        return lineStart + d * Vector3.Dot(point - lineStart, d) / Vector3.Dot(d, d);
    }

    /// <summary>Projection clamped to the segment.</summary>
    public static Vector3 NearestPointStrict(this Vector3 lineStart, Vector3 lineEnd, Vector3 point)
    {
        var full = lineEnd - lineStart;
        var d = Normalised(full);
        var t = Math.Clamp(Vector3.Dot(point - lineStart, d) / Vector3.Dot(d, d), 0f, full.Length());
        return lineStart + d * t;
    }

    public static Vector3 Sinerp(Vector3 from, Vector3 to, float value) => from + (to - from) * Math.Clamp(MathF.Sin(value * MathF.PI / 2f), 0f, 1f);

    /// <summary>The closest points of two lines; false, with both at zero, for parallel or degenerate lines.</summary>
    public static bool CalculateLineLineIntersection(Vector3 line1Point1, Vector3 line1Point2, Vector3 line2Point1, Vector3 line2Point2,
        out Vector3 resultSegmentPoint1, out Vector3 resultSegmentPoint2)
    {
        resultSegmentPoint1 = Vector3.Zero;
        resultSegmentPoint2 = Vector3.Zero;
        var e1 = line1Point2 - line1Point1;
        var e2 = line2Point2 - line2Point1;
        if (e2.LengthSquared() < float.Epsilon || e1.LengthSquared() < float.Epsilon) return false;
        var w = line1Point1 - line2Point1;
        var a = Vector3.Dot(e1, e1);
        var b = Vector3.Dot(e2, e1);
        var c = Vector3.Dot(e2, e2);
        var d = Vector3.Dot(w, e2);
        var e = Vector3.Dot(w, e1);
        var denom = a * c - b * b;
        if (MathF.Abs(denom) < float.Epsilon) return false;
        var m1 = (d * b - e * c) / denom;
        var m2 = (d + b * m1) / c;
        resultSegmentPoint1 = line1Point1 + e1 * m1;
        resultSegmentPoint2 = line2Point1 + e2 * m2;
        return true;
    }

    /// <summary>Launch velocity of a ballistic jump at <paramref name="angle"/> degrees of elevation under the default gravity.</summary>
    public static Vector3 CalculateVelocity(Vector3 from, Vector3 to, float angle) => CalculateVelocity(from, to, angle, DefaultGravity);

    /// <summary>Launch velocity of a ballistic jump; every component is not a number when the target cannot be reached at that angle.</summary>
    public static Vector3 CalculateVelocity(Vector3 from, Vector3 to, float angle, Vector3 gravity)
    {
        var d = to - from;
        var h = d.Y;
        var dist = new Vector3(d.X, 0f, d.Z).Length();
        var a = angle * MathF.PI / 180f;
        var dir = new Vector3(d.X, dist * MathF.Tan(a), d.Z);
        var reach = dist + h / MathF.Tan(a);
        var speed = MathF.Sqrt(reach * gravity.Length() / MathF.Sin(2f * a));
        return speed * Normalised(dir);
    }

    /// <summary>The direction's angle in the x-y plane, in [0, 360).</summary>
    public static float GetAngleFromVectorFloat(this Vector3 direction)
    {
        var n = Normalised(direction);
        var degrees = MathF.Atan2(n.Y, n.X) * 180f / MathF.PI;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    public static Vector3 GetVectorFromAngle(float angle)
    {
        var radians = (angle + 90f) * MathF.PI / 180f;
        return new Vector3(MathF.Cos(radians), 0f, MathF.Sin(radians));
    }

    public static Vector3 GetVectorFromAngleInt(int angle)
    {
        var radians = angle * MathF.PI / 180f;
        return new Vector3(MathF.Cos(radians), 0f, MathF.Sin(radians));
    }
}
