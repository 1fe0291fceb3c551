using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kalvor.Engine.Physics;

/// <summary>
/// Moves a sphere through a world by sweeping it along its velocity: at each hit the sphere stops on the
/// surface, its velocity is reflected exactly (bounce and friction from the two materials), and the rest of
/// the step continues along the new direction. Nothing is ever passed through, however thin or fast.
/// </summary>
/// <remarks>
/// Pure function of the world's shapes and the sphere's state, so the same shot in two worlds built alike
/// meets the same surfaces at the same points. Bodies with <see cref="CollisionDetection.Swept"/> use it.
/// </remarks>
internal sealed class SweptSphereMover
{
    /// <summary>Bounces handled within one step; a sphere wedged in a corner stops bouncing there for the step.</summary>
    public const int MaxHitsPerStep = 8;

    /// <summary>Gap kept between the sphere and a surface it just met, so the next sweep starts clear of it.</summary>
    public const float Skin = 1e-4f;

    readonly DynamicTree.SweepCastFilterPre _pre;
    readonly List<Collider> _ignored = new(2);
    PhysicsWorld _world = null!;
    Collider _self = null!;

    public SweptSphereMover() => _pre = Accept;

    /// <summary>One hit found by <see cref="Sweep"/>.</summary>
    public readonly record struct Hit(Collider Collider, Vector3 Center, Vector3 Point, Vector3 Normal, float Distance);

    /// <summary>
    /// Finds the first solid surface that a sphere of <paramref name="radius"/> at <paramref name="center"/>
    /// meets within <paramref name="distance"/> along the unit <paramref name="direction"/>. Surfaces the
    /// sphere already overlaps are skipped, so a sphere can always leave one.
    /// </summary>
    public bool Sweep(PhysicsWorld world, Collider self, Vector3 center, float radius, Vector3 direction, float distance, out Hit hit)
    {
        // Written only when they change: a mover sweeps the same body through the same world step after step.
        if (!ReferenceEquals(_world, world)) _world = world;
        if (!ReferenceEquals(_self, self)) _self = self;
        if (_ignored.Count > 0) _ignored.Clear();
        var tree = world.Jitter.DynamicTree;
        var origin = center.ToJitter();
        var dir = direction.ToJitter();
        for (var attempt = 0; attempt < 4; attempt++)
        {
            if (!tree.SweepCastSphere(radius, origin, dir, distance, _pre, null, out var proxy, out _, out _, out var normal, out var lambda))
                break;
            // Most often the proxy the filter met last, its collider then known.
            var collider = proxy is null ? null : ColliderOf(proxy);
            if (collider is null) break;
            if (lambda <= 0f)
            {
                _ignored.Add(collider);
                continue;
            }
            var touchNormal = Vector3.Normalize(-normal.ToNumerics());
            var touchCenter = center + direction * lambda;
            hit = Refine((RigidBodyShape)proxy!, collider, touchCenter, touchNormal, lambda, direction, radius, distance);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>
    /// The cast's time of impact, normal and point are each a little off (up to a few thousandths); from the
    /// surface point nearest to the centre the sphere is moved along its path until it just touches, and the
    /// normal and point are taken there. So a path does not depend on how it was cut into steps, and bounces
    /// stay in their plane.
    /// </summary>
    // Only on a hit: kept out of the sweep that most steps make without one.
    [MethodImpl(MethodImplOptions.NoInlining)]
    // The vectors come by reference and the nearest point as plain floats: a packed vector handed through
    // memory is stored in two parts and read back whole, and that read waits for both stores.
    static Hit Refine(RigidBodyShape shape, Collider collider, in Vector3 touchCenter, in Vector3 touchNormal, float distance, in Vector3 direction, float radius, float reach)
    {
        // Plain locals rather than a hit rebuilt at each stage: the hit is made once, at the end.
        var center = touchCenter;
        var normal = touchNormal;
        var point = center - normal * radius;
        for (var pass = 0; pass < 2; pass++)
        {
            if (!ShapeGeometry.Nearest(shape, center.X, center.Y, center.Z, out var found)) break;
            var nearest = new Vector3(found.X, found.Y, found.Z);
            var away = center - nearest;
            var gap = away.Length();
            if (gap < 1e-6f) break;
            normal = away / gap;
            point = nearest;
            var approach = -Vector3.Dot(direction, normal);
            if (approach < 0.05f) break; // grazing: moving along the path barely changes the gap
            var back = (radius - gap) / approach;
            var moved = Math.Clamp(distance - back, 0f, reach);
            center += direction * (moved - distance);
            distance = moved;
        }
        return new Hit(collider, center, point, normal, distance);
    }

    /// <summary>The velocity after meeting a surface with this normal (pointing toward the sphere).</summary>
    public static Vector3 Reflect(Vector3 velocity, Vector3 normal, float bounciness, float friction)
    {
        var approach = Vector3.Dot(velocity, normal);
        if (approach >= 0f) return velocity;
        var normalPart = normal * approach;
        var tangent = velocity - normalPart;
        var tangentSpeed = tangent.Length();
        if (friction > 0f && tangentSpeed > 0f)
        {
            // Coulomb: the normal impulse bounds how much sliding speed friction can take away.
            var loss = friction * (1f + bounciness) * -approach;
            tangent *= MathF.Max(0f, tangentSpeed - loss) / tangentSpeed;
        }
        return tangent - normalPart * bounciness;
    }

    // The last proxy the filter met and its collider: a shot meets the same surface step after step, and
    // finding the collider behind a proxy takes two type tests through the runtime's cast helpers. Still
    // its collider while that collider holds it as its shape in this world (a shape belongs to one collider,
    // and leaving the world or being rebuilt takes it away).
    IDynamicTreeProxy? _lastProxy;
    Collider? _lastCollider;

    Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        if (ReferenceEquals(proxy, _lastProxy) && ReferenceEquals(_lastCollider!.Shape, proxy) && ReferenceEquals(_lastCollider.World, _world))
            return _lastCollider;
        var other = _world.ColliderOf(proxy);
        if (other is not null) (_lastProxy, _lastCollider) = (proxy, other);
        return other;
    }

    bool Accept(IDynamicTreeProxy proxy)
    {
        var other = ColliderOf(proxy);
        if (other is null || other.IsTrigger || ReferenceEquals(other, _self)) return false;
        if (other.Owner is { } body && ReferenceEquals(body, _self.Owner)) return false;
        if (!_world.Collides(_self, other)) return false;
        for (var i = 0; i < _ignored.Count; i++)
            if (ReferenceEquals(_ignored[i], other)) return false;
        return true;
    }
}
