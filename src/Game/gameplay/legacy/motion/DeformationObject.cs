/*
 * Gives the object a private mesh at start, then pushes its vertices whenever a contact begins.
 * OnContactEnter hands each contact point to Dent, which works in local space and writes into the
 * mesh's vertex array. The start positions are kept aside to measure how far each vertex has
 * already moved.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Rendering;

namespace Kalvor.Gameplay.Legacy;

/// <summary>Dents its own mesh where collisions touch it, up to a limit per vertex.</summary>
public sealed class DeformationObject : Component, IContactListener
{
    [Serialized] float maxDeform = 0.1f;
    [Serialized] float damageFalloff = 1f;
    [Serialized] float _deformRadius = 1f;
    [Serialized] float _damageMultiplay = 1f;
    MeshRenderer? filter;
    Mesh? mesh;
    Vector3[] startingVerticies = Array.Empty<Vector3>();

    public float MaxDeform { get => maxDeform; set => maxDeform = Math.Clamp(value, 0f, 10f); }
    public float DamageFalloff { get => damageFalloff; set => damageFalloff = Math.Clamp(value, 0f, 1f); }
    public float DeformRadius { get => _deformRadius; set => _deformRadius = value; }
    public float DamageMultiplier { get => _damageMultiplay; set => _damageMultiplay = value; }
    public Mesh? Mesh => mesh;

    protected override void OnWake() => filter = Get<MeshRenderer>();

    protected override void OnStart()
    {
        if (filter is null) return;
        // Its own copy: the shared primitive meshes must not dent with it.
        mesh = filter.Mesh.Copy();
        filter.Mesh = mesh;
        // Cloned because Dent overwrites the mesh's array; without a separate copy the distance
        // from the start would always be zero.
        startingVerticies = (Vector3[])mesh.Vertices.Clone();
    }

    public void OnContactEnter(Contact contact)
    {
        foreach (var point in contact.Points) Dent(point.Point);
    }

    /// <summary>Dents the vertices within the radius of a world point.</summary>
    public void Dent(Vector3 worldPoint)
    {
        // Without a renderer at start there is no mesh, and dents are ignored.
        if (mesh is null) return;
        var l = Transform.ToLocalPoint(worldPoint);
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var distance = Vector3.Distance(v, l);
            // Skips vertices outside the radius and those already maxDeform or more from their
            // start.
            if (distance >= _deformRadius || Vector3.Distance(startingVerticies[i], v) >= maxDeform) continue;
            // Strength fades with distance: at radius 1 and falloff 1, a vertex 0.25 away gets
            // 0.75, while falloff 0 gives full strength throughout.
            var f = 1f - distance / _deformRadius * damageFalloff;
            var push = new Vector3(Clamp(l.X * f), Clamp(l.Y * f), Clamp(l.Z * f));
            vertices[i] = v - push * _damageMultiplay;
        }
        mesh.RecalculateBounds();
    }

    float Clamp(float value) => Math.Clamp(value, 0f, maxDeform);
}
