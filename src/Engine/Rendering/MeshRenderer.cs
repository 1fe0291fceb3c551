namespace Kalvor.Engine.Rendering;

/// <summary>Draws a mesh at its object's pose: a built-in shape unless code gives it a mesh of its own.</summary>
public sealed class MeshRenderer : Renderer, IPoseWatcher
{
    [Serialized("Shape")] PrimitiveShape _shape = PrimitiveShape.Cube;
    Mesh? _mesh;

    // The visibility pass's box, kept while the transform and the mesh's own box stay as they were.
    Aabb _visibilityBounds;
    Aabb _meshBounds;

    /// <summary>The built-in shape drawn while code has given no mesh of its own.</summary>
    public PrimitiveShape Shape
    {
        get => _shape;
        set
        {
            if (_shape == value) return;
            _shape = value;
            BoundsChanged();
        }
    }

    /// <summary>The mesh drawn: a mesh set by code, else the shared mesh of <see cref="Shape"/>.</summary>
    public Mesh Mesh
    {
        get => _mesh ?? Mesh.Primitive(_shape);
        set
        {
            _mesh = value;
            BoundsChanged();
        }
    }

    public override Aabb WorldBounds => Mesh.Bounds.Transformed(Transform.LocalToWorld);

    // A built-in shape's box never changes; a mesh of code's own may be reshaped (its bounds measured again)
    // with no word to its renderers. A shape that is none of the built-in ones is left to fail where it is drawn.
    internal override Aabb? KeptLocalBounds => _mesh is null && Enum.IsDefined(_shape) ? Mesh.Primitive(_shape).Bounds : null;

    internal override Aabb VisibilityBounds(bool moved)
    {
        var meshBounds = Mesh.Bounds;
        if (!moved && meshBounds == _meshBounds) return _visibilityBounds;
        // Read here, the pose tells of its next change.
        _visibilityBounds = meshBounds.Transformed(Transform.LocalToWorld);
        _meshBounds = meshBounds;
        return _visibilityBounds;
    }

    void IPoseWatcher.OnPoseChanged(Transform transform) => Moved();

    protected internal override void OnEnabled()
    {
        Transform.AddPoseWatcher(this);
        base.OnEnabled();
    }

    protected internal override void OnDisabled()
    {
        Transform.RemovePoseWatcher(this);
        base.OnDisabled();
    }
}
