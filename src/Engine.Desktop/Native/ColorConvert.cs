namespace Kalvor.Engine.Desktop;

/// <summary>Engine colours (floats) to Raylib colours (bytes), clamped.</summary>
internal static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(Color color) => new(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));

    static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(float.IsNaN(channel) ? 0f : channel, 0f, 1f) * 255f);
}
