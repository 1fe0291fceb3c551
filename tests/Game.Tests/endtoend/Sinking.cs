/*
 * Measures overlap by geometry alone, in world units, without asking the physics engine. Depth
 * turns the wall into a Box (centre, rotation, half sizes) and tests the limb both ways: points of
 * the limb against the box, and the box's corners against the limb. The largest value wins. The
 * second way matters because a corner can enter a capsule or a box limb between the points sampled
 * on it.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Tests.EndToEnd;

/// <summary>
/// How far a limb's shape sinks into a solid box, from the shapes' own data, so it works while the
/// limb's collider is off: the deepest of the limb's points inside the box, or of the box's corners
/// inside the limb; below zero by about the gap between them when they do not overlap.
/// </summary>
public static class Sinking
{
    public static float Depth(Collider limb, BoxCollider wall)
    {
        var box = Box.Of(wall);
        // Starts below any real result so that negative gaps survive the Max. A collider of
        // another shape keeps this value and so never exceeds a sinking limit.
        var depth = float.NegativeInfinity;
        switch (limb)
        {
            case SphereCollider sphere:
                // A centre 0.1 outside the box with radius 0.15 gives 0.05; a centre 0.1 inside
                // gives 0.25, as the distance is then negative.
                depth = sphere.WorldRadius - box.Distance(sphere.Transform.ToWorldPoint(sphere.Center));
                foreach (var corner in box.Corners()) depth = MathF.Max(depth, sphere.WorldRadius - Vector3.Distance(corner, sphere.Transform.ToWorldPoint(sphere.Center)));
                break;
            case CapsuleCollider capsule:
                var (a, b, radius) = Segment(capsule);
                // Nine points, an eighth of the segment apart, both ends included.
                for (var k = 0; k <= 8; k++) depth = MathF.Max(depth, radius - box.Distance(Vector3.Lerp(a, b, k / 8f)));
                foreach (var corner in box.Corners()) depth = MathF.Max(depth, radius - DistanceToSegment(corner, a, b));
                break;
            case BoxCollider limbBox:
                var own = Box.Of(limbBox);
                foreach (var point in own.Samples()) depth = MathF.Max(depth, -box.Distance(point));
                foreach (var corner in box.Corners()) depth = MathF.Max(depth, -own.Distance(corner));
                break;
        }
        return depth;
    }

    /// <summary>
    /// Height includes the round caps, so the radius comes off each half: height 2 and radius 0.5
    /// at scale 1 put the ends 0.5 from the centre. A capsule no taller than its caps shrinks to a
    /// sphere, with A equal to B.
    /// </summary>
    static (Vector3 A, Vector3 B, float Radius) Segment(CapsuleCollider capsule)
    {
        var scale = Vector3.Abs(capsule.Transform.WorldScale);
        // The scale along the axis stretches the height; the larger of the other two widens the
        // radius.
        var (axis, along, across) = capsule.Direction switch
        {
            CapsuleAxis.X => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var radius = capsule.Radius * across;
        var half = MathF.Max(0f, capsule.Height * along / 2f - radius);
        var centre = capsule.Transform.ToWorldPoint(capsule.Center);
        var direction = capsule.Transform.ToWorldDirection(axis);
        return (centre - direction * half, centre + direction * half, radius);
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // A segment of no length would divide by zero, so its start is used; otherwise the clamp
        // keeps the nearest point between the ends.
        var t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    readonly record struct Box(Vector3 Centre, Quaternion Rotation, Vector3 Half)
    {
        public static Box Of(BoxCollider collider)
        {
            var t = collider.Transform;
            return new Box(t.ToWorldPoint(collider.Center), t.Rotation, Vector3.Abs(collider.Size * t.WorldScale) / 2f);
        }

        /// <summary>Signed distance from the box's surface: below zero inside.</summary>
        public float Distance(Vector3 point)
        {
            var local = Vector3.Transform(point - Centre, Quaternion.Inverse(Rotation));
            // How far the point lies beyond each face pair, negative within it. With half sizes of
            // 1, local (2, 0, 0) gives distance 1, while (0, 0, 0.8) gives -0.2, the way out
            // through the nearest face.
            var q = Vector3.Abs(local) - Half;
            var outside = Vector3.Max(q, Vector3.Zero).Length();
            var inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
            return outside + inside;
        }

        Vector3 At(float x, float y, float z) => Centre + Vector3.Transform(new Vector3(x * Half.X, y * Half.Y, z * Half.Z), Rotation);

        public IEnumerable<Vector3> Corners()
        {
            foreach (var x in new[] { -1f, 1f })
                foreach (var y in new[] { -1f, 1f })
                    foreach (var z in new[] { -1f, 1f })
                        yield return At(x, y, z);
        }

        /// <summary>Corners, edge middles and face middles.</summary>
        public IEnumerable<Vector3> Samples()
        {
            // Of the 27 combinations only the box's own centre is left out, leaving 26 points on
            // the surface.
            foreach (var x in new[] { -1f, 0f, 1f })
                foreach (var y in new[] { -1f, 0f, 1f })
                    foreach (var z in new[] { -1f, 0f, 1f })
                        if (x != 0f || y != 0f || z != 0f) yield return At(x, y, z);
        }
    }
}
