using System.Numerics;
using Raylib_cs;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// Draws a <see cref="CanvasPass"/> over the 3D view in sort order: images (tinted, filled) and
/// text, each with its outline first when it has one.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    static readonly Vector2[] s_outlineDirections = [new(1, 1), new(-1, 1), new(1, -1), new(-1, -1)];

    readonly TextureCache _textures;
    readonly InterfaceFont _font;
    readonly FillShape _fill = new();

    public CanvasRenderer(string contentRoot, string fontPath)
    {
        _textures = new TextureCache(contentRoot);
        _font = new InterfaceFont(fontPath);
    }

    public Vector2 MeasureText(string text, float size) => _font.Measure(text, size);

    public void Draw(CanvasPass pass)
    {
        if (pass.Count == 0) return;
        // The canvas is flat: no depth, and fans may wind either way.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var order = pass.DrawOrder();
        for (var i = 0; i < order.Count; i++)
        {
            var item = pass[order[i]];
            if (item.HasOutline)
                foreach (var direction in s_outlineDirections)
                    DrawItem(item, direction * item.OutlineDistance, item.OutlineColor with { A = item.OutlineColor.A * item.Color.A });
            DrawItem(item, Vector2.Zero, item.Color);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawItem(in CanvasItem item, Vector2 shift, Color color)
    {
        if (color.A <= 0f) return;
        if (item.Kind == CanvasItemKind.Text) DrawText(item, shift, color);
        else DrawImage(item, shift, color);
    }

    void DrawImage(in CanvasItem item, Vector2 shift, Color color)
    {
        var rect = item.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        _fill.Compute(item.Fill, item.FillAmount, item.FillOrigin, item.FillClockwise);
        if (_fill.IsEmpty) return;
        var texture = item.ImageFile is null ? null : _textures.Get(item.ImageFile);
        var textureId = texture?.Id ?? Rlgl.GetTextureIdDefault();
        // Beginning a batch of another primitive kind resets its texture, and setting a texture on a
        // batch that has vertices opens a new one: set, begin, set again lands it on this batch.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        var c = ColorConvert.ToRaylib(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var rim = _fill.Rim;
        for (var i = 0; i < rim.Count - 1; i++)
        {
            Corner(rect, shift, _fill.Center);
            Corner(rect, shift, rim[i]);
            Corner(rect, shift, rim[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // u right, v up in the image; the window's y grows downward, and so does the texture's.
    static void Corner(in ScreenRect rect, Vector2 shift, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        Rlgl.Vertex2f(rect.X + shift.X + uv.X * rect.Width, rect.Y + shift.Y + (1f - uv.Y) * rect.Height);
    }

    void DrawText(in CanvasItem item, Vector2 shift, Color color)
    {
        if (string.IsNullOrEmpty(item.Text) || item.FontSize <= 0f) return;
        var size = _font.Measure(item.Text, item.FontSize);
        var rect = item.Rect;
        var x = item.Align switch
        {
            HorizontalAlign.Center => rect.X + (rect.Width - size.X) / 2f,
            HorizontalAlign.Right => rect.X + rect.Width - size.X,
            _ => rect.X,
        };
        var y = item.VerticalAlign switch
        {
            VerticalAlign.Middle => rect.Y + (rect.Height - size.Y) / 2f,
            VerticalAlign.Bottom => rect.Y + rect.Height - size.Y,
            _ => rect.Y,
        };
        _font.Draw(item.Text, new Vector2(MathF.Round(x + shift.X), MathF.Round(y + shift.Y)), item.FontSize, ColorConvert.ToRaylib(color));
    }

    public void Dispose()
    {
        _textures.Dispose();
        _font.Dispose();
    }
}
