/*
 * Blends between two floats, or recovers the blend factor from a value, with no shared state. The
 * plain forms pin the result to an end when the factor leaves 0 to 1, and the unclamped ones
 * extrapolate. SuperLerp chains both directions: it limits the input to the source range and
 * passes it to SuperLerpUnclamped. The easing curves shape the factor before applying it to the
 * range, and Clerp handles angles in degrees.
 */
namespace Kalvor.Foundation;

/// <summary>Interpolations over floats; the clamped forms hold the ends outside [0, 1].</summary>
public static class InterpolationExtensions
{
    static float Clamp01(float x) => Math.Clamp(x, 0f, 1f);

    public static float Lerp(float from, float to, float value) =>
        value < 0f ? from : value > 1f ? to : (to - from) * value + from;

    public static float LerpUnclamped(float from, float to, float value) => to * value + (1f - value) * from;

    public static float InverseLerp(float from, float to, float value)
    {
        // The range may run downwards, so the end tests swap sides. From 10 to 0, a value of 12
        // lies before the start and gives 0, while -1 gives 1.
        if (from < to)
        {
            if (value < from) return 0f;
            if (value > to) return 1f;
        }
        else
        {
            if (value < to) return 1f;
            if (value > from) return 0f;
        }
        return (value - from) / (to - from);
    }

    public static float InverseLerpUnclamped(float from, float to, float value) => (value - from) / (to - from);

    public static float SmoothStep(float from, float to, float value) =>
        value < 0f ? from : value > 1f ? to : SmoothStepUnclamped(from, to, value);

    public static float SmoothStepUnclamped(float from, float to, float value)
    {
        // The cubic has zero slope at both ends, which makes the blend start and stop gently; 0.25
        // gives 0.0625 * 2.5 = 0.15625.
        var s = value * value * (3f - 2f * value);
        return s * to + (1f - s) * from;
    }

    /// <summary>Maps <paramref name="value"/> from [from2, to2] (clamped into it) onto [from, to].</summary>
    public static float SuperLerp(float from, float to, float from2, float to2, float value)
    {
        value = Math.Clamp(value, MathF.Min(from2, to2), MathF.Max(from2, to2));
        return SuperLerpUnclamped(from, to, from2, to2, value);
    }

    public static float SuperLerpUnclamped(float from, float to, float from2, float to2, float value) =>
        (to - from) * (value - from2) / (to2 - from2) + from;

    /// <summary>
    /// The curve's output is clamped, not its input, so outside 0 to 1 this differs from
    /// SmoothStep: a value of 2 gives 4 * -1 = -4, clamped to 0, and returns start.
    /// </summary>
    public static float Hermite(float start, float end, float value) => start + (end - start) * Clamp01(value * value * (3f - 2f * value));

    public static float Sinerp(float start, float end, float value) => start + (end - start) * Clamp01(MathF.Sin(value * MathF.PI / 2f));

    public static float Coserp(float start, float end, float value) => start + (end - start) * Clamp01(1f - MathF.Cos(value * MathF.PI / 2f));

    public static float Berp(float start, float end, float value)
    {
        var v = Clamp01(value);
        // The sine term swings the weight past 1 and back before it settles. At v = 1 the power
        // term is 0, which leaves exactly 1 and so lands on end.
        var w = (MathF.Sin(v * MathF.PI * (0.2f + 2.5f * v * v * v)) * MathF.Pow(1f - v, 2.2f) + v) * (1f + 1.2f * (1f - v));
        return start + (end - start) * w;
    }

    public static float Bounce(float value) => MathF.Abs(MathF.Sin(6.28f * (value + 1f) * (value + 1f)) * (1f - value));

    public static bool Approx(float value, float about, float range) => MathF.Abs(value - about) < range;

    /// <summary>Angle interpolation along the shorter arc; the result is not wrapped into [0, 360).</summary>
    public static float Clerp(float start, float end, float value)
    {
        // A gap above 180 degrees is shorter the other way round. From 350 to 10, d is -340, so
        // the step is 20 and halfway gives 360.
        var d = end - start;
        if (d < -180f) return start + (360f - start + end) * value;
        if (d > 180f) return start - (360f - end + start) * value;
        return start + d * value;
    }
}
