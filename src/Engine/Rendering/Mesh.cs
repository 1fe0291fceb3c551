using System.Numerics;

namespace Kalvor.Engine.Rendering;

/// <summary>The built-in shapes.</summary>
/// <remarks>
/// Sizes in local units: a cube of side 1; a sphere of diameter 1; a capsule and a cylinder 2 high
/// and 1 across, along y; a plane of 10 by 10 in x and z, facing up.
/// </remarks>
public enum PrimitiveShape { Cube, Sphere, Capsule, Cylinder, Plane }

/// <summary>
/// Triangles with positions and normals, in local space. The primitives are shared and must not be
/// changed; copy one (<see cref="Copy"/>) to deform it.
/// </summary>
public sealed class Mesh
{
    static readonly Mesh?[] s_primitives = new Mesh?[Enum.GetValues(typeof(PrimitiveShape)).Length];
    static readonly object s_gate = new();

    Vector3[]? _normalSums;

    public Mesh(Vector3[] vertices, Vector3[] normals, int[] indices, PrimitiveShape? shape = null)
    {
        if (vertices.Length != normals.Length)
            throw new ArgumentException($"A mesh needs one normal per vertex: {vertices.Length} vertices, {normals.Length} normals.", nameof(normals));
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"A mesh's indices come in threes; got {indices.Length}.", nameof(indices));
        foreach (var index in indices)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"Index {index} is past the {vertices.Length} vertices.", nameof(indices));
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Shape = shape;
        RecalculateBounds();
    }

    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }

    /// <summary>The primitive this mesh was built as, if any; a renderer may draw that shape directly.</summary>
    public PrimitiveShape? Shape { get; }

    public Aabb Bounds { get; private set; }

    /// <summary>Measures the bounds again after the vertices changed.</summary>
    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Aabb.FromMinMax(min, max);
    }

    /// <summary>
    /// Sets each vertex's normal from the triangles that use it, weighted by their areas, after the
    /// vertices changed. Vertices that are split along a hard edge keep that edge; a vertex that only
    /// degenerate triangles use keeps the normal it had.
    /// </summary>
    public void RecalculateNormals()
    {
        // Kept between calls: a mesh that is reshaped every frame (a soft body) must not allocate each time.
        if (_normalSums?.Length != Vertices.Length) _normalSums = new Vector3[Vertices.Length];
        var sums = _normalSums;
        Array.Clear(sums);
        for (var i = 0; i < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            // Counter-clockwise triangles face their viewer, as the primitives are built.
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            sums[a] += face;
            sums[b] += face;
            sums[c] += face;
        }
        for (var i = 0; i < sums.Length; i++)
        {
            var length = sums[i].Length();
            if (length > 1e-12f) Normals[i] = sums[i] / length;
        }
    }

    /// <summary>A changeable copy; it keeps the shape it was built as.</summary>
    public Mesh Copy() => new((Vector3[])Vertices.Clone(), (Vector3[])Normals.Clone(), (int[])Indices.Clone(), Shape);

    /// <summary>The shared mesh of a primitive.</summary>
    public static Mesh Primitive(PrimitiveShape shape)
    {
        // Asked for by every renderer of a built-in shape several times a frame: no lock once built.
        if ((uint)shape < (uint)s_primitives.Length && Volatile.Read(ref s_primitives[(int)shape]) is { } built) return built;
        lock (s_gate)
        {
            if ((uint)shape < (uint)s_primitives.Length && s_primitives[(int)shape] is { } first) return first;
            var mesh = PrimitiveBuilder.Build(shape); // an unknown shape throws here
            Volatile.Write(ref s_primitives[(int)shape], mesh);
            return mesh;
        }
    }
}
