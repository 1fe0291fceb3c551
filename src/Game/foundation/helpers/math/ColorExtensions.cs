using Kalvor.Engine;

namespace Kalvor.Foundation;

public static class ColorExtensions
{
    public static HSV ToHsv(this Color color) => HSV.FromColor(color);

    public static HSL ToHsl(this Color color) => HSL.FromColor(color);

    /// <summary>A random opaque colour from a point on the unit sphere; the given colour is not used.</summary>
    public static Color MakeRandomColor(this Color color, float minClamp = 0.5f)
    {
        var p = RandomSource.OnUnitSphere;
        return new Color(Math.Clamp(p.X * 3f, minClamp, 1f), Math.Clamp(p.Y * 3f, minClamp, 1f), Math.Clamp(p.Z * 3f, minClamp, 1f), 1f);
    }

    public static Color Lerp(this Color c1, Color c2, float value) =>
        value > 1f ? c2 : value < 0f ? c1 : Color.LerpUnclamped(c1, c2, value);
}
