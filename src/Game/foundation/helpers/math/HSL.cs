/*
 * Converts a colour to hue, saturation and lightness and back. FromColor works from the strongest
 * and weakest channels; ToColor turns the values into two channel bounds and calls Hue2Rgb once
 * per channel.
 */
using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>Hue as a fraction of a turn, saturation and lightness, each in [0, 1].</summary>
public struct HSL
{
    public float H;
    public float S;
    public float L;

    public static HSL FromColor(Color color)
    {
        float r = color.R, g = color.G, b = color.B;
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var result = new HSL { L = (max + min) / 2f };
        // Near-greys stop here with hue and saturation 0, so black and white don't reach a zero
        // divisor.
        if (max.Approximately(min)) return result;
        var d = max - min;
        result.S = result.L > 0.5f ? d / (2f - max - min) : d / (max + min);
        float h;
        // Adding 6 keeps reds that lean to blue from getting a negative hue.
        if (r > g && r > b) h = (g - b) / d + (g < b ? 6f : 0f);
        else if (g > b) h = (b - r) / d + 2f;
        else h = (r - g) / d + 4f;
        result.H = h / 6f;
        return result;
    }

    public readonly Color ToColor()
    {
        if (S == 0f) return new Color(L, L, L, 1f);
        var q = L < 0.5f ? L * (1f + S) : L + S - L * S;
        var p = 2f * L - q;
        return new Color(Hue2Rgb(p, q, H + 1f / 3f), Hue2Rgb(p, q, H), Hue2Rgb(p, q, H - 1f / 3f), 1f);
    }

    public static float Hue2Rgb(float p, float q, float t)
    {
        if (t < 0f) t += 1f;
        if (t > 1f) t -= 1f;
        // The channel climbs from p to q, holds, falls back by 2/3 and then stays at p.
        if (t < 1f / 6f) return p + (q - p) * 6f * t;
        if (t < 1f / 2f) return q;
        if (t < 2f / 3f) return p + (q - p) * (2f / 3f - t) * 6f;
        return p;
    }
}
