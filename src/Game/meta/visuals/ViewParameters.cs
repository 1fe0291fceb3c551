/*
 * Holds a level's fog and sky settings as plain mutable fields; SkyboxHandler.Init reads the sky's
 * switch and material.
 */
using Kalvor.Engine;
using Kalvor.Engine.Rendering;

namespace Kalvor.Meta;

/// <summary>Fog of a level's look.</summary>
public sealed class FogParameters
{
    public bool Enabled;
    public Color Color;
    public float StartDistance;
    public float EndDistance;
}

/// <summary>Sky of a level's look.</summary>
public sealed class SkyParameters
{
    public bool Enabled = true;
    /// <summary>
    /// When null, SkyboxHandler.Init adopts the current render skybox uncopied; otherwise it
    /// installs a copy.
    /// </summary>
    public Material? Material;
    public List<SkyColorParameters> Colors = new();
}

public sealed class SkyColorParameters
{
    public string Name = string.Empty;
    public Color StartColor;
    public Color EndColor;
    public float Distance;
}
