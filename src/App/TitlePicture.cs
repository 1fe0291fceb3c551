using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Desktop;

namespace Kalvor.App;

/// <summary>The screen shown while the game has no scenes to draw: its name over a turning block.</summary>
internal sealed class TitlePicture(EngineHost host) : IDrawSource
{
    public void Collect(FrameDrawing frame, int width, int height)
    {
        var world = frame.World;
        world.Sky = new Color(0.42f, 0.62f, 0.86f);
        world.Camera = new CameraView(new Vector3(0, 1.5f, -7f), Euler.ToRotation(10f, 0f, 0f));
        world.Fog = new FogSettings(true, world.Sky, 8f, 30f);
        var turn = (float)host.Time.Now.RealTime * 0.8f;
        world.Meshes.Add(new MeshItem(PrimitiveShape.Cube, Matrix4x4.CreateFromYawPitchRoll(turn, 0.35f, 0f) * Matrix4x4.CreateTranslation(0, 0.6f, 0), new Color(0.95f, 0.45f, 0.15f)));
        world.Meshes.Add(new MeshItem(PrimitiveShape.Plane, Matrix4x4.CreateScale(3f, 1f, 3f) * Matrix4x4.CreateTranslation(0, -0.5f, 10f), new Color(0.35f, 0.6f, 0.3f)));

        var titleSize = MathF.Min(width, height) * 0.14f;
        frame.Canvas.Add(CanvasItem.Label(new ScreenRect(0, height * 0.12f, width, titleSize * 1.3f), AppServices.GameName, titleSize, Color.White, HorizontalAlign.Center, VerticalAlign.Middle)
            with { OutlineColor = new Color(0.1f, 0.15f, 0.3f), OutlineDistance = new Vector2(2, 2) });
    }
}
