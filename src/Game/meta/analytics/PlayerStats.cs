using System.Globalization;
using Kalvor.Persistence;

namespace Kalvor.Meta;

/// <summary>The saved counts of plays and wins, kept as number texts; every read loads and parses again.</summary>
/// <remarks>
/// Both directions use the invariant culture, so a count written on one machine reads the same on any other.
/// Main thread only.
/// </remarks>
public static class PlayerStats
{
    public const string PlaysCountKey = "PlaysCount";
    public const string WinsCountKey = "WinsCount";

    public static double PlaysCount
    {
        get => Read(PlaysCountKey);
        set => Write(PlaysCountKey, value);
    }

    public static double WinsCount
    {
        get => Read(WinsCountKey);
        set => Write(WinsCountKey, value);
    }

    /// <exception cref="FormatException">The saved text is not a number; it is left as it is.</exception>
    static double Read(string key)
    {
        var text = SaveManager.Load(key, "0");
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return value;
        throw new FormatException($"The saved count '{key}' holds '{text}', which is not a number.");
    }

    static void Write(string key, double value) => SaveManager.Save(key, value.ToString("R", CultureInfo.InvariantCulture));
}
