/*
 * Converts a colour to hue, saturation and value and back. FromColor compares the strongest and
 * weakest channels and stores its results through the clamping properties; GetColor splits the hue
 * into six sectors of 60 degrees and places the channels accordingly. Alpha is not kept, and
 * GetColor returns 1 for it.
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
        if (max == 0f) return result;
        var delta = max - min;
        var h = 0f;
        // Greys have no spread to divide by, so their hue stays 0.
        if (delta != 0f)
        {
            if (max.Approximately(color.R)) h = (color.G - color.B) / delta;
            else if (max.Approximately(color.G)) h = 2f + (color.B - color.R) / delta;
            else h = 4f + (color.R - color.G) / delta;
            h *= 60f;
            if (h < 0f) h += 360f;
        }
        result.Hue = h;
        // The ratio uses the unclamped max, so a channel above 1 is limited only in Value.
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
        var f = h - sector;
        // A hue of 360 is the same colour as 0: without the wrap it fell into the last sector and came out magenta.
        sector %= 6;
        // p is the lowest channel, q falls and t rises across a sector. Hue 210 with s = v = 1
        // gives sector 3, f = 0.5 and the colour (0, 0.5, 1).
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
