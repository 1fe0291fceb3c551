using System.Numerics;

namespace Kalvor.Engine.UI;

/// <summary>The window as the game sees it: its size in pixels, its safe area (all of it here) and its orientation.</summary>
public static class Screen
{
    public static float Width => CanvasSystem.Current.WindowSize.X;
    public static float Height => CanvasSystem.Current.WindowSize.Y;
    public static Vector2 Size => CanvasSystem.Current.WindowSize;
    public static ScreenRect SafeArea => CanvasSystem.Current.SafeArea;
    public static ScreenOrientation Orientation => CanvasSystem.Current.Orientation;

    /// <summary>Whether the pointer is over interface that catches it this frame.</summary>
    public static bool IsPointerOverInterface => CanvasSystem.Current.IsPointerOverInterface;
}
