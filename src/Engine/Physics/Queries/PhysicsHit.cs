using System.Numerics;

namespace Kalvor.Engine.Physics;

/// <summary>Whether a query meets trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers are hit like solid colliders.</summary>
    Collide = 0,

    /// <summary>Triggers are passed through.</summary>
    Ignore = 1,
}

/// <summary>What a ray or a sweep met.</summary>
/// <param name="Point">Where the surface was met, in world space; the query's start for a sweep that began inside.</param>
/// <param name="Normal">The surface normal there, facing the query.</param>
/// <param name="Distance">How far along the query's direction the hit lies.</param>
public readonly record struct PhysicsHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The collider's body, if it has one.</summary>
    public RigidBody? Body => Collider.AttachedBody;

    /// <summary>The collider's object.</summary>
    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Transform;
}
