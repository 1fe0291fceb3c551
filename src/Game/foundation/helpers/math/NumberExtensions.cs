/*
 * Adds range, parity, power, closeness and rounding helpers to the number types, each a pure
 * function of its arguments. The CapRange overloads wrap a value round a range, where the Clamp
 * overloads stop it at the edge. The whole-number powers share one multiplication loop in Power,
 * and the fractional ones go to the platform's power function.
 */
namespace Kalvor.Foundation;

public static class NumberExtensions
{
    /// <summary>Wraps the value into [0, max]; max itself stays max, and a positive multiple of max gives max.</summary>
    /// <remarks>Computed with the remainder, so infinities and huge values cannot loop for ever.</remarks>
    public static float CapRange(this float value, float max)
    {
        // The negated comparison also rejects a max that is not a number, which a plain max <= 0
        // would let through.
        if (!(max > 0f) || float.IsInfinity(max)) throw new ArgumentOutOfRangeException(nameof(max), max, "max must be a finite number above 0");
        if (float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "value must be a finite number");
        if (value < 0f)
        {
            // The remainder keeps the sign of the value, so one max is added to a negative one:
            // -30 with max 360 gives 330. An exact negative multiple such as -360 gives zero, not
            // max.
            var r = value % max;
            return r < 0f ? r + max : r;
        }
        if (value > max)
        {
            var r = value % max;
            return r == 0f ? max : r;
        }
        return value;
    }

    /// <summary>Wraps the value into [min, max], both included.</summary>
    public static int CapRange(this int value, int max, int min = 0)
    {
        if (max < min) throw new ArgumentException("max must be greater than or equal to min");
        if (max == min) return max;
        // Both ends count, hence the + 1. Long arithmetic is needed because the full int range
        // holds 2^32 values. For -1 in 0 to 9 the span is 10 and the offset -1 becomes 9.
        long span = (long)max - min + 1;
        long offset = ((long)value - min) % span;
        if (offset < 0) offset += span;
        return (int)(min + offset);
    }

    public static int Clamp(this int value, int minInclusive, int maxInclusive) =>
        value > maxInclusive ? maxInclusive : value < minInclusive ? minInclusive : value;

    /// <summary>
    /// The upper limit is tested first and the limits are not compared with each other, so crossed
    /// limits do not throw as Math.Clamp would. Not-a-number fails both tests and is returned
    /// unchanged.
    /// </summary>
    public static float Clamp(this float value, float minInclusive, float maxInclusive) =>
        value > maxInclusive ? maxInclusive : value < minInclusive ? minInclusive : value;

    public static bool IsBetween(this int value, int minInclusive, int maxInclusive) => minInclusive <= value && value <= maxInclusive;

    /// <summary>A value that is not a number counts as between.</summary>
    public static bool IsBetween(this float value, float minInclusive, float maxInclusive) => !(value > maxInclusive || value < minInclusive);

    public static bool IsEven(this int value) => (value & 1) == 0;

    /// <summary>
    /// Testing the low bit also works below zero: -3 &amp; 1 is 1, whereas -3 % 2 is -1.
    /// </summary>
    public static bool IsOdd(this int value) => (value & 1) == 1;

    /// <summary>
    /// Overflow wraps silently, even in a build with checked arithmetic: 10 to the power of 10
    /// gives 1410065408.
    /// </summary>
    public static int ToThePowerOf(this int @base, int exponent) => Power(@base, exponent, 1, static (a, b) => unchecked(a * b));

    public static float ToThePowerOf(this float @base, int exponent) => Power(@base, exponent, 1f, static (a, b) => a * b);

    public static double ToThePowerOf(this double @base, int exponent) => Power(@base, exponent, 1d, static (a, b) => a * b);

    public static float ToThePowerOf(this float @base, float exponent) => MathF.Pow(@base, exponent);

    public static double ToThePowerOf(this double @base, double exponent) => Math.Pow(@base, exponent);

    static T Power<T>(T @base, int exponent, T one, Func<T, T, T> multiply)
    {
        if (exponent < 0) throw new ArgumentOutOfRangeException(nameof(exponent), "must be at least 0");
        if (exponent == 0) return one;
        var result = @base;
        // The result starts as the base, so the loop multiplies exponent - 1 times: 3 to the power
        // of 4 goes 3, 9, 27, 81.
        for (var i = 1; i < exponent; i++) result = multiply(result, @base);
        return result;
    }

    /// <summary>
    /// The margin itself counts as close. Two equal infinities do not, since their difference is
    /// not a number.
    /// </summary>
    public static bool IsPrettyCloseTo(this float number1, float number2, float margin = 0.01f) => MathF.Abs(number1 - number2) <= margin;

    public static bool IsPrettyCloseTo(this double number1, double number2, double margin = 0.01) => Math.Abs(number1 - number2) <= margin;

    public static float AbsoluteValue(this float value) => MathF.Abs(value);

    public static double AbsoluteValue(this double value) => Math.Abs(value);

    /// <summary>1 for zero and up, -1 otherwise (so not-a-number gives -1).</summary>
    public static float Sign(this float value) => value >= 0f ? 1f : -1f;

    /// <summary>-1, 0 or 1; not-a-number is an arithmetic error.</summary>
    public static double Sign(this double value) => Math.Sign(value);

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(this float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
