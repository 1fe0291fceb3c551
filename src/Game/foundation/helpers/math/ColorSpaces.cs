/*
 * Converts engine colours to and from HSV and HSL, and adds colour helpers. FromColor on each
 * struct derives hue from the strongest channel and its lead over the weakest, and GetColor or
 * ToColor rebuilds the channels. ToHsv and ToHsl are shorthand for the two FromColor methods.
 * Alpha isn't carried through: rebuilt colours have alpha 1.
 */
using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>Hue in degrees [0, 360], saturation and value in [0, 1]; writes are clamped.</summary>
public struct HSV
{
    float _hue;
    float _saturation;
    float _value;

    public float Hue { readonly get => _hue; set => _hue = Math.Clamp(value, 0f, 360f); }
    public float Saturation { readonly get => _saturation; set => _saturation = Math.Clamp(value, 0f, 1f); }
    public float Value { readonly get => _value; set => _value = Math.Clamp(value, 0f, 1f); }

    public static HSV FromColor(Color color)
    {
        var max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        var min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        var result = new HSV();
        // Black returns all zeros here, before the division by max below.
        if (max == 0f) return result;
        var delta = max - min;
        var h = 0f;
        if (delta != 0f)
        {
            // The strongest channel picks the base 0, 2 or 4, and the other two shift it by up to
            // one. For (0, 0.5, 1) blue leads: 4 - 0.5 = 3.5, or 210 degrees.
            if (max.Approximately(color.R)) h = (color.G - color.B) / delta;
            else if (max.Approximately(color.G)) h = 2f + (color.B - color.R) / delta;
            else h = 4f + (color.R - color.G) / delta;
            h *= 60f;
            // Red with more blue than green comes out negative: (1, 0, 0.5) gives -30, moved to
            // 330.
            if (h < 0f) h += 360f;
        }
        result.Hue = h;
        result.Saturation = delta / max;
        result.Value = max;
        return result;
    }

    public readonly Color GetColor()
    {
        float s = Saturation, v = Value;
        if (s == 0f) return new Color(v, v, v, 1f);
        var h = Hue / 60f;
        var sector = (int)h;
        // The fraction must be taken before the wrap: at hue 360 it is 0 here, but would be 6
        // afterwards.
        var f = h - sector;
        // A hue of 360 is the same colour as 0: without the wrap it fell into the last sector and came out magenta.
        sector %= 6;
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p, 1f),
            1 => new Color(q, v, p, 1f),
            2 => new Color(p, v, t, 1f),
            3 => new Color(p, q, v, 1f),
            4 => new Color(t, p, v, 1f),
            _ => new Color(v, p, q, 1f),
        };
    }
}

/// <summary>Hue as a fraction of a turn, saturation and lightness, each in [0, 1].</summary>
public struct HSL
{
    /// <summary>
    /// Plain fields, so unlike HSV nothing clamps what is written to them.
    /// </summary>
    public float H;
    public float S;
    public float L;

    public static HSL FromColor(Color color)
    {
        float r = color.R, g = color.G, b = color.B;
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var result = new HSL { L = (max + min) / 2f };
        // Near-greys keep hue and saturation 0, which also keeps black and white away from zero
        // divisors below.
        if (max.Approximately(min)) return result;
        var d = max - min;
        result.S = result.L > 0.5f ? d / (2f - max - min) : d / (max + min);
        float h;
        // On ties the strict tests fall through: yellow (1, 1, 0) takes the green branch and gets
        // 1/6, magenta (1, 0, 1) the last one and gets 5/6.
        if (r > g && r > b) h = (g - b) / d + (g < b ? 6f : 0f);
        else if (g > b) h = (b - r) / d + 2f;
        else h = (r - g) / d + 4f;
        result.H = h / 6f;
        return result;
    }

    public readonly Color ToColor()
    {
        if (S == 0f) return new Color(L, L, L, 1f);
        // q is the highest channel and p the lowest, with L halfway between: L = 0.25 and S = 1
        // give q = 0.5, p = 0.
        var q = L < 0.5f ? L * (1f + S) : L + S - L * S;
        var p = 2f * L - q;
        return new Color(Hue2Rgb(p, q, H + 1f / 3f), Hue2Rgb(p, q, H), Hue2Rgb(p, q, H - 1f / 3f), 1f);
    }

    public static float Hue2Rgb(float p, float q, float t)
    {
        // One wrap is enough for ToColor, whose thirds take a hue in [0, 1] at most a third
        // outside that range.
        if (t < 0f) t += 1f;
        if (t > 1f) t -= 1f;
        if (t < 1f / 6f) return p + (q - p) * 6f * t;
        if (t < 1f / 2f) return q;
        if (t < 2f / 3f) return p + (q - p) * (2f / 3f - t) * 6f;
        return p;
    }
}

public static class ColorExtensions
{
    public static HSV ToHsv(this Color color) => HSV.FromColor(color);

    public static HSL ToHsl(this Color color) => HSL.FromColor(color);

    /// <summary>A random opaque colour from a point on the unit sphere; the given colour is not used.</summary>
    public static Color MakeRandomColor(this Color color, float minClamp = 0.5f)
    {
        var p = RandomSource.OnUnitSphere;
        // Negative coordinates end at minClamp: (0.2, -0.5, 0.8) becomes (0.6, 0.5, 1) by default.
        // A minClamp above 1 makes Math.Clamp throw.
        return new Color(Math.Clamp(p.X * 3f, minClamp, 1f), Math.Clamp(p.Y * 3f, minClamp, 1f), Math.Clamp(p.Z * 3f, minClamp, 1f), 1f);
    }

    public static Color Lerp(this Color c1, Color c2, float value) =>
        value > 1f ? c2 : value < 0f ? c1 : Color.LerpUnclamped(c1, c2, value);
}
