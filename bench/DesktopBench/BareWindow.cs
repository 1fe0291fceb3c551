using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Kalvor.DesktopBench;

/// <summary>
/// The boot's floor: a program that opens the game's window through Raylib alone, draws one frame and
/// says how long after its process started that frame was on screen. Nothing of the engine is loaded.
/// Given a picture (<see cref="BootPicture"/>'s file), it draws that in its frame, as the game's first
/// frame does; without one, it only clears the window.
/// </summary>
internal static class BareWindow
{
    public const string Mode = "bare-window";
    public const string Report = "Bare first frame drawn";

    /// <param name="picture">A picture file to draw, with the font its texts are drawn in; none to clear only.</param>
    public static int Run(int width, int height, string title, (string File, string Font)? picture = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (picture is { } given) DrawPicture(File.ReadAllLines(given.File), given.Font);
        else
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(115, 166, 230, 255));
            Raylib.EndDrawing();
        }
        Console.WriteLine($"{Report} {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the process started.");
        Raylib.CloseWindow();
        return 0;
    }

    // The plain program's way: the font loaded with only the characters the texts hold, at the size they
    // are drawn, then one frame of filled polygons and texts drawn through the library's own calls.
    static void DrawPicture(string[] lines, string fontPath)
    {
        var texts = lines.Where(l => l.StartsWith(BootPicture.TextLine, StringComparison.Ordinal)).ToList();
        // Rasterised once at the largest size drawn, so no text is scaled up.
        var fontSize = texts.Count == 0 ? 1 : (int)MathF.Ceiling(texts.Max(l => Float(l.Split(' ')[5])));
        var codePoints = string.Concat(texts.Select(BootPicture.TextOf)).EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        var font = Raylib.LoadFontEx(fontPath, fontSize, codePoints, codePoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Raylib.BeginDrawing();
        // The canvas's polygons wind either way once flipped to a window that counts y down.
        Rlgl.DisableBackfaceCulling();
        foreach (var line in lines)
        {
            var f = line.Split(' ');
            var color = new Color(Byte(f[1]), Byte(f[2]), Byte(f[3]), Byte(f[4]));
            if (f[0] == BootPicture.ClearLine) Raylib.ClearBackground(color);
            else if (f[0] == BootPicture.FanLine)
            {
                var fan = new Vector2[(f.Length - 5) / 2];
                for (var i = 0; i < fan.Length; i++) fan[i] = new Vector2(Float(f[5 + 2 * i]), Float(f[6 + 2 * i]));
                Raylib.DrawTriangleFan(fan, fan.Length, color);
            }
            else if (f[0] == BootPicture.TextLine)
            {
                // Placed in its rectangle as the game places it: column 0 to 2 left to right, row 0 to 2 top to bottom.
                var (size, column, row) = (Float(f[5]), Float(f[6]), Float(f[7]));
                var (x, y, w, h) = (Float(f[8]), Float(f[9]), Float(f[10]), Float(f[11]));
                var text = BootPicture.TextOf(line);
                var measured = Raylib.MeasureTextEx(font, text, size, 0f);
                var topLeft = new Vector2(MathF.Round(x + (w - measured.X) * column / 2f), MathF.Round(y + (h - measured.Y) * row / 2f));
                Raylib.DrawTextEx(font, text, topLeft, size, 0f, color);
            }
        }
        Raylib.EndDrawing();
        Raylib.UnloadFont(font);
    }

    static byte Byte(string s) => byte.Parse(s, CultureInfo.InvariantCulture);

    static float Float(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
