using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Kalvor.Engine.Physics;

// Joints wait until both of their bodies are in this world, then become Jitter2 constraints: a ball socket,
// a twist range and an elliptical swing cone.
public sealed partial class PhysicsWorld
{
    readonly List<CharacterJoint> _joints = new();
    // Set when the last walk found every joint connected; a joint is only ever unconnected again by being
    // dropped, and a new one is walked at once. A step then skips the walk over every joint of the level.
    bool _jointsConnected;

    internal void AddJoint(CharacterJoint joint)
    {
        if (IsDisposed || ReferenceEquals(joint.World, this)) return;
        joint.World = this;
        _joints.Add(joint);
        ResolveJoints();
    }

    internal void RemoveJoint(CharacterJoint joint)
    {
        if (!ReferenceEquals(joint.World, this)) return;
        DropJoint(joint);
        _joints.Remove(joint);
        joint.World = null;
    }

    internal void DropJoint(CharacterJoint joint)
    {
        if (!IsDisposed)
        {
            if (joint.Socket is { IsValid: true } socket) _jitter.Remove(socket);
            if (joint.Twist is { IsValid: true } twist) _jitter.Remove(twist);
            if (joint.Swing is { IsValid: true } swing) _jitter.Remove(swing);
        }
        joint.Detach();
        _jointsConnected = false;
    }

    /// <summary>
    /// RemoveBody calls this while the Jitter body still exists. DropJoint leaves _joints
    /// unchanged, so it can be called while the list is enumerated.
    /// </summary>
    void DropJointsOf(RigidBody body)
    {
        foreach (var joint in _joints)
            if (ReferenceEquals(joint.Get<RigidBody>(), body) || ReferenceEquals(joint.ConnectedBody, body)) DropJoint(joint);
    }

    internal void ResolveJoints()
    {
        if (IsDisposed || _joints.Count == 0) return;
        var connectedAll = true;
        foreach (var joint in _joints)
        {
            if (joint.IsConnected) continue;
            connectedAll = false;
            var own = joint.Get<RigidBody>();
            if (own is null || !ReferenceEquals(own.World, this)) continue;
            var connected = joint.ConnectedBody;
            if (connected is not null && !ReferenceEquals(connected.World, this)) continue;
            if (ReferenceEquals(connected, own))
            {
                Log.Error($"Joint '{joint.Path}' connects its body to itself; it is left unconnected.", joint);
                continue;
            }
            Connect(joint, own, connected);
        }
        // A joint connected by this walk counts as unconnected here: the next walk looks once more.
        _jointsConnected = connectedAll;
    }

    void Connect(CharacterJoint joint, RigidBody own, RigidBody? connected)
    {
        // Jitter2 anchors the constraint on the bodies' poses as they stand.
        own.BringUpToDate();
        connected?.BringUpToDate();
        var b1 = own.Body!;
        var b2 = connected?.Body ?? _jitter.NullBody;
        var t = joint.Transform;
        var worldAnchor = t.ToWorldPoint(joint.Anchor);
        var anchor = worldAnchor.ToJitter();
        joint.ConnectedAnchor = connected is null ? worldAnchor : connected.Transform.ToLocalPoint(worldAnchor);
        var axis = Direction(t.ToWorldDirection(joint.Axis), Vector3.UnitX);
        var swingAxis = Direction(t.ToWorldDirection(joint.SwingAxis), Vector3.UnitY);
        // Turning about the swing axis tilts the twist axis toward swing x twist.
        var reference = Vector3.Cross(swingAxis, axis);
        if (reference.LengthSquared() < 1e-8f) reference = Vector3.Cross(Perpendicular(axis), axis);
        reference = Vector3.Normalize(reference);

        var low = MathF.Min(joint.LowTwistLimit.Limit, joint.HighTwistLimit.Limit);
        var high = MathF.Max(joint.LowTwistLimit.Limit, joint.HighTwistLimit.Limit);

        var socket = _jitter.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(anchor);
        var twist = _jitter.CreateConstraint<TwistAngle>(b1, b2);
        twist.Initialize(axis.ToJitter(), axis.ToJitter(), AngularLimit.FromDegree(low, high));
        var swing = _jitter.CreateConstraint<EllipticalConeLimit>(b1, b2);
        swing.Initialize(axis.ToJitter(), reference.ToJitter(),
            AngularLimit.FromDegree(0f, joint.SwingDegrees(joint.Swing1Limit)),
            AngularLimit.FromDegree(0f, joint.SwingDegrees(joint.Swing2Limit)));
        joint.Socket = socket;
        joint.Twist = twist;
        joint.Swing = swing;
    }

    static Vector3 Direction(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    /// <summary>
    /// Picks a world axis well away from parallel to the unit vector v, not one at right angles to
    /// it. For v = (1, 0, 0) it gives Y, and the cross product in Connect is then (0, 0, -1).
    /// </summary>
    static Vector3 Perpendicular(Vector3 v) => MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
}
