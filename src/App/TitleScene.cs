/*
 * Builds the title as ordinary objects in a new active scene: a camera, a block, a field and a
 * canvas with the game's name. IsNeeded has to be asked before Build, which itself adds the camera
 * and canvas that it looks for. Build runs once; afterwards the block's Turning component moves it
 * in OnFrame.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Rendering;
using Kalvor.Engine.UI;

namespace Kalvor.App;

/// <summary>
/// What the window shows while the boot scene has nothing to draw: the game's name over a turning
/// block on a field, so an empty boot scene never looks like a frozen window.
/// </summary>
internal static class TitleScene
{
    /// <summary>True when no loaded scene has a camera or an interface canvas.</summary>
    public static bool IsNeeded() => Scenes.FindFirst<Camera>() is null && Scenes.FindFirst<Canvas>() is null;

    public static void Build(EngineHost host)
    {
        var scene = host.Director.Create("Title");
        host.Director.SetActive(scene);
        // Shared by the camera's background and the fog, so the far field fades into the sky.
        var sky = new Color(0.42f, 0.62f, 0.86f);

        var camera = new SceneObject("Camera", scene) { Tag = Camera.MainTag };
        camera.Transform.SetPose(new Vector3(0, 1.5f, -7f), Euler.ToRotation(10f, 0f, 0f));
        camera.Add<Camera>().ClearColor = sky;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = sky;
        // The camera is about 7.1 from the block's centre, short of the fog, and about 17 from the
        // field's, inside it.
        RenderSettings.FogStartDistance = 8f;
        RenderSettings.FogEndDistance = 30f;

        var block = new SceneObject("Block", scene);
        block.Transform.Position = new Vector3(0, 0.6f, 0);
        block.Add<MeshRenderer>().SharedMaterial = new Material("Block", new Color(0.95f, 0.45f, 0.15f));
        block.Add<Turning>();

        var field = new SceneObject("Field", scene);
        field.Transform.SetPose(new Vector3(0, -0.5f, 10f), Quaternion.Identity);
        field.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        var ground = field.Add<MeshRenderer>();
        ground.Shape = PrimitiveShape.Plane;
        ground.SharedMaterial = new Material("Field", new Color(0.35f, 0.6f, 0.3f));

        var canvas = new SceneObject("Title canvas", scene);
        canvas.Add<Canvas>();
        canvas.Add<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        var title = new SceneObject("Title", scene);
        title.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        LayoutRect.Of(title).Set(new Vector2(0, 0.8f), new Vector2(1, 0.95f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var label = title.Add<TextLabel>();
        label.Text = AppServices.GameName;
        label.FontSize = 150;
        var outline = title.Add<Outline>();
        outline.Color = new Color(0.1f, 0.15f, 0.3f);
        // The canvas renderer multiplies the distance by all four diagonal directions, so (3, -3)
        // and (3, 3) give the same outline.
        outline.Distance = new Vector2(3, -3);
    }

    sealed class Turning : Component
    {
        /// <summary>
        /// Replaces the whole rotation from the time, so no error builds up; at 0.8 radians per
        /// unit a full turn takes about 7.85.
        /// </summary>
        protected override void OnFrame() =>
            Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)Clock.Time * 0.8f, 0.35f, 0f);
    }
}
