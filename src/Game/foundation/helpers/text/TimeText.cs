using System.Diagnostics;
using System.Globalization;

namespace Kalvor.Foundation;

public static class CharExtensions
{
    public static bool IsWhitespace(this char value) => char.IsWhiteSpace(value);

    /// <summary>White space, or the zero-width space U+200B.</summary>
    public static bool IsWhitespaceOrNonBreakingSpace(this char value) => value == '\u200B' || char.IsWhiteSpace(value);

    public static bool EqualsCaseInsensitive(this char value, char other) => char.ToUpperInvariant(value) == char.ToUpperInvariant(other);
}

public static class DateTimeExtensions
{
    public const string UtcDateFormat = "yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fff'Z'";

    /// <summary>The smallest date of the SQL date-time type, in universal time.</summary>
    public static readonly DateTime SqlDateTimeMinUtc = new(1753, 1, 1, 0, 0, 0, 0, DateTimeKind.Utc);

    public static string ToUtcFormatString(this DateTime date) => date.ToUniversalTime().ToString(UtcDateFormat, CultureInfo.InvariantCulture);

    public static DateTime ToSqlDateTimeMinUtc(this DateTime date) => SqlDateTimeMinUtc;

    /// <summary>The same clock value marked universal, without conversion.</summary>
    public static DateTime AsUtcKind(this DateTime datetime) => DateTime.SpecifyKind(datetime, DateTimeKind.Utc);

    // Ticks only: the kinds are not compared.
    public static bool IsEarlierThan(this DateTime a, DateTime b) => a.Ticks < b.Ticks;

    public static bool IsLaterThan(this DateTime a, DateTime b) => a.Ticks > b.Ticks;

    public static bool IsTheSameAs(this DateTime a, DateTime b) => a.Ticks == b.Ticks;
}

public static class IntExtensions
{
    /// <summary>"2 minutes 5 seconds", "1 minute", "59 seconds"; zero is "0 seconds".</summary>
    public static string ConvertSeconds(this int time)
    {
        if (time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, "A number of seconds cannot be negative.");
        if (time == 0) return "0 seconds";
        var minutes = time / 60;
        var seconds = time % 60;
        var minutePart = time >= 60 ? $"{minutes} minute{(minutes > 1 ? "s " : " ")}" : string.Empty;
        var secondPart = seconds > 0 ? $"{seconds} second{(seconds > 1 ? "s " : " ")}" : string.Empty;
        var text = minutePart + secondPart;
        return text[..^1];
    }
}

public static class StopwatchExtension
{
    /// <summary>Whole seconds elapsed, the remainder dropped.</summary>
    public static long ElapsedSeconds(this Stopwatch sw) => sw.ElapsedMilliseconds / 1000;
}
