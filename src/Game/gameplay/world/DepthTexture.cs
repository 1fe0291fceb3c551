using Kalvor.Engine;
using Kalvor.Engine.Cameras;

namespace Kalvor.Gameplay;

/// <summary>Asks its camera for a depth texture, which soft effects of the world read.</summary>
public sealed class DepthTexture : Component
{
    Camera? cam;

    protected override void OnStart()
    {
        cam = Get<Camera>() ?? throw new InvalidOperationException($"{Path}: a depth texture needs a camera on its object");
        cam.RendersDepthTexture = true;
    }
}
