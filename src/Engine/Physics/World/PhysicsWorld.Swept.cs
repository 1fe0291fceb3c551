using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kalvor.Engine.Physics;

// Swept bodies: projectiles that move by our own sweep instead of the solver. Their contact enters are raised
// at the moment of each hit, inside the step, so a listener that stops the body stops it on that surface;
// each hit's exit follows at the next step.
public sealed partial class PhysicsWorld
{
    readonly SweptSphereMover _mover = new();
    // The world's swept bodies in the order of its bodies, kept as bodies come, go and change kind: a step
    // walks these, not every body.
    List<RigidBody> _sweptBodies = new();
    List<RigidBody> _sweptSpare = new();
    bool _walkingSwept;
    readonly List<(Collider Self, Collider Other)> _sweptTouches = new();

    /// <summary>
    /// Steps this world by <paramref name="delta"/> seconds, as <see cref="Step"/> does, at most
    /// <paramref name="maxSteps"/> times, calling <paramref name="afterStep"/> after each step until it returns
    /// false; returns the steps made. For a world stepped by hand many times a frame (the aiming preview): the
    /// steps of a world with nothing but swept bodies to move run in one loop, not one call each.
    /// </summary>
    /// <remarks>
    /// Between steps, <paramref name="afterStep"/> reads a swept body through its <see cref="RigidBody"/>
    /// (<see cref="RigidBody.Position"/>, <see cref="RigidBody.Velocity"/>): the transform of a swept body
    /// without a parent is written when the loop ends, before any listener hears of a contact, and before a
    /// step that does more than sweep, not after every step. A transform the callback moves is taken as the
    /// body's pose at the next step, as after <see cref="Step"/>.
    /// </remarks>
    // A method of its own, never inlined into its caller: the preview's caller is a one-line method, whose
    // small inlining budget ran out inside the swept step and left the step's vector arithmetic and checks
    // as calls, at every step; on its own this loop has room for the whole step.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public int StepWhile(float delta, int maxSteps, Func<bool> afterStep)
    {
        ArgumentNullException.ThrowIfNull(afterStep);
        var steps = 0;
        try
        {
            while (steps < maxSteps)
            {
                // Looked at before every step, as by each call of Step: the callback may end the world or step it.
                CheckStep(delta);
                _stepping = true;
                _deferTransforms = true;
                try { StepOnce(delta); }
                finally
                {
                    _deferTransforms = false;
                    _stepping = false;
                }
                steps++;
                if (!afterStep()) break;
            }
        }
        finally
        {
            if (_transformsBehind) WriteBehindTransforms();
        }
        return steps;
    }

    // Set inside a step of StepWhile: a root swept body's sweep then moves its Jitter body only, and its
    // transform is left behind until WriteBehindTransforms. A sweep writes the transform at every step, and
    // between the loop's steps nothing but the world's own step and a callback that reads bodies runs.
    bool _deferTransforms;
    bool _transformsBehind;

    /// <summary>Writes every transform left behind its body's sweep, before anyone else can read it.</summary>
    void WriteBehindTransforms()
    {
        _transformsBehind = false;
        // All bodies, not only the swept ones: one may have stopped being swept since its sweep.
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
            if (bodies[i].TransformBehind) WriteBehind(bodies[i]);
    }

    /// <summary>The write that the body's last sweep left out, unless someone has moved its transform since.</summary>
    static void WriteBehind(RigidBody body)
    {
        body.TransformBehind = false;
        var t = body.Transform;
        // Moved meanwhile: the next step takes the transform as it is (CatchUp and PushSwept).
        if (t.Parent is not null || t.LocalVersion != body.PlacedVersion) return;
        WriteRootPose(body, t, body.SyncedPosition);
    }

    /// <summary>
    /// A transform left behind and then changed by the caller's callback (turned, scaled, moved): the position
    /// the sweep left out is written first unless the callback wrote one of its own, so that the push sees the
    /// callback's change on top of the sweep's, as after a step that had written it.
    /// </summary>
    static void CatchUp(RigidBody body)
    {
        body.TransformBehind = false;
        var t = body.Transform;
        if (t.Parent is not null || !BitEquality.Same(t.LocalPosition, body.WrittenPosition)) return;
        t.Position = body.SyncedPosition;
        body.WrittenPosition = body.SyncedPosition;
    }

    /// <summary>A root swept body's transform on its sweep's position; the next step knows it was left there.</summary>
    static void WriteRootPose(RigidBody body, Transform t, Vector3 position)
    {
        t.Position = position;
        body.WrittenPosition = position;
        body.SyncedRotation = t.LocalRotation;
        body.PlacedVersion = t.LocalVersion;
    }

    internal void AddSweptForce(RigidBody body, Vector3 force) => body.SweptForce += force;

    void MoveSweptBodies(float delta)
    {
        // Last step's hits end first, so that every enter is followed by its exit before the next enter.
        if (_sweptTouches.Count > 0) EndSweptTouches();

        // A listener may add or remove bodies while they move: the walk is over those there at the start,
        // as a change made meanwhile goes to a copy (EditSweptBodies).
        // A walk cut short by an exception leaves the flag up: the next change then only copies once more.
        var bodies = _sweptBodies;
        _walkingSwept = true;
        for (var i = 0; i < bodies.Count; i++) Advance(bodies[i], delta);
        _walkingSwept = false;
    }

    /// <summary>The list of swept bodies to change: during the walk a copy, so the walk goes on over the list it began with.</summary>
    List<RigidBody> EditSweptBodies()
    {
        if (!_walkingSwept) return _sweptBodies;
        _walkingSwept = false;
        _sweptSpare.Clear();
        _sweptSpare.AddRange(_sweptBodies);
        (_sweptBodies, _sweptSpare) = (_sweptSpare, _sweptBodies);
        return _sweptBodies;
    }

    /// <summary>Lists the swept bodies afresh, in the order of the world's bodies, after one became or stopped being one.</summary>
    void CollectSweptBodies()
    {
        var swept = EditSweptBodies();
        swept.Clear();
        for (var i = 0; i < _bodies.Count; i++)
            if (_bodies[i].IsSweptMover) swept.Add(_bodies[i]);
    }

    void Advance(RigidBody body, float delta)
    {
        if (!StillSwept(body))
        {
            body.SweptForce = Vector3.Zero;
            return;
        }
        var collider = body.Attached[0];
        var radius = ((SphereCollider)collider).WorldRadius;
        var jitter = body.Body!;

        // Most shots feel no force and no drag: what would add nothing or scale by one is left out.
        var velocity = body.SweptVelocity;
        if (body.SweptForce != Vector3.Zero)
        {
            velocity += body.SweptForce * (delta / body.Mass);
            body.SweptForce = Vector3.Zero;
        }
        if (body.UseGravity) velocity += _system.Gravity * delta;
        if (body.Drag != 0f) velocity *= MathF.Max(0f, 1f - body.Drag * delta);
        velocity = body.Frozen(velocity, linear: true);

        var center = jitter.Position.ToNumerics();
        var remaining = delta;
        for (var hits = 0; hits < SweptSphereMover.MaxHitsPerStep && remaining > 0f; hits++)
        {
            var speed = velocity.Length();
            if (speed < 1e-6f) break;
            var direction = velocity / speed;
            var distance = speed * remaining;
            // Reaching a skin further finds a surface the step would end exactly on (the cast's reach is exclusive).
            if (!_mover.Sweep(this, collider, center, radius, direction, distance + SweptSphereMover.Skin, out var hit))
            {
                center += direction * distance;
                break;
            }
            if (!Bounce(body, collider, hit, speed, ref velocity, ref center, ref remaining)) return;
        }
        body.SweptVelocity = velocity;
        Place(body, center);
    }

    /// <summary>
    /// Puts the body on the hit surface with its velocity reflected and tells the listeners; false when one of
    /// them stopped, moved or destroyed it, so that it moves no further in this step.
    /// </summary>
    // Kept out of the step's sweep loop: most steps meet nothing, and a hit's bookkeeping would only widen it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    bool Bounce(RigidBody body, Collider collider, in SweptSphereMover.Hit hit, float speed, ref Vector3 velocity, ref Vector3 center, ref float remaining)
    {
        remaining -= hit.Distance / speed;
        center = hit.Center + hit.Normal * SweptSphereMover.Skin;
        var incoming = velocity;
        velocity = body.Frozen(SweptSphereMover.Reflect(velocity, hit.Normal,
            PhysicsMaterial.CombineBounciness(collider.Material, hit.Collider.Material),
            PhysicsMaterial.CombineFriction(collider.Material, hit.Collider.Material)), linear: true);

        // The body is where the hit happened when its listeners hear of it, and so is every transform.
        body.SweptVelocity = velocity;
        Place(body, center);
        if (_transformsBehind) WriteBehindTransforms();
        RaiseSweptHit(collider, hit, incoming);
        // A listener may have stopped the body, moved it elsewhere, or destroyed it (gone at the frame's
        // end): a bullet that ended on this hit must not bounce on and hit more.
        if (!StillSwept(body)) return false;
        velocity = body.SweptVelocity;
        center = body.Body!.Position.ToNumerics();
        return true;
    }

    bool StillSwept(RigidBody body) => ReferenceEquals(body.World, this) && body.IsSweptMover && !body.IsKinematic && !IsGoing(body);

    static bool IsGoing(RigidBody body) => body.IsBeingDestroyed || body.Object.IsBeingDestroyed;

    void Place(RigidBody body, Vector3 center)
    {
        var jitter = body.Body!;
        jitter.Position = center.ToJitter();
        var t = body.Transform;
        var position = OriginOf(body, center, jitter);
        if (t.Parent is null)
        {
            // A root's world pose is its own values, exactly: nothing is worked out until someone reads it, and
            // the next step knows the body was left where its sweep put it.
            body.SyncedPosition = position;
            if (_deferTransforms)
            {
                body.TransformBehind = true;
                _transformsBehind = true;
                return;
            }
            WriteRootPose(body, t, position);
            return;
        }
        t.Position = position;
        body.SyncedPosition = t.Position;
        body.SyncedRotation = t.Rotation;
    }

    // A projectile's centre is most often its origin: the turn of a zero offset is spared at every step.
    static Vector3 OriginOf(RigidBody body, Vector3 center, Jitter2.Dynamics.RigidBody jitter) =>
        body.LocalCenter == Vector3.Zero ? center : center - Vector3.Transform(body.LocalCenter, jitter.Orientation.ToNumerics());

    // A hit's enter and exit go straight to the two sides, the body's first, as a queued event would be
    // delivered; only what their listeners queue meanwhile goes through the queue, after them.
    void RaiseSweptHit(Collider self, in SweptSphereMover.Hit hit, Vector3 incoming)
    {
        var other = hit.Collider;
        _sweptTouches.Add((self, other));
        var relative = incoming - VelocityOf(other);
        var start = _contactEvents.Count;
        // Delivered now, not with the step's other contacts: a listener may stop the body on this surface.
        var onOther = new ContactPoint(hit.Point, hit.Normal, 0f, self, other);
        Deliver(PairEvent.Enter, self, other, new ReadOnlySpan<ContactPoint>(in onOther), relative);
        var onSelf = new ContactPoint(hit.Point, -hit.Normal, 0f, other, self);
        Deliver(PairEvent.Enter, other, self, new ReadOnlySpan<ContactPoint>(in onSelf), -relative);
        DeliverFrom(start);
    }

    void EndSweptTouches()
    {
        if (_transformsBehind) WriteBehindTransforms();
        var start = _contactEvents.Count;
        // No listener adds a touch meanwhile: only a sweep does, and none runs until these are delivered.
        for (var i = 0; i < _sweptTouches.Count; i++)
        {
            var (self, other) = _sweptTouches[i];
            Deliver(PairEvent.Exit, self, other, [], Vector3.Zero);
            Deliver(PairEvent.Exit, other, self, [], -Vector3.Zero);
        }
        ClearFromEnd(_sweptTouches);
        DeliverFrom(start);
    }

    /// <summary>Delivers the queued events from <paramref name="start"/> on, including any queued meanwhile, and drops them and their points.</summary>
    void DeliverFrom(int start)
    {
        for (var i = start; i < _contactEvents.Count; i++)
        {
            var e = _contactEvents[i];
            var points = CollectionsMarshal.AsSpan(_eventPoints);
            Deliver(e.Kind, e.A, e.B, points.Slice(e.PointStart, e.PointCount), e.VelocityOfA);
            points = CollectionsMarshal.AsSpan(_eventPoints);
            Deliver(e.Kind, e.B, e.A, points.Slice(e.PointStart + e.PointCount, e.PointCount), -e.VelocityOfA);
        }
        if (start >= _contactEvents.Count) return;
        // Events queue their points in order, so the dropped events' points are the list's tail.
        var firstPoint = _contactEvents[start].PointStart;
        _eventPoints.RemoveRange(firstPoint, _eventPoints.Count - firstPoint);
        _contactEvents.RemoveRange(start, _contactEvents.Count - start);
    }
}
