using System.Globalization;
using System.Numerics;
using System.Text;
using Kalvor.Driver;
using Kalvor.Engine.Desktop;
using Kalvor.Engine.Rendering.Frame;
using Kalvor.Engine.UI;

namespace Kalvor.DesktopBench;

/// <summary>
/// What the game's first frame shows, for the bare window to draw the same: the game booted headless
/// as the player of the boot benchmark, its first frame stepped at the window's size, and its draw list
/// written as plain lines (the clear colour, each image's filled polygon, each text with its place), in
/// window pixels counted down from the top. Only what a plain Raylib program draws with the library's own
/// calls is taken; anything else in that frame (a 3D view, an image file, a turned or clipped item) is
/// refused, as the bare side would then draw less than the game.
/// </summary>
internal static class BootPicture
{
    public const string ClearLine = "clear", FanLine = "fan", TextLine = "text";

    /// <summary>Writes the first frame of the game booted as a player whose next level is <paramref name="savedIndex"/> (as saved, the tutorial's counted) to <paramref name="file"/>; returns its item count.</summary>
    public static int Write(string file, int savedIndex, WindowSettings settings)
    {
        using var game = new IsolatedGame();
        IsolatedGame.ReturnTo(savedIndex);
        var host = game.Boot();
        host.WindowSize = new Vector2(settings.Width, settings.Height);
        host.Step(1f / 60f);
        var frame = new FrameDrawing();
        new SceneView(host).Collect(frame, settings.Width, settings.Height);
        var world = frame.World;
        if (world.HasCamera && (world.Meshes.Count > 0 || world.Lines.Count > 0 || world.Particles.Count > 0))
            throw new InvalidOperationException("The game's first frame draws a 3D view, which the bare picture does not.");
        var lines = new List<string> { $"{ClearLine} {Bytes(world.Sky with { A = 1f })}" };
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxPoints];
        foreach (var item in frame.Canvas)
        {
            if (item.Color.A <= 0f) continue;
            if (item.Angle != 0f || item.Clip is not null || item.HasOutline || item.Texture is not null || item.Sprite is { ImageFile.Length: > 0 })
                throw new InvalidOperationException($"The game's first frame draws '{item.Source.Object.Name}' in a way the bare picture does not (turned, clipped, outlined or from an image).");
            var line = new StringBuilder(item.Kind == DrawItemKind.Text ? TextLine : FanLine).Append(' ').Append(Bytes(item.Color));
            if (item.Kind == DrawItemKind.Text)
            {
                var (column, row) = CanvasRenderer.Placement(item.Alignment);
                var top = item.Rect.FlipY(settings.Height);
                line.Append(Invariant($" {item.FontSize} {column} {row} {top.X} {top.Y} {top.Width} {top.Height} {item.Text}"));
            }
            else
            {
                var count = item.BuildFill(fan);
                if (count < 3) continue;
                foreach (var point in fan[..count]) line.Append(Invariant($" {point.X} {settings.Height - point.Y}"));
            }
            lines.Add(line.ToString());
        }
        File.WriteAllLines(file, lines);
        return frame.Canvas.Count;
    }

    /// <summary>The text of a <see cref="TextLine"/>: what follows its twelfth space.</summary>
    public static string TextOf(string line)
    {
        var at = 0;
        for (var spaces = 0; spaces < 12; spaces++) at = line.IndexOf(' ', at) + 1;
        return line[at..];
    }

    static string Bytes(Kalvor.Engine.Color color)
    {
        var c = ColorConvert.ToRaylib(color);
        return Invariant($"{c.R} {c.G} {c.B} {c.A}");
    }

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
