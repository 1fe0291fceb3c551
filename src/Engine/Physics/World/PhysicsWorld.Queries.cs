/*
 * Answers spatial questions by letting Jitter2's dynamic tree narrow down the shapes and mapping
 * the survivors back to colliders. Raycast and SphereCast hand the tree filter delegates and take
 * its single nearest result; the other queries gather proxies in _queryCandidates, then filter and
 * test them one by one. The mask and trigger choice sit in fields that PrepareQuery or Overlap
 * must set before any proxy is filtered. Those fields and the candidate list are shared, so two
 * queries on one world must not run at the same time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kalvor.Engine.Physics;

// Ray casts, sweeps and overlaps over this world's colliders, filtered by layer mask and trigger choice.
// Each sees the shapes where the last step (or the last placement by code) left them.
public sealed partial class PhysicsWorld
{
    public const int AllLayers = ~0;

    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.SweepCastFilterPost _sweepPost;
    /// <summary>
    /// Scratch list reused between queries to save allocations; a query clears it before filling
    /// it.
    /// </summary>
    readonly List<IDynamicTreeProxy> _queryCandidates = new();
    /// <summary>
    /// The filter delegates receive only a proxy, so the current query's settings reach
    /// AcceptQueryProxy through these two fields.
    /// </summary>
    int _queryMask;
    QueryTriggers _queryTriggers;

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/> (unlimited by default).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        if (!PrepareQuery(direction, maxDistance, layerMask, triggers, out var unit)) return false;
        // The tree is given a finite limit, so an unlimited ray becomes the largest float.
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!_jitter.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), limit, _rayPre, null, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is null || ColliderOf(proxy) is not { } collider) return false;
        // The direction has unit length, so lambda is a distance: from the origin along (0, 0, 5),
        // a lambda of 3 puts the hit at (0, 0, 3).
        hit = new PhysicsHit(origin + unit * lambda, normal.ToNumerics(), lambda, collider);
        return true;
    }

    /// <summary>Every collider on the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public PhysicsHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        if (!PrepareQuery(direction, maxDistance, layerMask, triggers, out var unit)) return Array.Empty<PhysicsHit>();
        var o = origin.ToJitter();
        var d = unit.ToJitter();
        _queryCandidates.Clear();
        // This tree query takes no length, so it also returns proxies beyond maxDistance; the
        // lambda test below drops them.
        _jitter.DynamicTree.Query(_queryCandidates, o, d);
        var hits = new List<PhysicsHit>();
        foreach (var proxy in _queryCandidates)
        {
            if (!AcceptQueryProxy(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(o, d, out var normal, out var lambda) || lambda > maxDistance) continue;
            hits.Add(new PhysicsHit(origin + unit * lambda, normal.ToNumerics(), lambda, ColliderOf(proxy)!));
        }
        // The sort is not stable, so hits at equal distances come in no set order.
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    /// <summary>The first collider that a sphere moving along <paramref name="direction"/> meets; colliders it starts inside are not counted.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        Collider.Positive(radius, nameof(radius));
        if (!PrepareQuery(direction, maxDistance, layerMask, triggers, out var unit)) return false;
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var o = origin.ToJitter();
        var d = unit.ToJitter();
        if (!_jitter.DynamicTree.SweepCastSphere(radius, o, d, limit, _sweepPre, _sweepPost, out var proxy, out _, out var onOther, out var normal, out var lambda))
            return false;
        if (proxy is null || ColliderOf(proxy) is not { } collider) return false;
        // The sweep's normal points from the sphere toward the collider; it is negated so that the
        // hit's normal faces back at the sphere.
        hit = new PhysicsHit(onOther.ToNumerics(), -normal.ToNumerics(), lambda, collider);
        return true;
    }

    /// <summary>
    /// Sweeps a box of <paramref name="halfExtents"/> along <paramref name="direction"/> and writes every
    /// collider it meets into <paramref name="results"/>, nearest first; returns how many were written
    /// (at most the buffer's length). A collider the box starts inside is a hit at distance 0.
    /// </summary>
    public int BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, PhysicsHit[] results, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Written as a negated "all above 0" so that NaN, which fails every comparison, is refused
        // too.
        if (!(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f))
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "A box's half extents are above 0 on every axis.");
        if (!PrepareQuery(direction, maxDistance, layerMask, triggers, out var unit)) return 0;
        // The area below needs a finite end point: infinity times a zero component of the
        // direction would be NaN. An unlimited sweep therefore reaches 1e6 units.
        var reach = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        var box = SupportPrimitives.CreateBox(halfExtents.ToJitter());
        var q = orientation.ToJitter();
        var p = center.ToJitter();
        var d = unit.ToJitter();

        // Candidates: everything whose box meets the box swept from start to end.
        var radius = halfExtents.Length();
        var end = center + unit * reach;
        var area = new JBoundingBox(Vector3.Min(center, end).ToJitter() - new JVector(radius), Vector3.Max(center, end).ToJitter() + new JVector(radius));
        _queryCandidates.Clear();
        _jitter.DynamicTree.Query(_queryCandidates, area);

        var count = 0;
        foreach (var proxy in _queryCandidates)
        {
            if (!AcceptQueryProxy(proxy) || proxy is not RigidBodyShape shape) continue;
            // The candidates only share a bounding area with the sweep; this tests the real shape
            // and applies the reach.
            if (!shape.Sweep(box, q, p, d, out _, out var onOther, out var normal, out var lambda) || lambda > reach || lambda < 0f) continue;
            // A box that starts inside a collider has no first point of contact, so the hit
            // reports the box's centre and a normal against the motion.
            var hit = lambda <= 0f
                ? new PhysicsHit(center, -unit, 0f, ColliderOf(proxy)!)
                : new PhysicsHit(onOther.ToNumerics(), -normal.ToNumerics(), lambda, ColliderOf(proxy)!);
            // Candidates come in no useful order, so the buffer is kept sorted as they arrive and
            // a nearer hit can push out the farthest. Entries past the returned count keep their
            // old contents.
            count = InsertNearest(results, count, hit);
        }
        return count;
    }

    /// <summary>Every collider that a sphere at <paramref name="center"/> overlaps.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        Collider.Positive(radius, nameof(radius));
        var sphere = SupportPrimitives.CreateSphere(radius);
        var r = new JVector(radius);
        var c = center.ToJitter();
        return Overlap(ref sphere, JQuaternion.Identity, c, new JBoundingBox(c - r, c + r), layerMask, triggers);
    }

    /// <summary>Every collider that a box at <paramref name="center"/> overlaps.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        if (!(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f))
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "A box's half extents are above 0 on every axis.");
        var box = SupportPrimitives.CreateBox(halfExtents.ToJitter());
        // The half diagonal again, so the search area holds the box however it is turned.
        var reach = new JVector(halfExtents.Length());
        var c = center.ToJitter();
        return Overlap(ref box, orientation.ToJitter(), c, new JBoundingBox(c - reach, c + reach), layerMask, triggers);
    }

    /// <summary>
    /// Shared by the overlap queries. It has no direction or reach to check, so it sets the filter
    /// fields itself instead of calling PrepareQuery. The area only has to enclose the support
    /// shape; the narrow phase decides.
    /// </summary>
    Collider[] Overlap<T>(ref T support, JQuaternion orientation, JVector position, JBoundingBox area, int layerMask, QueryTriggers triggers)
        where T : struct, ISupportMappable
    {
        ThrowIfDisposed();
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _queryCandidates.Clear();
        _jitter.DynamicTree.Query(_queryCandidates, area);
        var found = new List<Collider>();
        foreach (var proxy in _queryCandidates)
        {
            if (!AcceptQueryProxy(proxy) || proxy is not RigidBodyShape shape) continue;
            var body = shape.RigidBody;
            var q = body.Orientation;
            var p = body.Position;
            if (NarrowPhase.Overlap(support, shape, orientation, q, position, p)) found.Add(ColliderOf(proxy)!);
        }
        return found.ToArray();
    }

    /// <summary>
    /// Checks and stores a query's settings and normalizes the direction: (0, 3, 4) becomes (0,
    /// 0.6, 0.8). A negative or NaN reach throws. A reach of 0, or a direction that is near zero,
    /// NaN or infinite, returns false, and the callers then report no hit.
    /// </summary>
    bool PrepareQuery(Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, out Vector3 unit)
    {
        ThrowIfDisposed();
        if (float.IsNaN(maxDistance) || maxDistance < 0f) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A query's reach is at least 0.");
        _queryMask = layerMask;
        _queryTriggers = triggers;
        var length = direction.Length();
        unit = length > 1e-12f && float.IsFinite(length) ? direction / length : Vector3.Zero;
        return unit != Vector3.Zero && maxDistance > 0f;
    }

    /// <summary>
    /// Proxies without a collider are refused here, which is why callers may use ColliderOf(proxy)!
    /// after it returns true.
    /// </summary>
    bool AcceptQueryProxy(IDynamicTreeProxy proxy)
    {
        var collider = ColliderOf(proxy);
        if (collider is null) return false;
        if (collider.IsTrigger && _queryTriggers == QueryTriggers.Ignore) return false;
        // Layer n is bit n of the mask: mask 8 accepts layer 3, since 8 >> 3 is 1. An int shift
        // uses the low five bits of its count, so the mask tells apart layers 0 to 31.
        return ((_queryMask >> collider.Object.Layer) & 1) != 0;
    }

    bool AcceptSweepProxy(IDynamicTreeProxy proxy) => AcceptQueryProxy(proxy);

    /// <summary>
    /// A lambda of 0 means the shapes overlapped at the start, which a sphere cast leaves out.
    /// </summary>
    static bool AcceptSweepResult(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// Inserts a hit into the sorted first count entries and returns the new count. With a buffer
    /// of 3 holding distances 1, 4, 6, a hit at 2 gets index 1, 4 moves up, 6 drops off, and the
    /// count stays 3. A hit at an equal distance goes after those already there.
    /// </summary>
    static int InsertNearest(PhysicsHit[] results, int count, PhysicsHit hit)
    {
        if (results.Length == 0) return 0;
        var index = count;
        while (index > 0 && results[index - 1].Distance > hit.Distance) index--;
        // The buffer is full and nothing in it is farther than this hit.
        if (index >= results.Length) return count;
        // Shifting starts at the first free slot, or at the last slot when the buffer is full,
        // which overwrites the farthest hit.
        var last = Math.Min(count, results.Length - 1);
        for (var i = last; i > index; i--) results[i] = results[i - 1];
        results[index] = hit;
        return Math.Min(count + 1, results.Length);
    }
}
