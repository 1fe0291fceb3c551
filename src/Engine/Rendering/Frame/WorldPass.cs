namespace Kalvor.Engine.Rendering.Frame;

/// <summary>
/// Everything the 3D view shows in one frame. The lists are cleared and refilled each frame, so
/// steady play allocates nothing once they have grown to size.
/// </summary>
public sealed class WorldPass
{
    public CameraView Camera { get; set; } = new(new(0, 0, -10), System.Numerics.Quaternion.Identity);
    public LightSettings Light { get; set; } = LightSettings.Default;
    public FogSettings Fog { get; set; } = FogSettings.Off;

    /// <summary>The colour behind everything.</summary>
    public Color Sky { get; set; } = new(0.45f, 0.65f, 0.9f);

    /// <summary>False when no camera looks at the world: only the sky and the canvas are drawn.</summary>
    public bool HasCamera { get; set; } = true;

    public List<MeshItem> Meshes { get; } = new();
    public List<LineItem> Lines { get; } = new();
    public List<System.Numerics.Vector3> LinePoints { get; } = new();
    public List<ParticleItem> Particles { get; } = new();

    public void Clear()
    {
        Meshes.Clear();
        Lines.Clear();
        LinePoints.Clear();
        Particles.Clear();
    }
}
