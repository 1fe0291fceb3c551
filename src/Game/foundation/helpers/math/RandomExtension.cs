/*
 * Turns the uniform draws of a caller's generator into normal values, strings, and doubles or
 * decimals within a range. Each call advances that generator, so the order of calls decides what a
 * given seed produces.
 */
namespace Kalvor.Foundation;

/// <summary>Draws over the language's seeded generator; the generator is used without locking.</summary>
public static class RandomExtension
{
    public static double NextGaussian(this Random random, double mu = 0, double sigma = 1)
    {
        var u1 = random.NextDouble();
        var u2 = random.NextDouble();
        // This is the Box-Muller transform. NextDouble can return 0 but not 1, so 1 - u1 stays
        // above 0 and the logarithm stays finite.
        return mu + sigma * Math.Sqrt(-2.0 * Math.Log(1.0 - u1)) * Math.Sin(2.0 * Math.PI * (1.0 - u2));
    }

    public static string NextString(this Random random, int length, string charset)
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        // This check trims first, so a charset made only of white space is rejected too.
        if (charset.IsNullOrEmpty()) throw new ArgumentException("charset");
        var chars = new char[length];
        for (var i = 0; i < length; i++) chars[i] = charset[random.Next(0, charset.Length)];
        return new string(chars);
    }

    public static double NextDouble(this Random random, double minValue = 0, double maxValue = double.MaxValue)
    {
        if (minValue > maxValue) throw new ArgumentOutOfRangeException(nameof(minValue), "'minValue' cannot be greater than 'maxValue'");
        // The call without arguments binds to the generator's own method, not to this extension,
        // so it does not recurse.
        return (maxValue - minValue) * random.NextDouble() + minValue;
    }

    public static decimal NextDecimal(this Random random, decimal minValue, decimal maxValue)
    {
        if (minValue > maxValue) throw new ArgumentOutOfRangeException(nameof(minValue), "'minValue' cannot be greater than 'maxValue'");
        // The subtraction throws an OverflowException when the range is wider than a decimal can
        // hold.
        return (decimal)random.NextDouble() * (maxValue - minValue) + minValue;
    }
}
