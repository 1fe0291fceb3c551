using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Rendering;

namespace Kalvor.Gameplay;

/// <summary>A soft mesh whose vertices wobble on springs and dent where collisions press it.</summary>
public sealed class JellyObject : Component, IContactListener
{
    // Contact points are pushed a tenth further from the origin before they press.
    const float ContactPush = 0.1f;

    [Serialized] float bounceSpeed;
    [Serialized] float fallForce;
    [Serialized] float stiffness;
    MeshRenderer? meshFilter;
    Mesh? mesh;
    JellyVertex[] jellyVertices = Array.Empty<JellyVertex>();
    Vector3[] currentMeshVertices = Array.Empty<Vector3>();

    public float BounceSpeed { get => bounceSpeed; set => bounceSpeed = value; }
    public float FallForce { get => fallForce; set => fallForce = value; }
    public float Stiffness { get => stiffness; set => stiffness = value; }
    public IReadOnlyList<JellyVertex> Vertices => jellyVertices;
    public Mesh? Mesh => mesh;

    protected override void OnWake() =>
        meshFilter = Get<MeshRenderer>() ?? throw new InvalidOperationException($"{Path}: a jelly body needs a mesh on its object");

    protected override void OnStart()
    {
        mesh = meshFilter!.Mesh.Copy();
        meshFilter.Mesh = mesh;
        var source = mesh.Vertices;
        jellyVertices = new JellyVertex[source.Length];
        currentMeshVertices = (Vector3[])source.Clone();
        for (var i = 0; i < source.Length; i++) jellyVertices[i] = new JellyVertex(i, source[i]);
    }

    protected override void OnFrame()
    {
        if (mesh is null) return;
        var dt = Clock.Delta;
        var moved = false;
        for (var i = 0; i < jellyVertices.Length; i++)
        {
            var vertex = jellyVertices[i];
            vertex.UpdateVelocity(bounceSpeed);
            vertex.Settle(stiffness);
            vertex.currentVertexPosition += vertex.currentVelocity * dt;
            if (BitEquality.Same(vertex.currentVertexPosition, currentMeshVertices[i])) continue;
            currentMeshVertices[i] = vertex.currentVertexPosition;
            moved = true;
        }
        // A mound at rest keeps the mesh it has: no bounds or normals to work out again, nothing to upload.
        if (!moved) return;
        currentMeshVertices.CopyTo(mesh.Vertices, 0);
        mesh.RecalculateBounds();
        // Lit by its normals, a dented surface that kept its rest normals would look undented. The
        // engine's meshes carry no tangents, so there are none to follow.
        mesh.RecalculateNormals();
    }

    public void OnContactEnter(Contact contact)
    {
        foreach (var point in contact.Points) ApplyPressureToPoint(point.Point + ContactPush * point.Point, fallForce);
    }

    public void ApplyPressureToPoint(Vector3 point, float pressure)
    {
        foreach (var vertex in jellyVertices) vertex.ApplyPressureToVertex(Transform, point, pressure);
    }
}
