using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Desktop;
using Kalvor.Engine.Rendering;
using Kalvor.Engine.Rendering.Frame;
using Kalvor.Engine.UI;

namespace Kalvor.DesktopBench;

/// <summary>The measured picture: a grid of lit primitives and a column of panels and labels. Both loops draw exactly this.</summary>
internal static class BenchScene
{
    public const int Primitives = 500;
    public const int CanvasElements = 100;
    public const float FontSize = 14f;

    public static readonly CameraView Camera = new(new Vector3(0, 0, -30), Quaternion.Identity, 60f);

    public static readonly Color Sky = new(0.45f, 0.65f, 0.9f);

    public static Matrix4x4 PrimitiveWorld(int i)
    {
        var (x, y) = (i % 20 - 9.5f, i / 20 - 12f);
        return Matrix4x4.CreateFromYawPitchRoll(i * 0.1f, 0.4f, 0f) * Matrix4x4.CreateScale(0.7f) * Matrix4x4.CreateTranslation(x * 1.1f, y * 1.1f, (i % 7) * 0.5f);
    }

    public static Color PrimitiveColor(int i) => new((i % 5) / 4f, (i % 3) / 2f, 0.6f);

    /// <summary>Element <paramref name="i"/>'s rectangle in window pixels, y up from the bottom of a window <paramref name="height"/> tall.</summary>
    public static ScreenRect ElementRect(int i, float height) => new(10 + (i % 2) * 260, height - 26 - (i / 2) * 18, 250, 16);

    public static bool IsLabel(int i) => i % 2 == 1;

    public static readonly string[] Labels = Enumerable.Range(0, CanvasElements).Select(i => $"Уровень {i} Level").ToArray();

    /// <summary>The interface half as engine objects: a canvas of panels and labels.</summary>
    public static void BuildCanvas(float windowHeight)
    {
        var canvas = new SceneObject("Bench canvas");
        canvas.Add<Canvas>();
        for (var i = 0; i < CanvasElements; i++)
        {
            var obj = new SceneObject($"Element {i}");
            obj.Transform.SetParent(canvas.Transform, keepWorldPose: false);
            var r = ElementRect(i, windowHeight);
            LayoutRect.Of(obj).Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), r.Min, r.Max);
            if (IsLabel(i))
            {
                var label = obj.Add<TextLabel>();
                label.Text = Labels[i];
                label.FontSize = FontSize;
                label.Alignment = TextAlignment.TopLeft;
            }
            else obj.Add<Image>().Color = new Color(0, 0, 0, 0.5f);
        }
    }

    /// <summary>The world half as engine objects: a camera and a grid of cubes.</summary>
    public static void BuildWorld()
    {
        var camera = new SceneObject("Camera") { Tag = Kalvor.Engine.Cameras.Camera.MainTag };
        camera.Transform.SetPose(Camera.Position, Camera.Rotation);
        camera.Add<Kalvor.Engine.Cameras.Camera>().ClearColor = Sky;
        for (var i = 0; i < Primitives; i++)
        {
            var cube = new SceneObject($"Cube {i}");
            Matrix4x4.Decompose(PrimitiveWorld(i), out var scale, out var rotation, out var position);
            cube.Transform.SetPose(position, rotation);
            cube.Transform.LocalScale = scale;
            cube.Add<MeshRenderer>().SharedMaterial = new Material($"Colour {i}", PrimitiveColor(i));
        }
    }
}
