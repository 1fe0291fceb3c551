using System.Numerics;
using Kalvor.Engine.UI;
using Raylib_cs;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// Draws the interface over the 3D view, bottom first: images (tinted, filled, rotated about their
/// pivot) and text, each after its outline, inside its clip rectangle.
/// </summary>
/// <remarks>The canvas counts y up from the window's bottom; the window counts it down from the top, so every point is flipped here.</remarks>
internal sealed class CanvasRenderer : IDisposable
{
    // Each outline copy is shifted by the distance once in every diagonal direction.
    static readonly Vector2[] s_outlineDirections = [new(1, 1), new(-1, 1), new(1, -1), new(-1, -1)];

    readonly TextureCache _textures;
    readonly RuntimeTextures _painted = new();
    readonly InterfaceFont _font;
    float _windowHeight;

    /// <param name="font">The interface font's glyphs, rasterised ahead and uploaded here; none for the library's built-in font.</param>
    public CanvasRenderer(string contentRoot, FontAtlas? font, string fontPath)
    {
        _textures = new TextureCache(contentRoot);
        _font = new InterfaceFont(font, fontPath);
    }

    public void Draw(List<CanvasDrawItem> items, int windowHeight)
    {
        _painted.BeginFrame();
        if (items.Count == 0) return;
        _windowHeight = windowHeight;
        // The canvas is flat: no depth, and fans may wind either way.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        ScreenRect? clip = null;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Clip != clip)
            {
                SetClip(item.Clip);
                clip = item.Clip;
            }
            if (item.HasOutline)
            {
                var outline = item.OutlineColor;
                foreach (var direction in s_outlineDirections) DrawItem(item, direction * item.OutlineDistance, outline);
            }
            DrawItem(item, Vector2.Zero, item.Color);
        }
        if (clip is not null) SetClip(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void SetClip(ScreenRect? clip)
    {
        Rlgl.DrawRenderBatchActive();
        if (clip is not { } area)
        {
            Raylib.EndScissorMode();
            return;
        }
        var top = area.FlipY(_windowHeight);
        Raylib.BeginScissorMode((int)MathF.Floor(top.X), (int)MathF.Floor(top.Y), (int)MathF.Ceiling(top.Width), (int)MathF.Ceiling(top.Height));
    }

    void DrawItem(in CanvasDrawItem item, Vector2 shift, Color color)
    {
        if (color.A <= 0f) return;
        if (item.Kind == DrawItemKind.Text) DrawText(item, shift, color);
        else DrawImage(item, shift, color);
    }

    void DrawImage(in CanvasDrawItem item, Vector2 shift, Color color)
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxPoints];
        var count = item.BuildFill(fan);
        if (count < 3) return;
        var texture = item.Texture is { } painted ? _painted.Get(painted)
            : item.Sprite is { ImageFile.Length: > 0 } sprite ? _textures.Get(sprite.ImageFile) : null;
        var textureId = texture?.Id ?? Rlgl.GetTextureIdDefault();
        // Beginning a batch of another primitive kind resets its texture, and setting a texture on a
        // batch that has vertices opens a new one: set, begin, set again lands it on this batch.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        var c = ColorConvert.ToRaylib(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var turn = Turn(item);
        for (var i = 1; i + 1 < count; i++)
        {
            Corner(item, fan[0], shift, turn);
            Corner(item, fan[i], shift, turn);
            Corner(item, fan[i + 1], shift, turn);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Rotation about the item's pivot, counter-clockwise with y up; identity when the item is not turned.</summary>
    static Matrix3x2 Turn(in CanvasDrawItem item) =>
        item.Angle == 0f ? Matrix3x2.Identity : Matrix3x2.CreateRotation(item.Angle * Euler.Deg2Rad, item.Pivot);

    void Corner(in CanvasDrawItem item, Vector2 point, Vector2 shift, in Matrix3x2 turn)
    {
        var rect = item.Rect;
        var u = (point.X - rect.X) / rect.Width;
        var v = (point.Y - rect.Y) / rect.Height;
        var placed = Vector2.Transform(point, turn) + shift;
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex2f(placed.X, _windowHeight - placed.Y);
    }

    void DrawText(in CanvasDrawItem item, Vector2 shift, Color color)
    {
        if (string.IsNullOrEmpty(item.Text) || item.FontSize <= 0f) return;
        var size = _font.Measure(item.Text, item.FontSize);
        var rect = item.Rect;
        var (column, row) = Placement(item.Alignment);
        // Lower-left corner of the text block, y up.
        var x = rect.X + (rect.Width - size.X) * column / 2f;
        var y = rect.Y + (rect.Height - size.Y) * (2 - row) / 2f;
        var topLeft = new Vector2(MathF.Round(x + shift.X), MathF.Round(_windowHeight - (y + size.Y) - shift.Y));
        var pivot = new Vector2(item.Pivot.X + shift.X, _windowHeight - item.Pivot.Y - shift.Y);
        // Turning is clockwise on a window that counts y down.
        _font.Draw(item.Text, topLeft, pivot, -item.Angle, item.FontSize, ColorConvert.ToRaylib(color));
    }

    /// <summary>Column 0 left to 2 right; row 0 top to 2 bottom.</summary>
    internal static (int Column, int Row) Placement(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0, 0),
        TextAlignment.Top => (1, 0),
        TextAlignment.TopRight => (2, 0),
        TextAlignment.Left => (0, 1),
        TextAlignment.Center => (1, 1),
        TextAlignment.Right => (2, 1),
        TextAlignment.BottomLeft => (0, 2),
        TextAlignment.Bottom => (1, 2),
        TextAlignment.BottomRight => (2, 2),
        _ => (1, 1),
    };

    public void Dispose()
    {
        _textures.Dispose();
        _painted.Dispose();
        _font.Dispose();
    }
}
