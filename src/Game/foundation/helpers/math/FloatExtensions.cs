namespace Kalvor.Foundation;

public static class FloatExtensions
{
    /// <summary>Equal within a millionth of the larger magnitude, with a floor of 8 ε near zero.</summary>
    public static bool Approximately(this float a, float other) =>
        MathF.Abs(other - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(other)), float.Epsilon * 8f);

    public static bool Approximately(this float x, float other, float delta) => MathF.Abs(x - other) < delta;

    public static float GaussFalloff(this float distance, float inRadius) =>
        Math.Clamp(MathF.Pow(360f, -0.01f - MathF.Pow(distance / inRadius, 2.5f)), 0f, 1f);

    /// <summary>Where the value lies between min and max, unclamped.</summary>
    public static float Normalize(this float value, float min, float max) => (value - min) / (max - min);

    /// <summary>Strictly between the bounds.</summary>
    public static bool IsContain(this float value, float min, float max) => min < value && value < max;
}
