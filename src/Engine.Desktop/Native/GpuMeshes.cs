using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineMesh = Kalvor.Engine.Rendering.Mesh;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// GPU copies of engine meshes. The shared primitives are uploaded once; a mesh of its own (one code
/// may deform) is refreshed on a drawn frame when its arrays changed. Meshes not drawn for a while are let go.
/// </summary>
internal sealed unsafe class GpuMeshes : DrawnCache<EngineMesh, GpuMeshes.Entry>
{
    internal sealed class Entry : DrawnEntry
    {
        public Mesh Gpu;
        public bool Shared;
    }

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploaded or refreshed as needed; null when it cannot be drawn.</summary>
    public Mesh? Get(EngineMesh mesh)
    {
        if (Entries.TryGetValue(mesh, out var entry))
        {
            if (entry.LastDrawn != Frame && !entry.Shared) Refresh(mesh, entry);
            entry.LastDrawn = Frame;
            return entry.Gpu.VertexCount == mesh.Vertices.Length ? entry.Gpu : null;
        }
        if (mesh.Vertices.Length == 0 || mesh.Indices.Length == 0) return null;
        if (mesh.Vertices.Length > ushort.MaxValue + 1)
        {
            // The GPU path indexes with 16 bits; say so once and leave the mesh out.
            Log.Error($"A mesh of {mesh.Vertices.Length} vertices is past the {ushort.MaxValue + 1} the renderer can index; it is not drawn.");
            Entries[mesh] = new Entry { Shared = true, LastDrawn = Frame };
            return null;
        }
        var shared = mesh.Shape is { } shape && ReferenceEquals(mesh, EngineMesh.Primitive(shape));
        entry = new Entry { Gpu = Upload(mesh, dynamic: !shared), Shared = shared, LastDrawn = Frame };
        Entries[mesh] = entry;
        return entry.Gpu;
    }

    static Mesh Upload(EngineMesh mesh, bool dynamic)
    {
        var gpu = new Mesh { VertexCount = mesh.Vertices.Length, TriangleCount = mesh.Indices.Length / 3 };
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.Vertices.Length * 3 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(mesh.Normals.Length * 3 * sizeof(float)));
        gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort)));
        CopyVertices(mesh, gpu);
        for (var i = 0; i < mesh.Indices.Length; i++) gpu.Indices[i] = (ushort)mesh.Indices[i];
        Raylib.UploadMesh(ref gpu, dynamic);
        return gpu;
    }

    static void CopyVertices(EngineMesh mesh, Mesh gpu)
    {
        var bytes = mesh.Vertices.Length * 3 * sizeof(float);
        fixed (void* vertices = mesh.Vertices) Buffer.MemoryCopy(vertices, gpu.Vertices, bytes, bytes);
        fixed (void* normals = mesh.Normals) Buffer.MemoryCopy(normals, gpu.Normals, bytes, bytes);
    }

    static void Refresh(EngineMesh mesh, Entry entry)
    {
        if (entry.Gpu.VertexCount != mesh.Vertices.Length)
        {
            Raylib.UnloadMesh(entry.Gpu);
            entry.Gpu = Upload(mesh, dynamic: true);
            return;
        }
        // Code changes a mesh's arrays in place and says nothing, so the arrays are compared with the
        // copy last sent: a mesh at rest (a settled soft mound, say) costs no upload.
        var count = mesh.Vertices.Length;
        if (BitEquality.Same<Vector3>(mesh.Vertices, new ReadOnlySpan<Vector3>(entry.Gpu.Vertices, count))
            && BitEquality.Same<Vector3>(mesh.Normals, new ReadOnlySpan<Vector3>(entry.Gpu.Normals, count)))
            return;
        CopyVertices(mesh, entry.Gpu);
        var bytes = count * 3 * sizeof(float);
        Raylib.UpdateMeshBuffer(entry.Gpu, 0, entry.Gpu.Vertices, bytes, 0);
        Raylib.UpdateMeshBuffer(entry.Gpu, 2, entry.Gpu.Normals, bytes, 0);
    }

    protected override void Release(Entry entry)
    {
        if (entry.Gpu.VertexCount > 0) Raylib.UnloadMesh(entry.Gpu);
    }
}
