/*
 * Shows the title from two sources: the constructor builds the game's name once as canvas objects
 * in a new active scene, while each Collect adds the block and the field directly as mesh items.
 * Collect gathers the scenes first, so its own camera, sky and fog values are the ones that stand.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Desktop;
using Kalvor.Engine.UI;

namespace Kalvor.App;

/// <summary>The screen shown while the game has no scenes to draw: its name over a turning block.</summary>
internal sealed class TitlePicture : IDrawSource
{
    readonly EngineHost _host;
    readonly SceneView _scenes;

    public TitlePicture(EngineHost host)
    {
        _host = host;
        _scenes = new SceneView(host);
        host.Director.SetActive(host.Director.Create("Title"));
        var canvas = new SceneObject("Title canvas");
        canvas.Add<Canvas>();
        canvas.Add<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        var title = new SceneObject("Title");
        title.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        LayoutRect.Of(title).Set(new Vector2(0, 0.8f), new Vector2(1, 0.95f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var label = title.Add<TextLabel>();
        label.Text = AppServices.GameName;
        label.FontSize = 150;
        var outline = title.Add<Outline>();
        outline.Color = new Color(0.1f, 0.15f, 0.3f);
        outline.Distance = new Vector2(3, -3);
    }

    public void Collect(FrameDrawing frame, int width, int height)
    {
        _scenes.Collect(frame, width, height);
        var world = frame.World;
        world.HasCamera = true;
        world.Sky = new Color(0.42f, 0.62f, 0.86f);
        world.Camera = new CameraView(new Vector3(0, 1.5f, -7f), Euler.ToRotation(10f, 0f, 0f));
        world.Fog = new FogSettings(true, world.Sky, 8f, 30f);
        // Read from the clock, not summed per frame, so the speed does not depend on the frame
        // rate.
        var turn = (float)_host.Time.Now.RealTime * 0.8f;
        // Rotation comes before translation, so the block spins about its own centre instead of
        // swinging around the origin.
        world.Meshes.Add(new MeshItem(PrimitiveShape.Cube, Matrix4x4.CreateFromYawPitchRoll(turn, 0.35f, 0f) * Matrix4x4.CreateTranslation(0, 0.6f, 0), new Color(0.95f, 0.45f, 0.15f)));
        // Scaling after the move would triple the offset too, putting the field at z 30 instead of
        // 10.
        world.Meshes.Add(new MeshItem(PrimitiveShape.Plane, Matrix4x4.CreateScale(3f, 1f, 3f) * Matrix4x4.CreateTranslation(0, -0.5f, 10f), new Color(0.35f, 0.6f, 0.3f)));
    }
}
