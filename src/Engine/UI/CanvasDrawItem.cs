using System.Numerics;

namespace Kalvor.Engine.UI;

public enum DrawItemKind { Image, Text }

/// <summary>
/// One graphic as the renderer should draw it this frame: plain values in window pixels (origin lower
/// left), colours with every canvas group's alpha already applied.
/// </summary>
public readonly record struct CanvasDrawItem
{
    public required DrawItemKind Kind { get; init; }
    public required Graphic Source { get; init; }
    public required ScreenRect Rect { get; init; }
    public required Color Color { get; init; }

    /// <summary>Degrees counter-clockwise about the pivot, from the object's own z angle.</summary>
    public float Angle { get; init; }
    public Vector2 Pivot { get; init; }

    /// <summary>Draw only inside this rectangle, when set.</summary>
    public ScreenRect? Clip { get; init; }

    // Images.
    public Sprite? Sprite { get; init; }
    /// <summary>A texture painted at run time, drawn in place of a sprite's image file.</summary>
    public Rendering.RuntimeTexture? Texture { get; init; }
    public bool Filled { get; init; }
    public FillMethod FillMethod { get; init; }
    public int FillOrigin { get; init; }
    public float FillAmount { get; init; }
    public bool FillClockwise { get; init; }

    // Text.
    public string Text { get; init; }
    /// <summary>Line height in pixels.</summary>
    public float FontSize { get; init; }
    public TextAlignment Alignment { get; init; }

    // Outline, when the object has an enabled one.
    public bool HasOutline { get; init; }
    public Color OutlineColor { get; init; }
    /// <summary>In pixels.</summary>
    public Vector2 OutlineDistance { get; init; }

    /// <summary>The filled part as a triangle fan (see <see cref="FillGeometry"/>); the whole rectangle when not filled.</summary>
    public int BuildFill(Span<Vector2> points) =>
        Filled
            ? FillGeometry.Build(Rect, FillMethod, FillOrigin, FillAmount, FillClockwise, points)
            : FillGeometry.Build(Rect, FillMethod.Horizontal, 0, 1f, true, points);
}
