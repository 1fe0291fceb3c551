using System.Globalization;

namespace Kalvor.Foundation;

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
