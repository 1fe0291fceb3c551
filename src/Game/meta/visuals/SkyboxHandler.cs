using Kalvor.Engine;
using Kalvor.Engine.Rendering;

namespace Kalvor.Meta;

/// <summary>Puts a sky material on the world and remembers the one in use.</summary>
/// <remarks>
/// The renderer draws one sky for the whole world, the render settings' skybox, so that is the skybox
/// this handler drives. It works on a copy, so changing the sky never touches the shared asset.
/// </remarks>
public sealed class SkyboxHandler : Component
{
    Material? _material;

    /// <summary>The sky material in use, as far as this handler knows.</summary>
    public Material? Material => _material;

    public void Init(SkyParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (!parameters.Enabled) return;
        if (parameters.Material is not null) SetMaterial(parameters.Material);
        else if (RenderSettings.Skybox is { } current) _material = current;
    }

    public void SetMaterial(Material? material)
    {
        if (material is null) return;
        _material = material.Copy();
        RenderSettings.Skybox = _material;
    }
}
