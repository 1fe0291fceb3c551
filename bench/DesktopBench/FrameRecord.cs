using System.Numerics;
using System.Text;
using Kalvor.Engine.Desktop;
using Kalvor.Engine.Rendering.Frame;
using Kalvor.Engine.UI;

namespace Kalvor.DesktopBench;

/// <summary>
/// A copy of what one frame of the game drew, taken outside the measured time: the bare loop draws
/// exactly these items. Canvas images keep their fill outline and text its UTF-8 bytes, so the bare
/// loop spends nothing on the engine's own data.
/// </summary>
internal sealed class FrameRecord
{
    public CameraView Camera;
    public LightSettings Light;
    public FogSettings Fog;
    public Kalvor.Engine.Color Sky;
    public bool HasCamera;
    public readonly List<MeshItem> Meshes = new();
    public readonly List<LineItem> Lines = new();
    public readonly List<Vector3> LinePoints = new();
    public readonly List<ParticleItem> Particles = new();
    public readonly List<CanvasShape> Canvas = new();

    /// <summary>One canvas item: an image's outline (a fan, y up) or a text's bytes, and its colours.</summary>
    public sealed record CanvasShape(CanvasDrawItem Item, Vector2[] Fan, byte[]? Utf8);

    public static FrameRecord Of(FrameDrawing frame)
    {
        var world = frame.World;
        var record = new FrameRecord
        {
            Camera = world.Camera, Light = world.Light, Fog = world.Fog, Sky = world.Sky, HasCamera = world.HasCamera,
        };
        record.Meshes.AddRange(world.Meshes);
        record.Lines.AddRange(world.Lines);
        record.LinePoints.AddRange(world.LinePoints);
        record.Particles.AddRange(world.Particles);
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxPoints];
        foreach (var item in frame.Canvas)
        {
            if (item.Kind == DrawItemKind.Text)
            {
                var text = item.Text ?? "";
                var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
                Encoding.UTF8.GetBytes(text, bytes);
                record.Canvas.Add(new CanvasShape(item, [], bytes));
            }
            else record.Canvas.Add(new CanvasShape(item, fan[..item.BuildFill(fan)].ToArray(), null));
        }
        return record;
    }

    public int ItemCount => Meshes.Count + Lines.Count + Particles.Count + Canvas.Count;
}
