using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kalvor.Engine.Physics;

// A body's Jitter2 side: its shapes around the centre of mass, its mass and inertia, and its motion settings.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Rebuilds all shapes of a body around its centre of mass: the centre is worked out from the colliders
    /// (unit density) unless set, and the Jitter body sits on it so that it turns about it.
    /// </summary>
    internal void RebuildBody(RigidBody body)
    {
        if (!ReferenceEquals(body.World, this) || IsDisposed) return;
        body.BringUpToDate();
        // Rebuilt where its transform stands: a pose that StepWhile's sweep left behind is caught up first.
        if (body.TransformBehind) CatchUp(body);
        // Its colliders get new shapes.
        TriggersMayHaveChanged();
        var jitter = body.Body!;
        foreach (var collider in body.Attached)
        {
            if (collider.Shape is { } old)
            {
                _byShape.Remove(old.ShapeId);
                if (jitter.Shapes.Contains(old)) jitter.RemoveShape(old, MassInertiaUpdateMode.Preserve);
            }
        }

        var t = body.Transform;
        var rotation = t.Rotation;
        var inverse = Quaternion.Inverse(rotation);
        var origin = t.Position;
        var scale = t.WorldScale;

        // Each collider's pose in the body's frame, measured from the object's origin.
        Span<(Vector3 Offset, Quaternion Turn)> poses = body.Attached.Count <= 16 ? stackalloc (Vector3, Quaternion)[body.Attached.Count] : new (Vector3, Quaternion)[body.Attached.Count];
        var weighted = Vector3.Zero;
        var total = 0f;
        for (var i = 0; i < body.Attached.Count; i++)
        {
            var c = body.Attached[i];
            var ct = c.Transform;
            var offset = Vector3.Transform(ct.ToWorldPoint(c.Center) - origin, inverse);
            var turn = Quaternion.Normalize(inverse * ct.Rotation);
            poses[i] = (offset, turn);
            if (c.IsTrigger) continue;
            var probe = c.BuildShape(ct.WorldScale);
            probe.CalculateMassInertia(out _, out var com, out var mass);
            weighted += (offset + Vector3.Transform(com.ToNumerics(), turn)) * mass;
            total += mass;
        }
        var previousCenter = body.LocalCenter;
        body.LocalCenter = body.CustomCenter ?? (total > 0f ? weighted / total : Vector3.Zero);

        for (var i = 0; i < body.Attached.Count; i++)
        {
            var c = body.Attached[i];
            var shape = Offset(c.BuildShape(c.Transform.WorldScale), poses[i].Offset - body.LocalCenter, poses[i].Turn);
            jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            c.JitterHost = jitter;
            c.Owner = body;
            _byShape[shape.ShapeId] = c;
        }

        PushAllNext();
        body.SyncedPosition = origin;
        body.SyncedRotation = rotation;
        jitter.Position = (origin + Vector3.Transform(body.LocalCenter, rotation)).ToJitter();
        jitter.Orientation = rotation.ToJitter();
        RefreshMass(body);
        // A new or lost sphere can make the body a swept mover or end it being one.
        RefreshMotion(body);
        // Jitter2 keeps joint anchors relative to the body's centre; one that moved would shift them.
        if (previousCenter != body.LocalCenter)
        {
            DropJointsOf(body);
            ResolveJoints();
        }
    }

    // The bodies that carry colliders, in the order of the body list: most of a level's bodies carry none
    // (an enemy's limbs until it falls), and a walk over colliders need not visit them, nor their empty lists.
    readonly List<RigidBody> _shapedBodies = new();
    bool _shapedBodiesStale;

    /// <summary>Keeps a body's mark of carrying colliders as its list changed; the shaped bodies are listed again when next asked for.</summary>
    void AttachedChanged(RigidBody body)
    {
        body.HasColliders = body.Attached.Count != 0;
        _shapedBodiesStale = true;
        PushAllNext();
    }

    List<RigidBody> ShapedBodies()
    {
        if (!_shapedBodiesStale) return _shapedBodies;
        _shapedBodiesStale = false;
        _shapedBodies.Clear();
        foreach (var body in _bodies)
            if (body.HasColliders) _shapedBodies.Add(body);
        return _shapedBodies;
    }

    internal void RefreshMass(RigidBody body)
    {
        if (!ReferenceEquals(body.World, this) || IsDisposed || body.Body is not { } jitter) return;
        if (body.CustomInertia is { } inertia)
        {
            // Given as inverses so that a zero axis means "cannot turn" instead of an error.
            var inverse = new JSymmetricMatrix(Inverse(inertia.X), 0f, 0f, Inverse(inertia.Y), 0f, Inverse(inertia.Z));
            jitter.SetMassInertia(inverse, 1f / body.Mass, setAsInverse: true);
            return;
        }
        if (HasSolidShape(body)) jitter.SetMassInertia(body.Mass);
        else jitter.SetMassInertia(JSymmetricMatrix.Identity * (1f / body.Mass), 1f / body.Mass, setAsInverse: true);
    }

    internal Vector3? AutoInertia(RigidBody body)
    {
        if (body.Body is not { } jitter) return null;
        var inverse = jitter.InverseInertia;
        return new Vector3(Inverse(inverse.M11), Inverse(inverse.M22), Inverse(inverse.M33));
    }

    /// <summary>Applies kinematic, constraints, detection and gravity settings to the Jitter body, inside the call.</summary>
    internal void RefreshMotion(RigidBody body)
    {
        if (!ReferenceEquals(body.World, this) || IsDisposed || body.Body is not { } jitter) return;
        body.BringUpToDate();
        var wasSwept = body.IsSweptMover;
        var carried = body.Velocity;
        body.IsSweptMover = IsSwept(body);
        var kinematic = body.IsKinematic || body.IsSweptMover;
        var type = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jitter.MotionType != type) jitter.MotionType = type;
        // Written only when changed: a shot is stopped and launched again before every preview pass.
        var allowed = body.AllowedMotion();
        if (jitter.AllowedMotion != allowed) jitter.AllowedMotion = allowed;
        var ccd = body.Detection == CollisionDetection.Continuous;
        if (jitter.EnableCcd != ccd) jitter.EnableCcd = ccd;
        var gravity = body.UseGravity && !body.IsSweptMover;
        if (jitter.AffectedByGravity != gravity) jitter.AffectedByGravity = gravity;
        if (body.IsSweptMover && !wasSwept)
        {
            body.SweptVelocity = body.Frozen(carried, linear: true);
            jitter.Velocity = JVector.Zero;
            jitter.AngularVelocity = JVector.Zero;
        }
        else if (!body.IsSweptMover && wasSwept && !body.IsKinematic)
        {
            jitter.Velocity = carried.ToJitter();
        }
        if (!kinematic) jitter.SetActivationState(true);
        jitter.ClearContactCache();
        if (body.IsSweptMover != wasSwept) CollectSweptBodies();
        CountSolverBody(body);
        WatchPose(body);
        PushAllNext();
    }

    /// <summary>Keeps the count of bodies the solver moves as the body now stands; a step reads the count instead of walking every body.</summary>
    void CountSolverBody(RigidBody body)
    {
        var dynamic = ReferenceEquals(body.World, this) && body.IsSolverDynamic;
        if (dynamic == body.CountedAsSolverDynamic) return;
        body.CountedAsSolverDynamic = dynamic;
        _solverBodies += dynamic ? 1 : -1;
    }

    /// <summary>Puts the Jitter body where the transform now is; used when code places a body.</summary>
    internal void Teleport(RigidBody body)
    {
        if (!ReferenceEquals(body.World, this) || body.Body is not { } jitter) return;
        body.BringUpToDate();
        var t = body.Transform;
        body.SyncedPosition = t.Position;
        body.SyncedRotation = t.Rotation;
        // Each write moves the body in Jitter2's tree: a projectile placed and then turned (the preview's ghost,
        // every frame) is moved once, and one reset along the same aim keeps its turn. Any other body is
        // written even in place, as the write is what wakes a sleeping one.
        var position = (body.SyncedPosition + Vector3.Transform(body.LocalCenter, body.SyncedRotation)).ToJitter();
        var orientation = body.SyncedRotation.ToJitter();
        Place(jitter, position, orientation, !body.IsSweptMover || !jitter.Position.Equals(position), !jitter.Orientation.Equals(orientation));
        body.MoveTarget = null;
        body.TurnTarget = null;
        WantPush(body);
    }

    /// <summary>
    /// Writes a Jitter body's pose. Each of Jitter2's pose setters refits the body's bounds and moves every
    /// one of its shapes in the tree, so a body both moved and turned gets its turn written straight into its
    /// data and is refitted once, by the position write, to the same end state as the two setters.
    /// </summary>
    static void Place(Jitter2.Dynamics.RigidBody jitter, in JVector position, in JQuaternion orientation, bool movePosition, bool turn)
    {
        if (turn && movePosition) jitter.Data.Orientation = orientation;
        else if (turn) jitter.Orientation = orientation;
        if (movePosition) jitter.Position = position;
    }

    static bool IsSwept(RigidBody body) =>
        body.Detection == CollisionDetection.Swept && body.Attached.Count == 1 && body.Attached[0].IsSphere && !body.Attached[0].IsTrigger;

    static bool HasSolidShape(RigidBody body)
    {
        foreach (var c in body.Attached) if (!c.IsTrigger) return true;
        return false;
    }

    static RigidBodyShape Offset(RigidBodyShape shape, Vector3 translation, Quaternion turn)
    {
        if (translation.LengthSquared() < 1e-12f && IsIdentity(turn)) return shape;
        return new TransformedShape(shape, translation.ToJitter(), turn.ToJitterMatrix());
    }

    static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-7f;

    static float Inverse(float value) => value > 0f ? 1f / value : 0f;
}
