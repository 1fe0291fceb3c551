using Kalvor.Engine.Cameras;
using Kalvor.Engine.UI;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// Draws the running host's scenes: the world through the main camera, then every drawn canvas.
/// Scenes marked as not drawn are left out.
/// </summary>
public sealed class SceneView(EngineHost host) : IDrawSource
{
    public void Collect(FrameDrawing frame, int screenWidth, int screenHeight)
    {
        var world = frame.World;
        var camera = host.FindSystem<CameraSystem>()?.MainCamera;
        world.HasCamera = camera is not null && camera.Object.Scene is { IsDrawn: true };
        if (camera is not null)
        {
            world.Camera = new CameraView(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip);
            world.Sky = camera.ClearColor;
        }
        host.FindSystem<CanvasSystem>()?.CollectDrawItems(frame.Canvas);
    }
}
