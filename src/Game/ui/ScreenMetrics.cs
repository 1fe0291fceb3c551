using System.Numerics;
using Kalvor.Engine.UI;

namespace Kalvor.UI;

/// <summary>What the safe-area fitting reads about the screen.</summary>
public interface IScreenMetrics
{
    /// <summary>The screen in pixels.</summary>
    Vector2 Size { get; }

    /// <summary>The part free of notches, corners and bars, in pixels with the origin at the lower left.</summary>
    ScreenRect SafeArea { get; }

    ScreenOrientation Orientation { get; }
}

/// <summary>The running engine's screen; on a desktop its safe area is the whole window.</summary>
public sealed class EngineScreenMetrics : IScreenMetrics
{
    public static readonly EngineScreenMetrics Instance = new();

    public Vector2 Size => Screen.Size;

    public ScreenRect SafeArea => Screen.SafeArea;

    public ScreenOrientation Orientation => Screen.Orientation;
}
