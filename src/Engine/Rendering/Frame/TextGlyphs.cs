namespace Kalvor.Engine.Rendering.Frame;

/// <summary>
/// The characters the interface font is rasterised with. A glyph not listed here draws as "?",
/// so every script the game's text uses must appear.
/// </summary>
public static class TextGlyphs
{
    /// <summary>Printable ASCII, the Cyrillic block (Russian, Ukrainian, Belarusian letters) and common typographic marks.</summary>
    public static int[] CodePoints { get; } = Build();

    static int[] Build()
    {
        var points = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) points.Add(c);
        for (var c = 0x400; c <= 0x45F; c++) points.Add(c);
        // Non-breaking space, guillemets, degree, middle dot, dashes, quotes, ellipsis, numero sign, rouble sign.
        points.AddRange([0xA0, 0xAB, 0xBB, 0xB0, 0xB7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x2116, 0x20BD]);
        return points.ToArray();
    }
}
