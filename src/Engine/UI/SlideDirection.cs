using System.Numerics;

namespace Kalvor.Engine.UI;

/// <summary>Which way a slider or scrollbar grows toward its maximum.</summary>
public enum SlideDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>The geometry slider-like controls share: a value along one axis of a rectangle.</summary>
internal static class Track
{
    public static bool IsVertical(SlideDirection d) => d is SlideDirection.BottomToTop or SlideDirection.TopToBottom;

    static bool IsReversed(SlideDirection d) => d is SlideDirection.RightToLeft or SlideDirection.TopToBottom;

    /// <summary>Where <paramref name="point"/> lies along the track, 0 at its start and 1 at its end, clamped.</summary>
    public static float ValueAt(ScreenRect rect, Vector2 point, SlideDirection d)
    {
        var vertical = IsVertical(d);
        var length = vertical ? rect.Height : rect.Width;
        if (length <= 0f) return 0f;
        var t = Math.Clamp(((vertical ? point.Y - rect.Y : point.X - rect.X)) / length, 0f, 1f);
        return IsReversed(d) ? 1f - t : t;
    }

    /// <summary>Track length in window pixels.</summary>
    public static float Length(ScreenRect rect, SlideDirection d) => IsVertical(d) ? rect.Height : rect.Width;

    /// <summary>A pointer movement in pixels, measured along the track's growing direction.</summary>
    public static float Along(Vector2 delta, SlideDirection d)
    {
        var along = IsVertical(d) ? delta.Y : delta.X;
        return IsReversed(d) ? -along : along;
    }

    /// <summary>Anchors covering the span <paramref name="from"/>..<paramref name="to"/> (0 to 1) of the track, full across it.</summary>
    public static void Span(LayoutRect rect, float from, float to, SlideDirection d)
    {
        if (IsReversed(d)) (from, to) = (1f - to, 1f - from);
        if (IsVertical(d))
        {
            rect.AnchorMin = new Vector2(0f, from);
            rect.AnchorMax = new Vector2(1f, to);
        }
        else
        {
            rect.AnchorMin = new Vector2(from, 0f);
            rect.AnchorMax = new Vector2(to, 1f);
        }
    }
}
