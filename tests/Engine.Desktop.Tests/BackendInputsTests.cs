using Kalvor.Engine;
using Kalvor.Engine.Desktop;
using Raylib_cs;
using Color = Kalvor.Engine.Color;

namespace Kalvor.Tests;

/// <summary>What the backend is given before any native call: key names, glyph lists, settings, canvas order.</summary>
public sealed class BackendInputsTests
{
    [Theory]
    [InlineData("Space", KeyboardKey.Space)]
    [InlineData("space", KeyboardKey.Space)]
    [InlineData("left shift", KeyboardKey.LeftShift)]
    [InlineData("LeftShift", KeyboardKey.LeftShift)]
    [InlineData("F1", KeyboardKey.F1)]
    [InlineData("a", KeyboardKey.A)]
    [InlineData("7", KeyboardKey.Seven)]
    [InlineData("Alpha3", KeyboardKey.Three)]
    [InlineData("return", KeyboardKey.Enter)]
    [InlineData("Escape", KeyboardKey.Escape)]
    [InlineData("up arrow", KeyboardKey.Up)]
    public void KeyOf_FindsTheKey_ByItsNames(string name, KeyboardKey expected) => Assert.Equal(expected, KeyboardMouse.KeyOf(name));

    [Theory]
    [InlineData("")]
    [InlineData("jump")]
    [InlineData("Null")]
    [InlineData("65")]
    [InlineData("-Space")]
    public void KeyOf_Throws_NamingTheUnknownKey(string name)
    {
        var error = Assert.Throws<ArgumentException>(() => KeyboardMouse.KeyOf(name));
        Assert.Contains(name.Length == 0 ? "empty" : $"'{name}'", error.Message);
    }

    [Fact]
    public void CodePoints_CoverLatinAndCyrillic_OnceEach()
    {
        var points = TextGlyphs.CodePoints;
        Assert.Equal(points.Length, points.Distinct().Count());
        foreach (var c in "AZaz09?!Ёё АЯаяЖжЩщЇїІіЄєЎў«»—…№")
            Assert.Contains((int)c, points);
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, -1)]
    public void Validate_Throws_ForAWindowWithoutSize(int width, int height)
    {
        var error = Assert.Throws<ArgumentException>(() => new WindowSettings { Width = width, Height = height }.Validate());
        Assert.Contains($"{width}x{height}", error.Message);
    }

    [Fact]
    public void DrawOrder_SortsBySortOrder_KeepingTheOrderAddedWithinOne()
    {
        var pass = new CanvasPass();
        foreach (var order in new[] { 5, 0, 5, -2, 0 })
            pass.Add(CanvasItem.Image(new ScreenRect(0, 0, 1, 1), Color.White, sortOrder: order));
        Assert.Equal([3, 1, 4, 0, 2], pass.DrawOrder());
    }
}
