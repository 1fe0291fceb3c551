using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kalvor.Engine.Physics;

/// <summary>
/// Exact nearest points on our shapes. Jitter2's general distance search stops within a small tolerance,
/// which is enough for a query but tilts a bullet's bounce normal by a ten-thousandth of a radian; boxes,
/// spheres and capsules are solved in closed form instead.
/// </summary>
internal static class ShapeGeometry
{
    /// <summary>The point of <paramref name="shape"/> nearest to <paramref name="point"/>; false when the point lies inside.</summary>
    public static bool Nearest(RigidBodyShape shape, Vector3 point, out Vector3 nearest)
    {
        if (!Nearest(shape, point.X, point.Y, point.Z, out var found))
        {
            nearest = point;
            return false;
        }
        nearest = found.ToNumerics();
        return true;
    }

    /// <summary>As <see cref="Nearest(RigidBodyShape, Vector3, out Vector3)"/>, the point given and found as plain floats (nothing found: untouched).</summary>
    // Plain floats in and out stay in registers: a packed vector handed through memory is stored in two
    // parts and read back whole, and that read waits for both stores.
    public static bool Nearest(RigidBodyShape shape, float x, float y, float z, out JVector nearest)
    {
        var body = shape.RigidBody;
        var orientation = body?.Orientation ?? JQuaternion.Identity;
        var position = body?.Position ?? JVector.Zero;
        var point = new JVector(x, y, z);
        var local = JVector.ConjugatedTransform(point - position, orientation);
        // Our colliders build Jitter2's own boxes, balls and capsules, moved in their body or not: those are
        // solved here in one frame, where the general search's large frame and the nested calls would cost
        // more than the arithmetic (a bullet's hit asks twice). The move is undone around a single solve: with
        // one copy of the three solvers the frame is small enough for the compiler to inline them whole.
        var inner = shape;
        var moved = shape.GetType() == typeof(TransformedShape);
        var translation = JVector.Zero;
        var turn = JMatrix.Identity;
        if (moved)
        {
            var transformed = Unsafe.As<TransformedShape>(shape);
            inner = transformed.OriginalShape;
            translation = transformed.Translation;
            turn = transformed.Transformation;
            local = JVector.TransposedTransform(local - translation, turn);
        }
        if (!NearestPlain(inner, local, out var onShape))
        {
            nearest = point;
            return false;
        }
        if (moved) onShape = JVector.Transform(onShape, turn) + translation;
        nearest = JVector.Transform(onShape, orientation) + position;
        return true;
    }

    // The exact types told apart without the cast helpers a type pattern calls for classes that are not sealed.
    // Each test reads the type afresh: the compiler turns that into one compare, where a type kept in a
    // local is fetched by a call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool NearestPlain(RigidBodyShape shape, JVector p, out JVector nearest)
    {
        if (shape.GetType() == typeof(BoxShape)) return NearestOnBox(Unsafe.As<BoxShape>(shape), p, out nearest);
        if (shape.GetType() == typeof(CapsuleShape)) return OnCapsule(Unsafe.As<CapsuleShape>(shape), p, out nearest);
        if (shape.GetType() == typeof(SphereShape)) return OnBall(JVector.Zero, Unsafe.As<SphereShape>(shape).Radius, p, out nearest);
        return NearestLocal(shape, p, out nearest);
    }

    // Any other shape, a subclass or a nested move among them: rare, and kept out of the frame above.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static bool NearestLocal(RigidBodyShape shape, JVector p, out JVector nearest)
    {
        nearest = p;
        switch (shape)
        {
            case TransformedShape moved:
                return NearestMoved(moved, p, out nearest);
            case BoxShape box:
                return NearestOnBox(box, p, out nearest);
            case SphereShape sphere:
                return OnBall(JVector.Zero, sphere.Radius, p, out nearest);
            case CapsuleShape capsule:
                return OnCapsule(capsule, p, out nearest);
            default:
            {
                var probe = SupportPrimitives.CreatePoint();
                var identity = JQuaternion.Identity;
                var separated = NarrowPhase.Distance(shape, probe, identity, p, out var onShape, out _, out _, out _);
                nearest = onShape;
                return separated;
            }
        }
    }

    static bool NearestMoved(TransformedShape moved, JVector p, out JVector nearest)
    {
        nearest = p;
        var translation = moved.Translation;
        var turn = moved.Transformation;
        var inner = JVector.TransposedTransform(p - translation, turn);
        if (!NearestLocal(moved.OriginalShape, inner, out var onInner)) return false;
        nearest = JVector.Transform(onInner, turn) + translation;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool NearestOnBox(BoxShape box, JVector p, out JVector nearest)
    {
        nearest = p;
        var half = box.Size * 0.5f;
        var clamped = new JVector(Math.Clamp(p.X, -half.X, half.X), Math.Clamp(p.Y, -half.Y, half.Y), Math.Clamp(p.Z, -half.Z, half.Z));
        if (clamped.X == p.X && clamped.Y == p.Y && clamped.Z == p.Z) return false;
        nearest = clamped;
        return true;
    }

    // A ball swept along the capsule's y axis: the point pulled in towards the nearest point of that axis.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool OnCapsule(CapsuleShape capsule, JVector p, out JVector nearest)
    {
        var half = capsule.Length * 0.5f;
        // Set by its field: the constructor is a call the compiler leaves out of its inlining here.
        var axis = default(JVector);
        axis.Y = Math.Clamp(p.Y, -half, half);
        return OnBall(axis, capsule.Radius, p, out nearest);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool OnBall(JVector center, float radius, JVector p, out JVector nearest)
    {
        var away = p - center;
        var length = MathF.Sqrt(JVector.Dot(away, away));
        nearest = p;
        if (length <= radius) return false;
        nearest = center + away * (radius / length);
        return true;
    }
}
