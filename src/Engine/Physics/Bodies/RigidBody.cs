using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kalvor.Engine.Physics;

/// <summary>
/// Puts its object under physics: a dynamic body is moved by the solver and writes its pose to the transform
/// after each step; a kinematic body follows its transform (or <see cref="MovePosition"/>) by velocity, so it
/// pushes dynamic bodies instead of jumping through them. Its colliders are those on its object and below it
/// that have no nearer body.
/// </summary>
/// <remarks>
/// Settings take effect inside the call, including the switch between kinematic and dynamic. Forces act over
/// the next step; impulses change the velocity at once. Main thread only.
/// </remarks>
public sealed partial class RigidBody : Component, IPoseWatcher
{
    [Serialized] float _mass = 1f;
    [Serialized] float _drag;
    [Serialized] float _angularDrag = 0.05f;
    [Serialized] bool _useGravity = true;
    [Serialized] bool _isKinematic;
    [Serialized] BodyConstraints _constraints;
    [Serialized] CollisionDetection _detection;

    // Live state, owned by the world while registered.
    internal PhysicsWorld? World;
    internal JBody? Body;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal Vector3 LocalCenter;          // centre of mass: offset from the object's position along its axes
    internal Vector3? MoveTarget;
    internal Quaternion? TurnTarget;
    internal Vector3 SweptVelocity;        // a swept body's velocity lives here, not in the solver
    internal bool IsSweptMover;
    internal int PlacedVersion = -1;       // a root swept body's transform version when its sweep last placed it
    internal bool TransformBehind;         // its sweep moved it since it last wrote the transform (PhysicsWorld.StepWhile)
    internal Vector3 WrittenPosition;      // the position its sweep last wrote to the transform
    internal Vector3 StepStartVelocity;    // what contacts report: the approach, not the solver's answer to it
    internal Vector3 SweptForce;           // forces on a swept body, spent in its next step
    internal int Depth;                    // parents above the object: parents' poses are written first
    internal bool CountedAsSolverDynamic;  // as the world's count of bodies the solver moves has it
    internal readonly List<Collider> Attached = new();
    // A kinematic body with no shape, while its world's solver does not run, is driven here instead of in
    // its Jitter body (PhysicsWorld.DriveHeldBack): its centre's pose before and after its last step, and
    // that step's 1/delta. BringUpToDate writes them to the Jitter body before anything reads or uses it.
    internal bool PoseHeldBack;
    internal bool HasColliders;            // Attached is not empty: read by the step without the list's memory
    internal bool PushWanted;              // walked by the world's next push (PhysicsWorld.Pushed.cs)
    internal int PushOrder;                // its place in the world's body list when the push last walked them all
    internal bool WatchesPose;             // told of its transform's moves, which end its rest
    internal bool Targeted;                // in the world's list of bodies given a pose to move to
    internal JVector HeldFrom, HeldTo;
    internal JQuaternion HeldFromTurn, HeldToTurn;
    internal float HeldInverseDelta;

    Vector3? _customCenter;
    Vector3? _customInertia;
    Vector3 _velocity;                     // kept while not in a world
    Vector3 _angularVelocity;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = Collider.Positive(value, nameof(Mass));
            World?.RefreshMass(this);
        }
    }

    /// <summary>Linear drag: the share of speed lost per second, roughly (0 keeps all of it).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = NonNegative(value, nameof(Drag));
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = NonNegative(value, nameof(AngularDrag));
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value && !IsSweptMover;
        }
    }

    /// <summary>A kinematic body is moved by code, not by forces; the switch takes effect inside the call.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            // A swept body moves by our sweep either way and stays one (the switch decides only whether the
            // sweep moves it): nothing of its Jitter body changes. A shot is held and launched every frame.
            if (!IsSweptMover) World?.RefreshMotion(this);
        }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            World?.RefreshMotion(this);
        }
    }

    public CollisionDetection Detection
    {
        get => _detection;
        set
        {
            if (_detection == value) return;
            _detection = value;
            World?.RefreshMotion(this);
        }
    }

    /// <summary>
    /// A body the solver moves that has come to rest and sleeps until something touches, moves or pushes it;
    /// false for kinematic and swept bodies and for one in no world.
    /// </summary>
    public bool IsSleeping => IsSolverDynamic && Body is { IsActive: false };

    /// <summary>World-space velocity of the body's centre of mass.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (IsSweptMover) return SweptVelocity;
            BringUpToDate();
            return Body is null ? _velocity : Body.Velocity.ToNumerics();
        }
        set
        {
            if (!JitterMath.IsFinite(value)) ThrowNotFinite(value, "a velocity");
            BringUpToDate();
            if (IsSweptMover) SweptVelocity = Frozen(value, linear: true);
            else if (Body is not null) Body.Velocity = value.ToJitter();
            else _velocity = value;
        }
    }

    /// <summary>World-space angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            BringUpToDate();
            return Body is null || IsSweptMover ? _angularVelocity : Body.AngularVelocity.ToNumerics();
        }
        set
        {
            if (!JitterMath.IsFinite(value)) ThrowNotFinite(value, "an angular velocity");
            BringUpToDate();
            if (Body is not null && !IsSweptMover) Body.AngularVelocity = value.ToJitter();
            else _angularVelocity = value;
        }
    }

    /// <summary>The position of the body's object, as the physics holds it.</summary>
    public Vector3 Position
    {
        get
        {
            BringUpToDate();
            return Body is null ? Transform.Position
                : LocalCenter == Vector3.Zero ? Body.Position.ToNumerics()
                : Body.Position.ToNumerics() - Vector3.Transform(LocalCenter, Body.Orientation.ToNumerics());
        }
        set
        {
            Transform.Position = value;
            World?.Teleport(this);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            BringUpToDate();
            return Body is null ? Transform.Rotation : Body.Orientation.ToNumerics();
        }
        set
        {
            Transform.Rotation = value;
            World?.Teleport(this);
        }
    }

    /// <summary>Places it at a pose at once, as <see cref="Position"/> and <see cref="Rotation"/> set together would, with the solver's body put there once.</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Transform.SetPose(position, rotation);
        World?.Teleport(this);
    }

    /// <summary>The centre of mass as an offset from the object's position along its own axes (scale included); worked out from the colliders unless set.</summary>
    public Vector3 CenterOfMass
    {
        get => _customCenter ?? LocalCenter;
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException($"'{Path}': a centre of mass must be finite.", nameof(value));
            _customCenter = value;
            World?.RebuildBody(this);
        }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            BringUpToDate();
            return Body?.Position.ToNumerics() ?? Transform.ToWorldPoint(CenterOfMass);
        }
    }

    /// <summary>Writes a pose and velocity held back from the Jitter body into it, so that it can be read or used.</summary>
    internal void BringUpToDate()
    {
        if (PoseHeldBack) PhysicsWorld.BringUp(this);
        // Whoever reads or writes the Jitter body may change what the next push does with it.
        if (!PushWanted) World?.WantPush(this);
    }

    void IPoseWatcher.OnPoseChanged(Transform transform)
    {
        if (!PushWanted) World?.WantPush(this);
    }

    /// <summary>Resistance to turning about the local axes; a zero axis cannot turn. Worked out from the colliders unless set.</summary>
    public Vector3 InertiaTensor
    {
        get => _customInertia ?? World?.AutoInertia(this) ?? Vector3.Zero;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !JitterMath.IsFinite(value)) ThrowBadInertia(value);
            // Set again as it stands (a shot held still before every launch), the mass needs no refresh.
            if (_customInertia == value) return;
            _customInertia = value;
            World?.RefreshMass(this);
        }
    }

    internal Vector3? CustomCenter => _customCenter;
    internal Vector3? CustomInertia => _customInertia;

    /// <summary>True while the solver moves the body.</summary>
    internal bool IsSolverDynamic => !_isKinematic && !IsSweptMover;

    /// <summary>Moves a kinematic body to <paramref name="position"/> during the next step, pushing what is in the way; a dynamic body is placed there at once.</summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic) { MoveTarget = position; World?.NoteMoveTarget(this); }
        else Position = position;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> during the next step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic) { TurnTarget = Quaternion.Normalize(rotation); World?.NoteMoveTarget(this); }
        else Rotation = rotation;
    }

    protected internal override void OnEnabled()
    {
        CheckAuthoredValues();
        if (Object.Scene is { } scene) PhysicsWorld.Of(scene).AddBody(this);
    }

    /// <summary>Content sets fields directly, past the setters' checks; a bad value is reported and replaced by a safe one.</summary>
    void CheckAuthoredValues()
    {
        if (!(_mass > 0f) || float.IsInfinity(_mass))
        {
            Log.Error($"'{Path}': a mass of {_mass} is not a finite number above 0; the body uses a mass of 1.", this);
            _mass = 1f;
        }
        if (!(_drag >= 0f) || float.IsInfinity(_drag))
        {
            Log.Error($"'{Path}': a drag of {_drag} is not a finite number of at least 0; the body uses no drag.", this);
            _drag = 0f;
        }
        if (!(_angularDrag >= 0f) || float.IsInfinity(_angularDrag))
        {
            Log.Error($"'{Path}': an angular drag of {_angularDrag} is not a finite number of at least 0; the body uses no angular drag.", this);
            _angularDrag = 0f;
        }
    }

    protected internal override void OnDisabled() => World?.RemoveBody(this);

    internal override void OnSceneChanged()
    {
        if (World is null || ReferenceEquals(World, PhysicsWorld.Of(Object.Scene))) return;
        World.RemoveBody(this);
        PhysicsWorld.Of(Object.Scene).AddBody(this);
    }

    /// <summary>Keeps the velocities while the body moves between worlds or sits outside one.</summary>
    internal void StashVelocities()
    {
        if (Body is null) return;
        BringUpToDate();
        _velocity = IsSweptMover ? SweptVelocity : Body.Velocity.ToNumerics();
        _angularVelocity = IsSweptMover ? _angularVelocity : Body.AngularVelocity.ToNumerics();
    }

    internal (Vector3 Linear, Vector3 Angular) StashedVelocities => (_velocity, _angularVelocity);

    internal MotionAxes AllowedMotion()
    {
        var axes = MotionAxes.All;
        if ((_constraints & BodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((_constraints & BodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((_constraints & BodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((_constraints & BodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((_constraints & BodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((_constraints & BodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Clears the components of a vector along frozen axes.</summary>
    internal Vector3 Frozen(Vector3 v, bool linear)
    {
        if (_constraints == BodyConstraints.None) return v;
        var x = linear ? BodyConstraints.FreezePositionX : BodyConstraints.FreezeRotationX;
        var y = linear ? BodyConstraints.FreezePositionY : BodyConstraints.FreezeRotationY;
        var z = linear ? BodyConstraints.FreezePositionZ : BodyConstraints.FreezeRotationZ;
        return new Vector3((_constraints & x) != 0 ? 0f : v.X, (_constraints & y) != 0 ? 0f : v.Y, (_constraints & z) != 0 ? 0f : v.Z);
    }

    // The checks stay in the setters, their throws out of line: a shot is held and launched through these
    // setters every frame, and a message built inline made every caller's frame larger and slower to set up.
    [DoesNotReturn, MethodImpl(MethodImplOptions.NoInlining)]
    void ThrowNotFinite(Vector3 value, string what) =>
        throw new ArgumentException($"'{Path}': {what} must be finite, not {value}.", nameof(value));

    [DoesNotReturn, MethodImpl(MethodImplOptions.NoInlining)]
    void ThrowBadInertia(Vector3 value) =>
        throw new ArgumentOutOfRangeException(nameof(value), value, $"'{Path}': inertia is finite and at least 0 on every axis.");

    float NonNegative(float value, string what)
    {
        if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(what, value, $"'{Path}': {what} is a finite number of at least 0.");
        return value;
    }
}
