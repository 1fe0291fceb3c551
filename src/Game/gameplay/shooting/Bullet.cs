using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Rendering;
using Kalvor.Foundation;

namespace Kalvor.Gameplay;

/// <summary>
/// A ricocheting shot: it bounces off what it meets without friction, breaks planks, and ends on the contact
/// that reaches its limit. Set up as a ghost for the aiming preview it shows nothing, reports each contact
/// and stops instead of ending.
/// </summary>
/// <remarks>
/// The body must use swept collision detection, so that the bullet and its ghost move by the same exact
/// sweep in their two worlds. The damage collider beside it deals the hits of the same contacts.
/// A real bullet flies inside the level that fired it, so it goes with that level, and ends when it
/// leaves a generous box around that level's colliders.
/// </remarks>
public sealed class Bullet : Component, IContactListener
{
    public const string PlankTag = "Plank";

    [Serialized] DamageCollider? _damageCollider;
    [Serialized] SphereCollider? _collider;
    [Serialized] RigidBody? _rigidbody;
    [Serialized] Transform? _visual;
    [Serialized] float _bounciness;
    [Serialized] int _ricochetsCount;
    /// <summary>How far beyond everything in its level a real bullet may fly before it is removed.</summary>
    public const float BoundsMargin = 10f;

    static readonly List<Bullet> s_inFlight = new();
    Aabb? _bounds;

    int _collisionsCount;
    Team _team;
    PhysicsMaterial? _physicMaterial;
    bool _isSimulation;
    bool _ending;

    /// <summary>A ghost's contact: its centre at the contact on the plane of play, and the object hit.</summary>
    public event Action<Vector3, SceneObject>? OnCollided;

    public Vector3 RigidBodyPosition => Body.Position;

    public int CollisionsCount => _collisionsCount;

    public bool IsSimulation => _isSimulation;

    internal RigidBody Body => _rigidbody ?? Missing<RigidBody>("rigid body (_rigidbody)");

    SphereCollider Sphere => _collider ?? Missing<SphereCollider>("sphere collider (_collider)");

    // Out of line: the ghost is held, placed and launched through Body every frame.
    [DoesNotReturn, MethodImpl(MethodImplOptions.NoInlining)]
    T Missing<T>(string what) => throw new InvalidOperationException($"'{Path}' has no {what}.");

    /// <summary>Sets the contact limit, the side of its hits and whether it is a preview ghost; gives it a frictionless bounce.</summary>
    public void Init(int ricochetsCount, Team team, bool isSimulation)
    {
        _ricochetsCount = ricochetsCount;
        _isSimulation = isSimulation;
        _team = team;
        _damageCollider?.SetTeam(team);
        _physicMaterial = new PhysicsMaterial
        {
            Name = $"{Name} bounce",
            Bounciness = _bounciness,
            DynamicFriction = 0f,
            StaticFriction = 0f,
            FrictionCombine = CombineMode.Minimum,
            BounceCombine = CombineMode.Maximum,
        };
        Sphere.Material = _physicMaterial;
        _visual?.Object.SetActive(!isSimulation);
        // A ghost deals no damage: the copies it meets keep no target of any, and its every hit would still
        // look for one.
        if (isSimulation && _damageCollider is not null) _damageCollider.Enabled = false;
    }

    /// <summary>Real bullets of a side that are still flying.</summary>
    public static int InFlight(Team team)
    {
        var count = 0;
        foreach (var bullet in s_inFlight)
            if (bullet._team == team) count++;
        return count;
    }

    /// <summary>Launches it: the speed gained is the impulse over the body's mass.</summary>
    public void Shoot(Vector3 force)
    {
        var body = Body;
        body.IsKinematic = false;
        body.AddImpulse(force);
        if (_isSimulation || s_inFlight.Contains(this)) return;
        s_inFlight.Add(this);
        _bounds = LevelBounds();
    }

    // A generous box around where it was fired and every solid collider of its level it can meet, taken when
    // it is fired: nothing past it can be hit, and it needs nothing authored. The colliders are those of its
    // world under the level's root (a collider is in its world while enabled on an active object, so the set
    // is the level tree's own), not found by walking every object and component of the level: a volley's
    // frame otherwise read the whole level, cold, once per shot.
    Aabb? LevelBounds()
    {
        var level = Transform.Root;
        if (ReferenceEquals(level, Transform)) return null;
        var min = Body.Position;
        var max = min;
        var colliders = PhysicsWorld.Of(Object.Scene).Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            // Triggers are left out: the input plane, the widest of them, is no place a shot can reach.
            if (collider.IsTrigger || !ReferenceEquals(collider.Transform.Root, level) || collider.Object.Get<Bullet>() is not null
                || !Physics.GetCollides(Object.Layer, collider.Object.Layer)) continue;
            var box = collider.Bounds;
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        var margin = new Vector3(BoundsMargin);
        return Aabb.FromMinMax(min - margin, max + margin);
    }

    // A shot into open space would otherwise fly on for the rest of the run.
    protected override void OnFixedStep()
    {
        if (_bounds is { } bounds && !_ending && !bounds.Contains(Body.Position))
        {
            _ending = true;
            s_inFlight.Remove(this);
            Object.Destroy();
        }
    }

    protected override void OnDisabled() => s_inFlight.Remove(this);

    /// <summary>Holds it still where it is.</summary>
    public void Stop()
    {
        var body = Body;
        body.IsKinematic = true;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.InertiaTensor = Vector3.Zero;
    }

    /// <summary>Places it at a pose with no contacts counted.</summary>
    public void Reset(Vector3 position, Quaternion rotation)
    {
        _collisionsCount = 0;
        Body.SetPose(position, rotation);
    }

    /// <summary>Destroys the bullet's whole object, not only this component.</summary>
    public new void Destroy() => Object.Destroy();

    protected override void OnFrame()
    {
        if (_visual is null || _rigidbody is null) return;
        var velocity = _rigidbody.Velocity;
        if (velocity.LengthSquared() >= 1e-10f) _visual.Rotation = Euler.LookRotation(velocity, Vector3.UnitY);
    }

    void IContactListener.OnContactEnter(Contact contact)
    {
        if (_ending) return;
        _collisionsCount++;
        var point = contact.GetPoint(0);
        var radius = Sphere.WorldRadius;

        if (_isSimulation)
        {
            var center = new Vector3(point.Point.X + point.Normal.X * radius, point.Point.Y + point.Normal.Y * radius, 0f);
            OnCollided?.Invoke(center, contact.Collider.Object);
        }
        else if (contact.Collider.Object.CompareTag(PlankTag) && contact.Collider.Object.Get<PlankPart>() is { } part)
        {
            var d = point.Point - Body.Position;
            var length = d.Length();
            d = length > 1e-5f ? d / length : Vector3.Zero;
            var force = _damageCollider?.Force ?? 0f;
            part.Hit(point.Point, new Vector3(d.X * force, d.Y * force, 0.3f * force));
        }

        if (_collisionsCount < _ricochetsCount) return;
        if (_isSimulation)
        {
            Stop();
            return;
        }
        // Held on this surface and gone at the frame's end: the damage collider beside it still hears this
        // contact, whatever their order on the object, and nothing bounces on in the frame's later steps.
        _ending = true;
        s_inFlight.Remove(this);
        Stop();
        StartRoutine(DestroyAtEndOfFrame());
    }

    IEnumerator DestroyAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        Object.Destroy();
    }

    [StaticReset]
    static void Reset() => s_inFlight.Clear();
}
