using Kalvor.Engine;
using Kalvor.Engine.Rendering;

namespace Kalvor.Flow;

/// <summary>An object made from a template at the root of the active scene while the level is shown.</summary>
/// <remarks>The made object is kept in the extra, which lives in the level asset: every build of the level shares it.</remarks>
public sealed class Background : ILevelExtensionData
{
    public SceneObject? Prefab;

    SceneObject? _instance;

    public void Apply()
    {
        if (Prefab is null)
        {
            Log.Error("A level's Background extra has no template to make; the level is shown without it.");
            return;
        }
        _instance = SceneObject.Spawn(Prefab);
    }

    public void Clear()
    {
        if (_instance != null) _instance.Destroy();
        _instance = null;
    }
}

/// <summary>The world's fog while the level is shown; it stays as set until another level sets it.</summary>
public sealed class Fog : ILevelExtensionData
{
    public bool IsEnable;
    public Color Color;
    public float StartDistance;
    public float EndDistance;

    public void Apply()
    {
        RenderSettings.Fog = IsEnable;
        RenderSettings.FogColor = Color;
        RenderSettings.FogStartDistance = StartDistance;
        RenderSettings.FogEndDistance = EndDistance;
    }

    public void Clear() { }
}

/// <summary>The world's sky while the level is shown; it stays until another level sets it.</summary>
/// <remarks>The renderer has one sky for the whole world, the render settings' skybox.</remarks>
public sealed class Skybox : ILevelExtensionData
{
    public Material? Material;

    public void Apply() => RenderSettings.Skybox = Material;

    public void Clear() { }
}
