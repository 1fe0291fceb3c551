using System.Numerics;

namespace Kalvor.Engine.UI;

/// <summary>
/// Scales a canvas so layouts authored for a reference resolution fit the window: the scale follows the
/// window's width at <see cref="MatchHeight"/> 0, its height at 1, and blends the two in between.
/// </summary>
public sealed class CanvasScaler : Component
{
    // As the properties below demand; content sets the fields without them.
    [Serialized, InRange(1, 100_000)] Vector2 _referenceResolution = new(1080f, 1920f);
    [Serialized, InRange(0, 1)] float _matchHeight;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs a positive width and height.");
            _referenceResolution = value;
        }
    }

    /// <summary>0 follows the width, 1 the height.</summary>
    public float MatchHeight { get => _matchHeight; set => _matchHeight = Math.Clamp(value, 0f, 1f); }

    /// <summary>Window pixels per canvas unit for a window of <paramref name="window"/> pixels.</summary>
    public float ScaleFactorFor(Vector2 window)
    {
        if (window.X <= 0f || window.Y <= 0f) return 1f;
        // Blending in log space keeps the factor symmetric: twice as wide and half as tall gives 1 at 0.5.
        var byWidth = MathF.Log2(window.X / _referenceResolution.X);
        var byHeight = MathF.Log2(window.Y / _referenceResolution.Y);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * _matchHeight);
    }
}
