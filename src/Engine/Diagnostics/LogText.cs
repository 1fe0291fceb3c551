using System.Globalization;
using System.Text;

namespace Kalvor.Engine;

/// <summary>How a log line shows a text it did not make, such as a damaged saved value: quoted, escaped, and cut short.</summary>
public static class LogText
{
    /// <summary>The most of a text a log line shows.</summary>
    public const int ShownLength = 200;

    /// <summary>
    /// The text in double quotes, its quotes, backslashes and control characters escaped so that it stays on
    /// one line, shortened past <see cref="ShownLength"/> characters with its whole length given.
    /// </summary>
    public static string Quoted(string text)
    {
        var shown = new StringBuilder(Math.Min(text.Length, ShownLength) + 32).Append('"');
        foreach (var c in text.AsSpan(0, Math.Min(text.Length, ShownLength)))
        {
            if (c == '"' || c == '\\') shown.Append('\\').Append(c);
            else if (char.IsControl(c)) shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else shown.Append(c);
        }
        shown.Append('"');
        if (text.Length > ShownLength) shown.Append(CultureInfo.InvariantCulture, $"… ({text.Length:N0} characters in all)");
        return shown.ToString();
    }
}
