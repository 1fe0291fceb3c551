/*
 * Checks the numeric, interpolation, geometry, colour and random extension methods against worked
 * values. The tests share no state, so each can run alone and in whatever order the runner picks.
 * Most cases sit on a boundary: a tie, a range end, a zero, a NaN or an infinity, where a rewrite
 * of a formula is likeliest to change the answer. Comparisons take a number of decimals where the
 * maths rounds, and are exact elsewhere.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation.Helpers;

public sealed class MathHelperTests
{
    [Fact]
    public void Approximately_IsRelative_WithAnAbsoluteFloor()
    {
        // At a magnitude of 1000 the allowed gap lies between 0.0005, which passes, and 0.002,
        // which fails, so a fixed tolerance meant for values near 1 would reject the first pair.
        Assert.True(1000f.Approximately(1000.0005f));
        Assert.False(1000f.Approximately(1000.002f));
        // The gap is exactly 0.5 in binary, so the explicit tolerance is an exclusive bound.
        Assert.False(1f.Approximately(1.5f, 0.5f));
        // A purely relative tolerance shrinks to nothing beside zero; the absolute floor is what
        // lets the smallest positive float pass.
        Assert.True(0f.Approximately(float.Epsilon));
    }

    /// <summary>
    /// Both ends belong to the range, so 1 to 10 holds ten values: 12 wraps to 2 and 0 wraps to 10.
    /// A range of one value maps everything to it. int.MinValue is a multiple of the four values in
    /// 0 to 3, so it lands on 0.
    /// </summary>
    [Theory]
    [InlineData(12, 10, 1, 2)]
    [InlineData(0, 10, 1, 10)]
    [InlineData(5, 3, 3, 3)]
    [InlineData(-1, 3, 0, 3)]
    [InlineData(int.MinValue, 3, 0, 0)]
    public void IntCapRange_WrapsIntoTheClosedRange(int value, int max, int min, int expected) =>
        Assert.Equal(expected, value.CapRange(max, min));

    /// <summary>
    /// Positive multiples of max give max and not 0, as 10 and 20 show, while -1 comes in from the
    /// top as 9.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 10f)]
    [InlineData(-1f, 10f, 9f)]
    [InlineData(25f, 10f, 5f)]
    [InlineData(20f, 10f, 10f)]
    [InlineData(3e30f, 10f, 0f)]
    public void FloatCapRange_WrapsWithoutLooping_EvenForHugeValues(float value, float max, float expected)
    {
        var result = value.CapRange(max);
        Assert.InRange(result, 0f, max);
        // At 3e30 neighbouring floats lie much further apart than 10, so the remainder has no
        // useful expected value. That row checks the range alone and its expected column is
        // ignored.
        if (value < 1e20f) Assert.Equal(expected, result, 4);
    }

    [Fact]
    public void CapRange_RefusesWhatHasNoAnswer()
    {
        Assert.Equal("max must be greater than or equal to min", Assert.Throws<ArgumentException>(() => 1.CapRange(1, 2)).Message);
        // Infinity has no remainder and a range of zero width has nothing to wrap into, so both
        // are refused instead of yielding NaN.
        Assert.Throws<ArgumentOutOfRangeException>(() => float.PositiveInfinity.CapRange(10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => 5f.CapRange(0f));
    }

    [Fact]
    public void PowersSignsAndRounding()
    {
        Assert.Equal(1024, 2.ToThePowerOf(10));
        Assert.Equal(1, 5.ToThePowerOf(0));
        Assert.Equal("exponent", Assert.Throws<ArgumentOutOfRangeException>(() => 2.ToThePowerOf(-1)).ParamName);
        // The two overloads differ on zero: float gives 1, double gives 0. Swapping one type for
        // the other in a caller changes the result.
        Assert.Equal(1f, 0f.Sign());
        Assert.Equal(0d, 0d.Sign());
        Assert.Throws<ArithmeticException>(() => double.NaN.Sign());
        // Ties go to the even multiple of the step: 2.5 drops to 2, 3.5 rises to 4, and 12.5 is
        // 2.5 steps of 5, which becomes 2 steps, or 10.
        Assert.Equal(2f, 2.5f.RoundTo(1f));
        Assert.Equal(4f, 3.5f.RoundTo(1f));
        Assert.Equal(10f, 12.5f.RoundTo(5f));
        Assert.Equal(10f, 7f.RoundUpTo(5f));
        // Rounding up means towards positive infinity, so -7 goes to -5 and not to -10.
        Assert.Equal(-5f, (-7f).RoundUpTo(5f));
        // NaN compares false with both bounds and still counts as between them, so a true result
        // does not prove that the value is a number.
        Assert.True(float.NaN.IsBetween(0f, 1f));
        // In C# -3 % 2 is -1, so a parity test against 1 would miss negative odd numbers.
        Assert.True((-3).IsOdd());
    }

    /// <summary>
    /// From 350 to 10 the short way is +20 degrees, and half of it gives 360: the result is not
    /// folded back to 0. The reverse trip goes -20 degrees, from 10 to 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    public void Clerp_TakesTheShorterArc(float start, float end, float t, float expected) =>
        Assert.Equal(expected, InterpolationExtensions.Clerp(start, end, t), 3);

    [Fact]
    public void Interpolations_HoldTheirEnds()
    {
        Assert.Equal(0f, InterpolationExtensions.Lerp(0f, 10f, -1f));
        // The raw fraction is (-5 - 10) / (0 - 10) = 1.5, which is clamped to 1; a descending
        // range is allowed.
        Assert.Equal(1f, InterpolationExtensions.InverseLerp(10f, 0f, -5f));
        // 50 is halfway from 100 down to 0, so the result is halfway from 10 to 20.
        Assert.Equal(15f, InterpolationExtensions.SuperLerp(10f, 20f, 100f, 0f, 50f));
        // The constant 0.01 in the exponent keeps the peak just under 1, at about 0.943; at the
        // full range of 2 the value is about 0.0026.
        Assert.Equal(MathF.Pow(360f, -0.01f), 0f.GaussFalloff(2f), 5);
        Assert.Equal(MathF.Pow(360f, -1.01f), 2f.GaussFalloff(2f), 5);
    }

    [Fact]
    public void PointInTriangle_CountsEdgesAndCorners_EitherWinding()
    {
        Vector2 a = new(0, 0), b = new(4, 0), c = new(0, 4);
        // Swapping two corners reverses the winding and so flips the sign of each edge test; the
        // answers must stay the same.
        foreach (var (p, q, r) in new[] { (a, b, c), (a, c, b) })
        {
            Assert.True(GeometryUtils.IsPointInTriangle(new Vector2(2, 0), p, q, r));
            Assert.True(GeometryUtils.IsPointInTriangle(a, p, q, r));
            Assert.True(GeometryUtils.IsPointInTriangle(new Vector2(1, 1), p, q, r));
            Assert.False(GeometryUtils.IsPointInTriangle(new Vector2(3, 3), p, q, r));
        }
    }

    [Fact]
    public void CalculateVelocity_ReachesTheTarget_OrIsNotANumber()
    {
        // On level ground at 45 degrees the speed is the square root of distance times gravity,
        // here 10 * 9.81, split equally between X and Y.
        var v = Vector3Extensions.CalculateVelocity(Vector3.Zero, new Vector3(10, 0, 0), 45f, new Vector3(0, -9.81f, 0));
        Assert.Equal(MathF.Sqrt(98.1f), v.Length(), 3);
        Assert.Equal(v.X, v.Y, 3);
        Assert.True(Vector3Extensions.CalculateVelocity(Vector3.Zero, new Vector3(10, -20, 0), 45f).IsNaN());
        // One infinite component is enough for IsNaN to answer true, although none of the three is
        // NaN.
        Assert.True(new Vector3(float.PositiveInfinity, 0, 1).IsNaN());
    }

    [Fact]
    public void VectorHelpers()
    {
        Assert.Equal(270f, new Vector3(0, -1, 0).GetAngleFromVectorFloat(), 3);
        // Angle zero points along Z here but along X in the Int variant below, so the two are not
        // interchangeable.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), Vector3Extensions.GetVectorFromAngle(0f)) < 1e-5f);
        Assert.Equal(new Vector3(1, 0, 0), Vector3Extensions.GetVectorFromAngleInt(0));
        // Parallel lines have no single closest pair; the method returns false and leaves both out
        // points at zero.
        Assert.False(Vector3Extensions.CalculateLineLineIntersection(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitY + Vector3.UnitX, out var p1, out var p2));
        Assert.Equal(Vector3.Zero, p1);
        Assert.Equal(Vector3.Zero, p2);
        Assert.True(Vector3Extensions.CalculateLineLineIntersection(Vector3.Zero, Vector3.UnitX, new Vector3(1, 1, -1), new Vector3(1, 1, 1), out p1, out p2));
        Assert.Equal(new Vector3(1, 0, 0), p1);
        Assert.Equal(new Vector3(1, 1, 0), p2);
        // Turning X towards Z is a positive turn about -Y, since the cross product of X and Z is
        // -Y.
        Assert.Equal(90f, Vector3Extensions.AngleAroundAxis(Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY), 3);
        Assert.Equal(4f, Vector3.UnitY.SqrLineDistance(new Vector3(-1, -1, 0), new Vector3(1, -1, 0), out var closest));
        Assert.Equal(4, closest);
    }

    [Fact]
    public void ColourSpaces_RoundTrip_AndHue360IsRed()
    {
        var grey = HSV.FromColor(new Color(0.5f, 0.5f, 0.5f));
        // Grey has equal channels, so hue and saturation would divide by a zero spread; both must
        // come out as 0.
        Assert.Equal((0f, 0f, 0.5f), (grey.Hue, grey.Saturation, grey.Value));
        var red = HSV.FromColor(Color.Red);
        Assert.Equal((0f, 1f, 1f), (red.Hue, red.Saturation, red.Value));
        Assert.Equal(Color.Red, new HSV { Hue = 360f, Saturation = 1f, Value = 1f }.GetColor());
        Assert.Equal(new Color(0, 1, 0), new HSV { Hue = 120f, Saturation = 1f, Value = 1f }.GetColor());

        var hsl = HSL.FromColor(Color.Red);
        Assert.Equal((0f, 1f, 0.5f), (hsl.H, hsl.S, hsl.L));
        var back = hsl.ToColor();
        Assert.Equal(1f, back.R, 5);
        Assert.Equal(0f, back.G, 5);
        Assert.Equal(0f, back.B, 5);
    }

    [Fact]
    public void RandomDraws_CheckTheirArguments()
    {
        var random = new Random(1);
        Assert.Equal("length", Assert.Throws<ArgumentOutOfRangeException>(() => random.NextString(-1, "ab")).ParamName);
        // A charset of blanks counts as missing, and the word is the whole message, not the
        // parameter name.
        Assert.Equal("charset", Assert.Throws<ArgumentException>(() => random.NextString(2, "  ")).Message);
        // The exception class appends its own details to the message, so just the start can be
        // compared.
        Assert.StartsWith("'minValue' cannot be greater than 'maxValue'", Assert.Throws<ArgumentOutOfRangeException>(() => random.NextDouble(2, 1)).Message);
        Assert.All(random.NextString(30, "xy").ToCharArray(), c => Assert.Contains(c, "xy"));
        Assert.InRange(random.NextDecimal(1m, 2m), 1m, 2m);
    }
}
