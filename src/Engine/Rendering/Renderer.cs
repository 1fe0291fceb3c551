namespace Kalvor.Engine.Rendering;

/// <summary>Components beside a renderer that want to know when it comes into or leaves the main camera's view.</summary>
public interface IVisibilityReceiver
{
    void OnBecameVisible();
    void OnBecameInvisible();
}

/// <summary>
/// Something the backend draws for its object: a mesh, a line, particles. Enabled renderers on active
/// objects are listed in the <see cref="RenderSystem"/>, which a renderer walks each frame.
/// </summary>
/// <remarks>
/// <see cref="SharedMaterial"/> is the content's, shared by every renderer that names it;
/// <see cref="Material"/> makes this renderer's own copy on first use, so changing it (a fade) changes
/// this renderer only.
/// </remarks>
public abstract class Renderer : Component
{
    [Serialized] Material? _sharedMaterial;
    Material? _ownMaterial;

    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownMaterial = null;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material Material
    {
        get => _ownMaterial ??= _sharedMaterial?.Copy() ?? new Material("Default", Color.White);
        set => _ownMaterial = value;
    }

    /// <summary>True when this renderer has its own material copy.</summary>
    public bool HasOwnMaterial => _ownMaterial is not null;

    /// <summary>What the backend draws with: the own copy when there is one, else the shared material.</summary>
    public Material? DrawMaterial => _ownMaterial ?? _sharedMaterial;

    /// <summary>The colour the backend draws: the material's, white without one.</summary>
    public Color DrawColor => DrawMaterial?.Color ?? Color.White;

    /// <summary>In the main camera's view at the last visibility pass.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Switched on since the last visibility pass, which has not looked at it yet.</summary>
    internal bool AwaitsVisibility { get; set; }

    /// <summary>The world box this renderer covers.</summary>
    public abstract Aabb WorldBounds { get; }

    /// <summary>
    /// The box the visibility pass tests; <paramref name="moved"/> when the pose or the shape may have changed
    /// since the last call. A renderer may keep it while nothing it depends on changed.
    /// </summary>
    internal virtual Aabb VisibilityBounds(bool moved) => WorldBounds;

    /// <summary>
    /// The box in the object's own space, when nothing changes it without telling the render system
    /// (<see cref="BoundsChanged"/>): the visibility pass then places it with the transform alone, after a
    /// move. None when it can change untold (a line's points, particles, a mesh of code's own): the pass
    /// then asks for <see cref="VisibilityBounds"/> at every pass.
    /// </summary>
    internal virtual Aabb? KeptLocalBounds => null;

    /// <summary>Its object's scene while it is switched on: the visibility pass reads it here and not on the object.</summary>
    internal Scene? Scene { get; private set; }

    /// <summary>The render system it is listed in while switched on, and its place in that system's lists.</summary>
    internal RenderSystem? System { get; set; }

    internal int Slot { get; set; } = -1;

    /// <summary>Tells the render system that what the box depends on may have changed: the next visibility pass reads it again.</summary>
    private protected void BoundsChanged() => System?.BoundsChanged(this);

    /// <summary>Tells the render system that the pose moved: the next visibility pass reads the box again.</summary>
    private protected void Moved() => System?.Moved(this);

    protected internal override void OnEnabled()
    {
        Scene = Object.Scene;
        RenderSystem.Current.Register(this);
    }

    internal override void OnSceneChanged()
    {
        Scene = Object.Scene;
        System?.SceneChanged(this);
    }

    protected internal override void OnDisabled() => RenderSystem.Current.Unregister(this);
}
