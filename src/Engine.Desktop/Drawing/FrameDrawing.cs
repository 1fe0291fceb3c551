namespace Kalvor.Engine.Desktop;

/// <summary>What one frame puts on screen: the 3D view, then the canvas over it.</summary>
public sealed class FrameDrawing
{
    public WorldPass World { get; } = new();
    public CanvasPass Canvas { get; } = new();

    public void Clear()
    {
        World.Clear();
        Canvas.Clear();
    }
}

/// <summary>Fills a frame's drawing from whatever models it reads: the engine's scenes, a test's fixed picture.</summary>
public interface IDrawSource
{
    /// <param name="frame">Cleared before the call.</param>
    /// <param name="screenWidth">Window width in pixels, for laying out the canvas.</param>
    /// <param name="screenHeight">Window height in pixels.</param>
    void Collect(FrameDrawing frame, int screenWidth, int screenHeight);
}
