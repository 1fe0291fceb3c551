using System.Numerics;

namespace Kalvor.Engine;

// The window's size belongs to the host, so cameras, the interface and input agree on one number.
public sealed partial class EngineHost
{
    Vector2 _windowSize = new(540f, 960f);

    /// <summary>The window's drawable size in pixels; the backend keeps it current, tests set it as they like.</summary>
    public Vector2 WindowSize
    {
        get => _windowSize;
        set
        {
            if (!(value.X > 0f && value.Y > 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A window needs a positive, finite width and height.");
            _windowSize = value;
        }
    }
}
