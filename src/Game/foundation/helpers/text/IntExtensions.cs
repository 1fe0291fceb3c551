/*
 * Spells out a number of seconds as English minutes and seconds, with plurals.
 */
namespace Kalvor.Foundation;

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
        // Each part ends in a space, so the last one is cut. Zero returned earlier because both
        // parts would be empty, leaving nothing to cut.
        return text[..^1];
    }
}
