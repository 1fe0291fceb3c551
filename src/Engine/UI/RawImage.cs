using Kalvor.Engine.Rendering;

namespace Kalvor.Engine.UI;

/// <summary>A coloured rectangle showing a texture painted at run time, stretched over the whole rectangle.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>None draws the plain colour.</summary>
    public RuntimeTexture? Texture { get; set; }
}
