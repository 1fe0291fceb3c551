using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Kalvor.Engine.Physics;

/// <summary>One limit of a joint, in degrees. Bounciness and contact distance are kept for content but not simulated.</summary>
public struct JointLimit
{
    public float Limit;
    public float Bounciness;
    public float ContactDistance;

    public JointLimit(float limit, float bounciness = 0f, float contactDistance = 0f)
    {
        Limit = limit;
        Bounciness = bounciness;
        ContactDistance = contactDistance;
    }
}

/// <summary>
/// A ball-and-socket joint between the body on this object and <see cref="ConnectedBody"/> (or the world),
/// with a twist range about <see cref="Axis"/> and two swing ranges: about <see cref="SwingAxis"/> and about
/// the axis square to both. Enough for ragdoll limbs.
/// </summary>
/// <remarks>The anchor and axes are read in this object's local space when the joint is made, which happens once
/// both bodies are in the same world; changing a limit remakes it at the bodies' current poses.</remarks>
public sealed class CharacterJoint : Component
{
    // Below this a swing cone cannot be built; a zero swing limit is held this tight instead.
    const float TightestSwingDegrees = 0.5f;

    [Serialized] RigidBody? _connectedBody;
    [Serialized] Vector3 _anchor;
    [Serialized] Vector3 _axis = Vector3.UnitX;
    [Serialized] Vector3 _swingAxis = Vector3.UnitY;
    [Serialized] JointLimit _lowTwistLimit = new(-20f);
    [Serialized] JointLimit _highTwistLimit = new(70f);
    [Serialized] JointLimit _swing1Limit = new(40f);
    [Serialized] JointLimit _swing2Limit = new(40f);

    internal PhysicsWorld? World;
    internal BallSocket? Socket;
    internal TwistAngle? Twist;
    internal EllipticalConeLimit? Swing;

    public RigidBody? ConnectedBody { get => _connectedBody; set { _connectedBody = value; Remake(); } }
    public Vector3 Anchor { get => _anchor; set { _anchor = value; Remake(); } }
    public Vector3 Axis { get => _axis; set { _axis = value; Remake(); } }
    public Vector3 SwingAxis { get => _swingAxis; set { _swingAxis = value; Remake(); } }
    public JointLimit LowTwistLimit { get => _lowTwistLimit; set { _lowTwistLimit = value; Remake(); } }
    public JointLimit HighTwistLimit { get => _highTwistLimit; set { _highTwistLimit = value; Remake(); } }
    public JointLimit Swing1Limit { get => _swing1Limit; set { _swing1Limit = value; Remake(); } }
    public JointLimit Swing2Limit { get => _swing2Limit; set { _swing2Limit = value; Remake(); } }

    /// <summary>True once the joint acts in a world.</summary>
    public bool IsConnected => Socket is not null;

    /// <summary>
    /// The anchor in world space as each side's transform now carries it: on this object, and on the connected
    /// body (or the world) where it was when the joint was made. They drift apart only as far as the joint gives.
    /// </summary>
    public (Vector3 OnThis, Vector3 OnConnected) WorldAnchors
    {
        get
        {
            var onThis = Transform.ToWorldPoint(_anchor);
            if (Socket is null) return (onThis, onThis);
            var onConnected = _connectedBody is { } other ? other.Transform.ToWorldPoint(ConnectedAnchor) : ConnectedAnchor;
            return (onThis, onConnected);
        }
    }

    /// <summary>The anchor in the connected body's local space (world space without one), fixed when the joint is made.</summary>
    internal Vector3 ConnectedAnchor;

    protected internal override void OnEnabled()
    {
        if (Object.Scene is { } scene) PhysicsWorld.Of(scene).AddJoint(this);
    }

    protected internal override void OnDisabled() => World?.RemoveJoint(this);

    internal override void OnSceneChanged()
    {
        if (World is null || ReferenceEquals(World, PhysicsWorld.Of(Object.Scene))) return;
        World.RemoveJoint(this);
        PhysicsWorld.Of(Object.Scene).AddJoint(this);
    }

    void Remake()
    {
        if (World is null) return;
        World.DropJoint(this);
        World.ResolveJoints();
    }

    /// <summary>Forgets the Jitter constraints, which the world has removed or is disposing.</summary>
    internal void Detach()
    {
        Socket = null;
        Twist = null;
        Swing = null;
    }

    internal float SwingDegrees(JointLimit limit) => MathF.Max(MathF.Abs(limit.Limit), TightestSwingDegrees);
}
