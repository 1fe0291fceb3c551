namespace Kalvor.Engine.Rendering;

/// <summary>Draws a mesh at its object's pose: a built-in shape unless code gives it a mesh of its own.</summary>
public sealed class MeshRenderer : Renderer, IPoseWatcher
{
    public PrimitiveShape Shape = PrimitiveShape.Cube;
    Mesh? _mesh;

    // The visibility pass's box, kept while the transform and the mesh's own box stay as they were.
    Aabb _visibilityBounds;
    Aabb _meshBounds;
    bool _moved = true;

    /// <summary>The mesh drawn: a mesh set by code, else the shared mesh of <see cref="Shape"/>.</summary>
    public Mesh Mesh
    {
        get => _mesh ?? Mesh.Primitive(Shape);
        set => _mesh = value;
    }

    public override Aabb WorldBounds => Mesh.Bounds.Transformed(Transform.LocalToWorld);

    internal override Aabb VisibilityBounds()
    {
        var meshBounds = Mesh.Bounds;
        if (!_moved && meshBounds == _meshBounds) return _visibilityBounds;
        // Read here, the pose tells of its next change.
        _visibilityBounds = meshBounds.Transformed(Transform.LocalToWorld);
        _meshBounds = meshBounds;
        _moved = false;
        return _visibilityBounds;
    }

    void IPoseWatcher.OnPoseChanged(Transform transform) => _moved = true;

    protected internal override void OnEnabled()
    {
        _moved = true;
        Transform.AddPoseWatcher(this);
        base.OnEnabled();
    }

    protected internal override void OnDisabled()
    {
        Transform.RemovePoseWatcher(this);
        base.OnDisabled();
    }
}
