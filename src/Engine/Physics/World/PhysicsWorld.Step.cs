using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kalvor.Engine.Physics;

// One step, in order: transforms and kinematic targets into the solver; the Jitter2 step; solver poses back
// into transforms; swept projectiles; contact enter, stay and exit; trigger enter, stay and exit.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Advances this world by <paramref name="delta"/> seconds and raises its contact and trigger callbacks
    /// before returning. The main world is stepped by the engine; call this for a local world.
    /// </summary>
    public void Step(float delta)
    {
        CheckStep(delta);
        _stepping = true;
        try { StepOnce(delta); }
        finally
        {
            _stepping = false;
            // Stepped from a callback of StepWhile, which leaves swept transforms behind: this call does not.
            if (_transformsBehind) WriteBehindTransforms();
        }
    }

    void CheckStep(float delta)
    {
        ThrowIfDisposed();
        if (!(delta > 0f) || float.IsInfinity(delta))
            throw new ArgumentOutOfRangeException(nameof(delta), delta, "A physics step is a finite number of seconds above 0.");
        if (_stepping) throw new InvalidOperationException($"The physics world of '{Scene?.Name ?? "main"}' cannot be stepped from inside its own step or callbacks.");
    }

    /// <summary>One step of <see cref="Step"/>, its checks made.</summary>
    void StepOnce(float delta)
    {
        if (OnlySweptToMove()) StepSwept(delta);
        else StepAll(delta);
        StepCount++;
    }

    // Kept out of the swept step, which a preview makes dozens of times a frame: its frame is large.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void StepAll(float delta)
    {
        if (_transformsBehind) WriteBehindTransforms();
        if (!_jointsConnected) ResolveJoints();
        // With nothing for the solver to move (a preview world of obstacles and a ghost, say) its step
        // would only cost time: kinematic bodies are then placed directly.
        var solve = HasSolverBodies();
        PushPoses(delta, solve);
        if (solve)
        {
            _jitter.Gravity = _system.Gravity.ToJitter();
            _jitter.Step(delta, multiThread: false);
        }
        PullPoses();
        MoveSweptBodies(delta);
        if (HasPairsToLookThrough(solve)) LookThroughPairs(solve);
    }

    /// <summary>The step of a world that <see cref="OnlySweptToMove"/>: the same work, with nothing but its swept bodies to push.</summary>
    void StepSwept(float delta)
    {
        PushSweptBodies();
        MoveSweptBodies(delta);
        // Looked at even after the short push, as a hit's listener may add a contact or a trigger meanwhile;
        // most of the preview's steps leave the four phases nothing to do, which one check tells.
        if (HasPairsToLookThrough(solved: false)) LookThroughPairs(solved: false);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void LookThroughPairs(bool solved)
    {
        if (_transformsBehind) WriteBehindTransforms();
        CollectContacts(solved);
        DispatchContacts();
        UpdateTriggers();
        DispatchTriggers();
    }

    /// <summary>
    /// Nothing but swept bodies to move (the preview's world, a ghost among obstacles, at each of its steps):
    /// no joint to connect, no body for the solver or with a pose to move to, no collider to push, no contact
    /// or trigger to look through.
    /// </summary>
    bool OnlySweptToMove() =>
        _bodies.Count == _sweptBodies.Count && _solverBodies == 0 && !_moveTargets && _joints.Count == 0
        && _drivenColliders.Count == 0 && _movedColliders.Count == 0 && !HasPairsToLookThrough(solved: false);

    /// <summary>
    /// False when contacts and triggers have nothing to do this step: no solver step made contacts, none is left
    /// from an earlier one, no pair is open, no event waits, and no trigger looks for what it meets.
    /// </summary>
    bool HasPairsToLookThrough(bool solved) =>
        solved || _contactsLeft || _contactPairs.Count != 0 || _contactEvents.Count != 0 || _triggers.Count != 0 || _triggerEvents.Count != 0;

    /// <summary>The push of a world that <see cref="OnlySweptToMove"/>: its swept bodies, as <see cref="PushPoses"/> pushes them.</summary>
    void PushSweptBodies()
    {
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++) PushSwept(bodies[i]);
    }

    /// <summary>A swept body moved or turned by someone since its sweep placed it: its Jitter body follows its transform.</summary>
    void PushSwept(RigidBody body)
    {
        body.StepStartVelocity = body.SweptVelocity;
        var t = body.Transform;
        // Left where its own sweep put it: nothing to push.
        if (t.Parent is null && body.PlacedVersion == t.LocalVersion) return;
        if (body.TransformBehind) CatchUp(body);
        if (t.Position != body.SyncedPosition || t.Rotation != body.SyncedRotation) Teleport(body);
        // Its Jitter body is on its transform now: the next step need not look again until it moves.
        if (t.Parent is not null) return;
        body.PlacedVersion = t.LocalVersion;
        body.WrittenPosition = t.LocalPosition;
    }

    // Kept as bodies come, go and change kind (CountSolverBody).
    int _solverBodies;

    bool HasSolverBodies() => _solverBodies > 0;

    void PushPoses(float delta, bool solve)
    {
        var inverseDelta = 1f / delta;
        PushBodies(inverseDelta, delta, solve);

        // Character movers are driven at every step; other static colliders only once their transform moved.
        // Backwards: a mover rebuilt for a new scale goes to the end of the list.
        for (var i = _drivenColliders.Count - 1; i >= 0; i--)
        {
            var mover = _drivenColliders[i];
            var t = mover.Transform;
            var scale = t.WorldScale;
            if (scale != mover.SyncedScale) { RebuildCollider(mover); continue; }
            var position = t.Position;
            var rotation = t.Rotation;
            mover.SyncedPose = t.LocalToWorld;
            Drive(mover.JitterHost!, position, rotation, inverseDelta, solve);
            mover.SyncedPosition = position;
            mover.SyncedRotation = rotation;
        }

        // Most steps move no static collider: the lists are swapped only when one was queued.
        if (_movedColliders.Count == 0) return;
        (_movedColliders, _movingColliders) = (_movingColliders, _movedColliders);
        for (var i = 0; i < _movingColliders.Count; i++)
        {
            var collider = _movingColliders[i];
            collider.PoseQueued = false;
            if (!ReferenceEquals(collider.World, this) || collider.Owner is not null || collider.JitterHost is not { } host || collider is CharacterMover) continue;
            var t = collider.Transform;
            // Read even when unchanged: reading arms the transform to tell of its next change.
            var pose = t.LocalToWorld;
            if (pose == collider.SyncedPose) continue;
            collider.SyncedPose = pose;
            var scale = t.WorldScale;
            if (scale != collider.SyncedScale) { RebuildCollider(collider); continue; }
            var position = t.Position;
            var rotation = t.Rotation;
            if (position != collider.SyncedPosition || rotation != collider.SyncedRotation)
            {
                Place(host, position.ToJitter(), rotation.ToJitter(), movePosition: true, turn: true);
                TriggersMayHaveChanged();
            }
            collider.SyncedPosition = position;
            collider.SyncedRotation = rotation;
        }
        _movingColliders.Clear();
    }

    /// <summary>
    /// Pushes one body's transform or target into its Jitter body. False when it was at rest and nothing but a
    /// change it is told of can give the next push anything to do with it (a kinematic body without a shape,
    /// held where its transform stands while the solver does not run).
    /// </summary>
    bool PushBody(RigidBody body, float inverseDelta, float delta, bool solve)
    {
        if (body.IsSweptMover)
        {
            PushSwept(body);
            return true;
        }
        var jitter = body.Body!;
        var t = body.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (body.IsKinematic)
        {
            // Driven by velocity so that it pushes what is in its way; setting the pose would teleport it.
            var targetRotation = body.TurnTarget ?? rotation;
            var target = (body.MoveTarget ?? position) + Vector3.Transform(body.LocalCenter, targetRotation);
            // Without a shape, and with no solver to run, nothing but a read of the body sees its Jitter
            // body: an enemy's limbs before it falls, 70-odd of them, all moving every frame.
            if (!solve && !body.HasColliders) return !DriveHeldBack(body, target, targetRotation, inverseDelta);
            body.BringUpToDate();
            body.StepStartVelocity = jitter.Velocity.ToNumerics();
            // One held where it stands (a sleeping obstacle's copy in the preview) has nothing to drive.
            if (IsHeld(jitter, target, targetRotation)) return true;
            Drive(jitter, target, targetRotation, inverseDelta, solve);
            return true;
        }
        body.BringUpToDate();
        body.StepStartVelocity = jitter.Velocity.ToNumerics();
        if (position != body.SyncedPosition || rotation != body.SyncedRotation) Teleport(body);
        jitter.Damping = (Math.Clamp(body.Drag * delta, 0f, 1f), Math.Clamp(body.AngularDrag * delta, 0f, 1f));
        return true;
    }

    /// <summary>A static collider's transform may have moved: it is pushed at the next step.</summary>
    internal void QueueMoved(Collider collider)
    {
        if (collider.PoseQueued) return;
        collider.PoseQueued = true;
        _movedColliders.Add(collider);
    }

    static bool IsHeld(Jitter2.Dynamics.RigidBody jitter, Vector3 target, Quaternion targetRotation) =>
        jitter.Velocity.Equals(JVector.Zero) && jitter.AngularVelocity.Equals(JVector.Zero)
        && jitter.Position.Equals(target.ToJitter()) && jitter.Orientation.Equals(targetRotation.ToJitter());

    /// <summary>Gives a kinematic Jitter body the velocity that reaches the target pose in one step; placed there at once when the solver will not run.</summary>
    static void Drive(Jitter2.Dynamics.RigidBody jitter, Vector3 target, Quaternion targetRotation, float inverseDelta, bool solve)
    {
        jitter.Velocity = ((target - jitter.Position.ToNumerics()) * inverseDelta).ToJitter();
        jitter.AngularVelocity = (TurnRate(jitter.Orientation.ToNumerics(), targetRotation) * inverseDelta).ToJitter();
        if (solve) return;
        // A write moves the body in Jitter2's tree even in place: a body held still is left where it is.
        var position = target.ToJitter();
        var orientation = targetRotation.ToJitter();
        Place(jitter, position, orientation, !jitter.Position.Equals(position), !jitter.Orientation.Equals(orientation));
    }

    /// <summary>
    /// <see cref="Drive"/> without the solver, kept in the body's own fields: its Jitter body stays as it
    /// was until <see cref="BringUp"/> writes the last step's pose and velocity into it, as Drive would have.
    /// True when it was at rest at the target, so that the same call again would change nothing.
    /// </summary>
    static bool DriveHeldBack(RigidBody body, Vector3 target, Quaternion targetRotation, float inverseDelta)
    {
        var to = target.ToJitter();
        var toTurn = targetRotation.ToJitter();
        if (!body.PoseHeldBack)
        {
            var jitter = body.Body!;
            body.StepStartVelocity = jitter.Velocity.ToNumerics();
            if (IsHeld(jitter, target, targetRotation)) return true;
            (body.HeldTo, body.HeldToTurn) = (jitter.Position, jitter.Orientation);
            body.PoseHeldBack = true;
        }
        else
        {
            var velocity = HeldVelocity(body);
            body.StepStartVelocity = velocity.ToNumerics();
            if (velocity.Equals(JVector.Zero) && body.HeldTo.Equals(to) && body.HeldToTurn.Equals(toTurn) && HeldAngularVelocity(body).Equals(JVector.Zero)) return true;
        }
        (body.HeldFrom, body.HeldFromTurn) = (body.HeldTo, body.HeldToTurn);
        (body.HeldTo, body.HeldToTurn) = (to, toTurn);
        body.HeldInverseDelta = inverseDelta;
        return false;
    }

    static JVector HeldVelocity(RigidBody body) =>
        ((body.HeldTo.ToNumerics() - body.HeldFrom.ToNumerics()) * body.HeldInverseDelta).ToJitter();

    static JVector HeldAngularVelocity(RigidBody body) =>
        (TurnRate(body.HeldFromTurn.ToNumerics(), body.HeldToTurn.ToNumerics()) * body.HeldInverseDelta).ToJitter();

    /// <summary>Writes a body's held-back pose and velocity into its Jitter body.</summary>
    internal static void BringUp(RigidBody body)
    {
        body.PoseHeldBack = false;
        if (body.Body is not { } jitter) return;
        jitter.Velocity = HeldVelocity(body);
        jitter.AngularVelocity = HeldAngularVelocity(body);
        Place(jitter, body.HeldTo, body.HeldToTurn, !jitter.Position.Equals(body.HeldTo), !jitter.Orientation.Equals(body.HeldToTurn));
    }

    // Set when a kinematic body is given a pose to move to; a step with no solver body and no such pose has
    // nothing to write back.
    bool _moveTargets;
    // The bodies given a pose to move to and not yet moved there, in the order they were given one.
    readonly List<RigidBody> _targeted = new();

    internal void NoteMoveTarget(RigidBody body)
    {
        _moveTargets = true;
        WantPush(body);
        if (body.Targeted) return;
        body.Targeted = true;
        _targeted.Add(body);
    }

    void ForgetTarget(RigidBody body)
    {
        if (!body.Targeted) return;
        body.Targeted = false;
        _targeted.Remove(body);
    }

    void PullPoses()
    {
        if (_solverBodies == 0 && !_moveTargets) return;
        // With no body for the solver, only those given a target have anything to write back: a moving
        // platform among 80-odd limbs.
        if (_solverBodies == 0)
        {
            PullTargets();
            return;
        }
        foreach (var body in _targeted) body.Targeted = false;
        _targeted.Clear();
        // A target left on a body that is not kinematic now is kept for when it is again.
        var targetsLeft = false;
        // Parents first, so that a child body's pose is not dragged by its parent's later write.
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var jitter = body.Body!;
            var t = body.Transform;
            if (body.IsSolverDynamic)
            {
                var rotation = jitter.Orientation.ToNumerics();
                t.SetPose(jitter.Position.ToNumerics() - Vector3.Transform(body.LocalCenter, rotation), rotation);
                if (body.MoveTarget is not null || body.TurnTarget is not null) KeepTarget(body, ref targetsLeft);
            }
            else if (body.MoveTarget is not null || body.TurnTarget is not null)
            {
                if (!body.IsKinematic) { KeepTarget(body, ref targetsLeft); continue; }
                MoveToTarget(body);
            }
            else continue;
            body.SyncedPosition = t.Position;
            body.SyncedRotation = t.Rotation;
        }
        _moveTargets = targetsLeft;
    }

    void KeepTarget(RigidBody body, ref bool targetsLeft)
    {
        targetsLeft = true;
        body.Targeted = true;
        _targeted.Add(body);
    }

    /// <summary>
    /// <see cref="PullPoses"/> when no body is the solver's: the bodies given a target, in the body list's
    /// order as the push numbered it this step, moved to it as the walk over every body would move them.
    /// </summary>
    void PullTargets()
    {
        SortByOrder(_targeted);
        var targetsLeft = false;
        var kept = 0;
        for (var i = 0; i < _targeted.Count; i++)
        {
            var body = _targeted[i];
            if (body.MoveTarget is null && body.TurnTarget is null) { body.Targeted = false; continue; }
            if (!body.IsKinematic)
            {
                targetsLeft = true;
                _targeted[kept++] = body;
                continue;
            }
            body.Targeted = false;
            MoveToTarget(body);
            var t = body.Transform;
            body.SyncedPosition = t.Position;
            body.SyncedRotation = t.Rotation;
        }
        _targeted.RemoveRange(kept, _targeted.Count - kept);
        _moveTargets = targetsLeft;
    }

    /// <summary>A kinematic body's transform put on the pose it was given to move to, the targets then spent.</summary>
    static void MoveToTarget(RigidBody body)
    {
        var t = body.Transform;
        t.SetPose(body.MoveTarget ?? t.Position, body.TurnTarget ?? t.Rotation);
        body.MoveTarget = null;
        body.TurnTarget = null;
    }

    /// <summary>The rotation vector (axis times angle) that turns <paramref name="from"/> into <paramref name="to"/>.</summary>
    static Vector3 TurnRate(Quaternion from, Quaternion to)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var sin = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sin < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sin, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) * (angle / sin);
    }

    /// <summary>
    /// Our own material combining, part one. Jitter2 gives a contact the larger friction and bounce of its two
    /// bodies and fixes the bounce of a new point when the point is made, right after this filter; so each
    /// pair's two bodies are given the pair's combined values just before. Steps are single-threaded, so no
    /// other pair sees them in between.
    /// </summary>
    sealed class MaterialFilter(PhysicsWorld world) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (world.ColliderOf(shapeA) is not { } a || world.ColliderOf(shapeB) is not { } b) return true;
            var friction = PhysicsMaterial.CombineFriction(a.Material, b.Material);
            var bounce = PhysicsMaterial.CombineBounciness(a.Material, b.Material);
            var bodyA = shapeA.RigidBody;
            var bodyB = shapeB.RigidBody;
            bodyA.Friction = friction;
            bodyB.Friction = friction;
            bodyA.Restitution = bounce;
            bodyB.Restitution = bounce;
            return true;
        }
    }

    /// <summary>Our own material combining, part two: every live contact carries its pair's combined values.</summary>
    void ApplyMaterials(Jitter2.TimeStep step)
    {
        var contacts = _jitter.RawData.ActiveContacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if (!_byShape.TryGetValue(data.Key.Key1, out var a) || !_byShape.TryGetValue(data.Key.Key2, out var b)) continue;
            data.Friction = PhysicsMaterial.CombineFriction(a.Material, b.Material);
            data.Restitution = PhysicsMaterial.CombineBounciness(a.Material, b.Material);
        }
    }
}
