using System.Numerics;
using Jitter2.Collision.Shapes;
using Kalvor.Engine.Rendering;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kalvor.Engine.Physics;

/// <summary>
/// A solid or trigger shape on a scene object. It belongs to the nearest <see cref="RigidBody"/> on its
/// object or above it; without one it is static and follows its transform each physics step.
/// </summary>
/// <remarks>
/// The collider takes part in its scene's <see cref="PhysicsWorld"/> while it is enabled and its object is
/// active; switching it off is also how trigger callbacks are switched off. Main thread only.
/// </remarks>
public abstract class Collider : Component, IPoseWatcher
{
    [Serialized] bool _isTrigger;
    [Serialized] Vector3 _center;
    [Serialized] PhysicsMaterial? _material;

    // Where the collider currently lives in its world; set by the world.
    internal PhysicsWorld? World;
    internal RigidBodyShape? Shape;
    internal JBody? JitterHost;
    internal RigidBody? Owner;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal Vector3 SyncedScale;
    internal Matrix4x4 SyncedPose;          // the world matrix last pushed; zero until the first step
    internal bool PoseQueued;               // a static collider waiting for its next push

    // Only a static collider watches its transform; the world pushes it at the next step.
    void IPoseWatcher.OnPoseChanged(Transform transform) => World?.QueueMoved(this);

    /// <summary>A trigger reports what enters it and stops nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The surface material; none behaves as the default material.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The body this collider moves with, or none for a static collider.</summary>
    public RigidBody? AttachedBody => Owner;

    /// <summary>The world box around the shape as last placed by the physics; empty while not in a world.</summary>
    public Aabb Bounds
    {
        get
        {
            if (Shape is null) return new Aabb(Transform.Position, Vector3.Zero);
            var box = Shape.WorldBoundingBox;
            return Aabb.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 point) =>
        Shape is not null && ShapeGeometry.Nearest(Shape, point, out var nearest) ? nearest : point;

    /// <summary>The shape in the collider's own frame, centred on its origin, at the given world scale.</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 scale);

    /// <summary>True for colliders whose shape is a single sphere.</summary>
    internal virtual bool IsSphere => false;

    protected internal override void OnEnabled()
    {
        // Content sets sizes directly, past the setters' checks; such a shape is reported and built tiny.
        if (AuthoredProblem() is { } problem) Log.Error($"'{Path}': {problem}; the shape is built as small as possible.", this);
        if (Object.Scene is { } scene) PhysicsWorld.Of(scene).AddCollider(this);
    }

    /// <summary>What is wrong with the authored size, if anything.</summary>
    internal abstract string? AuthoredProblem();

    internal static string? NotPositive(float value, string what) =>
        value > 0f && float.IsFinite(value) ? null : $"a {what} of {value} is not a finite number above 0";

    protected internal override void OnDisabled() => World?.RemoveCollider(this);

    internal override void OnSceneChanged()
    {
        if (World is null || ReferenceEquals(World, PhysicsWorld.Of(Object.Scene))) return;
        World.RemoveCollider(this);
        PhysicsWorld.Of(Object.Scene).AddCollider(this);
    }

    /// <summary>Rebuilds the shape after a size change, inside the call.</summary>
    protected void ShapeChanged() => World?.RebuildCollider(this);

    internal static float Positive(float value, string what)
    {
        if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(what, value, $"{what} is a finite number above 0.");
        return value;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    // A shape never gets a zero size, even under a zero scale: Jitter refuses one.
    internal static float AtLeastTiny(float value) => MathF.Max(value, 1e-4f);
}
