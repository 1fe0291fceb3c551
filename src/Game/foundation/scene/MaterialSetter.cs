using Kalvor.Engine;
using Kalvor.Engine.Rendering;

namespace Kalvor.Foundation;

/// <summary>Gives every listed renderer one material, when an event bound to <see cref="SetMaterial"/> asks.</summary>
public sealed class MaterialSetter : Component
{
    [Serialized] Material? _material;
    [Serialized] Renderer[] _renderers = Array.Empty<Renderer>();

    public Material? Material { get => _material; set => _material = value; }
    public Renderer[] Renderers { get => _renderers; set => _renderers = value ?? Array.Empty<Renderer>(); }

    public void SetMaterial()
    {
        foreach (var renderer in _renderers) renderer.SharedMaterial = _material;
    }
}
