using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kalvor.Engine.Physics;

// Bodies and colliders coming and going. A collider's shape lives on its owner body's Jitter body, offset
// from the body's centre of mass, or on a static Jitter body of its own.
public sealed partial class PhysicsWorld
{
    internal void AddBody(RigidBody body)
    {
        if (IsDisposed || ReferenceEquals(body.World, this)) return;
        var (linear, angular) = body.StashedVelocities;
        var jitter = _jitter.CreateRigidBody();
        jitter.Tag = body;
        jitter.Damping = (0f, 0f);
        body.World = this;
        body.Body = jitter;
        body.Depth = DepthOf(body.Object);
        InsertByDepth(body);
        if (body.MoveTarget is not null || body.TurnTarget is not null) NoteMoveTarget(body);

        // Colliders that now have this body as their nearest owner move onto it.
        List<RigidBody>? formerOwners = null;
        foreach (var collider in _colliders)
        {
            if (!ReferenceEquals(FindOwner(collider), body)) continue;
            if (collider.Owner is { } previous && !ReferenceEquals(previous, body)) (formerOwners ??= new()).Add(previous);
            Detach(collider);
            body.Attached.Add(collider);
            AttachedChanged(body);
        }
        RebuildBody(body);
        if (formerOwners is not null) foreach (var previous in formerOwners) RebuildBody(previous);
        body.Velocity = linear;
        body.AngularVelocity = angular;
        ResolveJoints();
        WatchPose(body);
    }

    internal void RemoveBody(RigidBody body)
    {
        if (!ReferenceEquals(body.World, this)) return;
        // Its transform is where it left the world, even when the callback of StepWhile takes it out.
        if (body.TransformBehind) WriteBehind(body);
        body.StashVelocities();
        _bodies.Remove(body);
        _shapedBodiesStale = true;
        PushAllNext();
        if (body.IsSweptMover) EditSweptBodies().Remove(body);
        if (body.CountedAsSolverDynamic) { body.CountedAsSolverDynamic = false; _solverBodies--; }
        DropJointsOf(body);
        var colliders = body.Attached.ToArray();
        foreach (var collider in colliders) Detach(collider);
        body.Attached.Clear();
        AttachedChanged(body);
        if (!IsDisposed) _jitter.Remove(body.Body!);
        body.Body = null;
        body.World = null;
        body.MoveTarget = null;
        body.TurnTarget = null;
        ForgetTarget(body);
        body.IsSweptMover = false;
        body.PushWanted = false;
        WatchPose(body);
        // Its colliders stay in the world: static now, or on a body further up.
        foreach (var collider in colliders) Attach(collider);
    }

    internal void AddCollider(Collider collider)
    {
        if (IsDisposed || ReferenceEquals(collider.World, this)) return;
        collider.World = this;
        _colliders.Add(collider);
        if (collider.IsTrigger) _triggers.Add(collider);
        TriggersMayHaveChanged();
        Attach(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!ReferenceEquals(collider.World, this)) return;
        EndPairsOf(collider);
        var owner = collider.Owner;
        Detach(collider);
        _colliders.Remove(collider);
        _triggers.Remove(collider);
        TriggersMayHaveChanged();
        collider.World = null;
        if (owner is not null && !IsDisposed) RebuildBody(owner);
    }

    internal void RebuildCollider(Collider collider)
    {
        if (!ReferenceEquals(collider.World, this) || IsDisposed) return;
        var owner = collider.Owner;
        if (owner is not null) { RebuildBody(owner); return; }
        Detach(collider);
        Attach(collider);
    }

    internal void OnTriggerFlagChanged(Collider collider)
    {
        if (!ReferenceEquals(collider.World, this)) return;
        EndPairsOf(collider);
        _triggers.Remove(collider);
        if (collider.IsTrigger) _triggers.Add(collider);
        TriggersMayHaveChanged();
        collider.JitterHost?.ClearContactCache();
        if (collider.Owner is { } owner) RefreshMotion(owner);
    }

    /// <summary>Places a collider on its owner body, or on a static body of its own.</summary>
    void Attach(Collider collider)
    {
        if (IsDisposed) return;
        TriggersMayHaveChanged();
        var owner = FindOwner(collider);
        if (owner is not null)
        {
            owner.Attached.Add(collider);
            AttachedChanged(owner);
            RebuildBody(owner);
            return;
        }
        var host = _jitter.CreateRigidBody();
        host.Tag = collider;
        var t = collider.Transform;
        collider.SyncedPosition = t.Position;
        collider.SyncedRotation = t.Rotation;
        collider.SyncedScale = t.WorldScale;
        collider.SyncedPose = t.LocalToWorld;
        host.Position = collider.SyncedPosition.ToJitter();
        host.Orientation = collider.SyncedRotation.ToJitter();
        var shape = Offset(collider.BuildShape(collider.SyncedScale), collider.Center * collider.SyncedScale, Quaternion.Identity);
        host.AddShape(shape, MassInertiaUpdateMode.Preserve);
        host.MotionType = collider is CharacterMover ? MotionType.Kinematic : MotionType.Static;
        collider.JitterHost = host;
        collider.Shape = shape;
        collider.Owner = null;
        _byShape[shape.ShapeId] = collider;
        // Its pose was read above, so the transform tells of its next move.
        if (collider is CharacterMover) _drivenColliders.Add(collider);
        else t.AddPoseWatcher(collider);
    }

    /// <summary>Takes a collider's shape out of the Jitter world; the collider stays registered.</summary>
    void Detach(Collider collider)
    {
        TriggersMayHaveChanged();
        if (collider.Shape is { } shape) _byShape.Remove(shape.ShapeId);
        if (collider.Owner is { } owner)
        {
            owner.Attached.Remove(collider);
            AttachedChanged(owner);
            if (!IsDisposed && owner.Body is { } body && collider.Shape is not null && body.Shapes.Contains(collider.Shape))
                body.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
        }
        else if (collider.JitterHost is { } host)
        {
            StopFollowing(collider);
            if (!IsDisposed) _jitter.Remove(host);
        }
        collider.Shape = null;
        collider.JitterHost = null;
        collider.Owner = null;
    }

    void StopFollowing(Collider collider)
    {
        // A stale entry in this world's queue is skipped there; the next world queues it afresh.
        collider.PoseQueued = false;
        if (collider is CharacterMover) _drivenColliders.Remove(collider);
        else collider.Transform.RemovePoseWatcher(collider);
    }

    void Forget(Collider collider)
    {
        if (collider.Owner is null && collider.JitterHost is not null) StopFollowing(collider);
        collider.Shape = null;
        collider.JitterHost = null;
        collider.Owner = null;
        collider.World = null;
    }

    /// <summary>The nearest body at or above the collider's object that lives in this world.</summary>
    RigidBody? FindOwner(Collider collider)
    {
        // Starts at the collider's own object, so a body there wins over one on a parent. A body
        // that is not in this world is passed over and the search goes on upward.
        for (var o = collider.Object; o is not null; o = o.Parent)
        {
            var body = o.Get<RigidBody>();
            if (body is not null && ReferenceEquals(body.World, this)) return body;
        }
        return null;
    }

    /// <summary>
    /// Counts the ancestors: a root object gives 0, its grandchild 2.
    /// </summary>
    static int DepthOf(SceneObject obj)
    {
        var depth = 0;
        for (var o = obj.Parent; o is not null; o = o.Parent) depth++;
        return depth;
    }

    void InsertByDepth(RigidBody body)
    {
        var index = _bodies.Count;
        while (index > 0 && _bodies[index - 1].Depth > body.Depth) index--;
        _bodies.Insert(index, body);
        _shapedBodiesStale = true;
        PushAllNext();
    }
}
