using Kalvor.Engine.UI;

namespace Kalvor.Engine.Rendering.Frame;

/// <summary>What one frame puts on screen: the 3D view, then the interface canvas over it.</summary>
public sealed class FrameDrawing
{
    public WorldPass World { get; } = new();

    /// <summary>Interface graphics in drawing order, bottom first, in window pixels with y up.</summary>
    public List<CanvasDrawItem> Canvas { get; } = new();

    public void Clear()
    {
        World.Clear();
        Canvas.Clear();
    }
}

/// <summary>Fills a frame's drawing from whatever models it reads: the engine's scenes, a benchmark's fixed picture.</summary>
public interface IDrawSource
{
    /// <param name="frame">Cleared before the call.</param>
    /// <param name="screenWidth">Window width in pixels.</param>
    /// <param name="screenHeight">Window height in pixels.</param>
    void Collect(FrameDrawing frame, int screenWidth, int screenHeight);
}
