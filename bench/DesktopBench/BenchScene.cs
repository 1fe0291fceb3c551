using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Desktop;

namespace Kalvor.DesktopBench;

/// <summary>The measured picture: a grid of lit primitives and a column of panels and labels. Both loops draw exactly this.</summary>
internal static class BenchScene
{
    public const int Primitives = 500;
    public const int CanvasElements = 100;

    public static readonly CameraView Camera = new(new Vector3(0, 0, -30), Quaternion.Identity, 60f);

    public static Matrix4x4 PrimitiveWorld(int i, float time)
    {
        var (x, y) = (i % 20 - 9.5f, i / 20 - 12f);
        return Matrix4x4.CreateFromYawPitchRoll(time + i * 0.1f, 0.4f, 0f) * Matrix4x4.CreateScale(0.7f) * Matrix4x4.CreateTranslation(x * 1.1f, y * 1.1f, (i % 7) * 0.5f);
    }

    public static Color PrimitiveColor(int i) => new((i % 5) / 4f, (i % 3) / 2f, 0.6f);

    public static ScreenRect ElementRect(int i) => new(10 + (i % 2) * 260, 10 + (i / 2) * 18, 250, 16);

    public static bool IsLabel(int i) => i % 2 == 1;

    public static readonly string[] Labels = Enumerable.Range(0, CanvasElements).Select(i => $"Уровень {i} Level").ToArray();

    /// <summary>The engine side: fills a frame's draw list.</summary>
    public sealed class Source(EngineHost host) : IDrawSource
    {
        public void Collect(FrameDrawing frame, int width, int height)
        {
            var time = (float)host.Time.Now.RealTime;
            frame.World.Camera = Camera;
            for (var i = 0; i < Primitives; i++)
                frame.World.Meshes.Add(new MeshItem(PrimitiveShape.Cube, PrimitiveWorld(i, time), PrimitiveColor(i)));
            for (var i = 0; i < CanvasElements; i++)
                frame.Canvas.Add(IsLabel(i)
                    ? CanvasItem.Label(ElementRect(i), Labels[i], 14, Color.White)
                    : CanvasItem.Image(ElementRect(i), new Color(0, 0, 0, 0.5f)));
        }
    }
}
