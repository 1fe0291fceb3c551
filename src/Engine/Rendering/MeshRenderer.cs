namespace Kalvor.Engine.Rendering;

/// <summary>Draws a mesh at its object's pose: a built-in shape unless code gives it a mesh of its own.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveShape Shape = PrimitiveShape.Cube;
    Mesh? _mesh;

    /// <summary>The mesh drawn: a mesh set by code, else the shared mesh of <see cref="Shape"/>.</summary>
    public Mesh Mesh
    {
        get => _mesh ?? Mesh.Primitive(Shape);
        set => _mesh = value;
    }

    public override Aabb WorldBounds => Mesh.Bounds.Transformed(Transform.LocalToWorld);
}
