/*
 * Checks the glyph list and the window size validation as plain values, without opening a window.
 */
using Kalvor.Engine;
using Kalvor.Engine.Desktop;
using Kalvor.Engine.Rendering.Frame;

namespace Kalvor.Tests;

/// <summary>What the backend is given before any native call: the glyph list and the window settings.</summary>
public sealed class BackendInputsTests
{
    [Fact]
    public void CodePoints_CoverLatinAndCyrillic_OnceEach()
    {
        var points = TextGlyphs.CodePoints;
        Assert.Equal(points.Length, points.Distinct().Count());
        // The sample's spaces are checked too, so the space must be in the list.
        foreach (var c in "AZaz09?!Ёё АЯаяЖжЩщЇїІіЄєЎў«»—…№")
            Assert.Contains((int)c, points);
    }

    /// <summary>
    /// Each case breaks one dimension, one with zero and one with a negative; the message must
    /// quote both, as in "0x960".
    /// </summary>
    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, -1)]
    public void Validate_Throws_ForAWindowWithoutSize(int width, int height)
    {
        var error = Assert.Throws<ArgumentException>(() => new WindowSettings { Width = width, Height = height }.Validate());
        Assert.Contains($"{width}x{height}", error.Message);
    }
}
