using Kalvor.Engine;
using Kalvor.Engine.Rendering;

namespace Kalvor.Gameplay;

/// <summary>One part of a skin: an object to show and the material its renderer wears.</summary>
public sealed class SkinPartContainer
{
    [Serialized] SceneObject? go;
    [Serialized] Renderer? renderer;
    [Serialized] Material? material;

    public SceneObject? Object { get => go; set => go = value; }
    public Renderer? Renderer { get => renderer; set => renderer = value; }
    public Material? Material { get => material; set => material = value; }
}
