namespace Kalvor.Engine.Rendering;

/// <summary>The look of the world around the objects: fog and sky. One per running host.</summary>
public static class RenderSettings
{
    static RenderEnvironment Environment => RenderSystem.Current.Environment;

    public static bool Fog { get => Environment.Fog; set => Environment.Fog = value; }
    public static Color FogColor { get => Environment.FogColor; set => Environment.FogColor = value; }
    /// <summary>Distance from the camera where linear fog begins.</summary>
    public static float FogStartDistance { get => Environment.FogStart; set => Environment.FogStart = value; }
    /// <summary>Distance where the fog hides everything.</summary>
    public static float FogEndDistance { get => Environment.FogEnd; set => Environment.FogEnd = value; }
    /// <summary>The sky behind everything; its colour wins over the camera's clear colour.</summary>
    public static Material? Skybox { get => Environment.Skybox; set => Environment.Skybox = value; }
}

/// <summary>The values behind <see cref="RenderSettings"/>.</summary>
public sealed class RenderEnvironment
{
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public float FogStart { get; set; }
    public float FogEnd { get; set; } = 300f;
    public Material? Skybox { get; set; }

    /// <summary>The colour behind everything: the sky's when there is one, else the camera's clear colour.</summary>
    public Color SkyColor(Color clearColor) => Skybox?.Color ?? clearColor;

    /// <summary>How much fog covers a point at this distance from the camera: 0 clear, 1 hidden.</summary>
    public float FogAmount(float distance)
    {
        if (!Fog) return 0f;
        if (FogEnd <= FogStart) return distance >= FogEnd ? 1f : 0f;
        return Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f);
    }
}
