using System.Numerics;
using Raylib_cs;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// The GPU meshes of the primitive shapes, in the sizes scenes are authored for: cube and quad of side 1,
/// sphere of diameter 1, cylinder and capsule of diameter 1 and height 2, plane of 10 by 10 facing up.
/// The quad faces -z, toward a camera that looks along +z.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>One mesh of a shape and where it sits in the shape's own (engine) space.</summary>
    public readonly record struct Part(Mesh Mesh, Matrix4x4 Local);

    readonly Part[][] _parts;
    readonly List<Mesh> _owned = new();

    public PrimitiveMeshes()
    {
        _parts = new Part[Enum.GetValues<PrimitiveShape>().Length][];
        _parts[(int)PrimitiveShape.Cube] = [new(Own(Raylib.GenMeshCube(1f, 1f, 1f)), Matrix4x4.Identity)];
        _parts[(int)PrimitiveShape.Sphere] = [new(Own(Raylib.GenMeshSphere(0.5f, 16, 24)), Matrix4x4.Identity)];
        _parts[(int)PrimitiveShape.Cylinder] = [new(Own(Raylib.GenMeshCylinder(0.5f, 2f, 24)), Matrix4x4.CreateTranslation(0, -1f, 0))];
        var dome = Own(Raylib.GenMeshHemiSphere(0.5f, 8, 24));
        _parts[(int)PrimitiveShape.Capsule] =
        [
            new(Own(Raylib.GenMeshCylinder(0.5f, 1f, 24)), Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            new(dome, Matrix4x4.CreateTranslation(0, 0.5f, 0)),
            new(dome, Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, -0.5f, 0)),
        ];
        _parts[(int)PrimitiveShape.Plane] = [new(Own(Raylib.GenMeshPlane(10f, 10f, 1, 1)), Matrix4x4.Identity)];
        _parts[(int)PrimitiveShape.Quad] = [new(Own(Raylib.GenMeshPlane(1f, 1f, 1, 1)), Matrix4x4.CreateRotationX(-MathF.PI / 2f))];
    }

    public ReadOnlySpan<Part> PartsOf(PrimitiveShape shape) => _parts[(int)shape];

    Mesh Own(Mesh mesh)
    {
        _owned.Add(mesh);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _owned) Raylib.UnloadMesh(mesh);
        _owned.Clear();
    }
}
