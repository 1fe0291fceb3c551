namespace Kalvor.Foundation;

/// <summary>Tests and edits of strings that may be missing. White space is the Unicode white-space test.</summary>
public static class StringExtensions
{
    /// <summary>Missing, or no characters once trimmed (or as it is, without <paramref name="trimSpaces"/>).</summary>
    public static bool IsNullOrEmpty(this string? value, bool trimSpaces = true) =>
        value is null || (trimSpaces ? value.Trim().Length == 0 : value.Length == 0);

    public static bool IsNullOrWhiteSpace(this string? value) => string.IsNullOrWhiteSpace(value);

    public static bool IsNotNullAndNotEmpty(this string? value) => !string.IsNullOrEmpty(value);

    public static bool IsNotNullAndNotWhiteSpace(this string? value) => !string.IsNullOrWhiteSpace(value);

    /// <summary><paramref name="or"/> when the value is missing, empty or only white space.</summary>
    public static string? Or(this string? value, string? or) => string.IsNullOrWhiteSpace(value) ? or : value;

    public static string OrEmpty(this string? value) => string.IsNullOrWhiteSpace(value) ? string.Empty : value;

    public static string? NullIfEmpty(this string? value) => value.IsNullOrEmpty(true) ? null : value;

    public static string? NullIfWhiteSpace(this string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    /// <summary>Non-overlapping occurrences, counted from the left.</summary>
    public static int CountInstancesOf(this string source, string substring)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentException.ThrowIfNullOrEmpty(substring);
        return (source.Length - source.Replace(substring, string.Empty, StringComparison.Ordinal).Length) / substring.Length;
    }

    public static int CountInstancesOf(this string source, char character)
    {
        ArgumentNullException.ThrowIfNull(source);
        var count = 0;
        foreach (var c in source)
            if (c == character) count++;
        return count;
    }

    public static string ReplaceFirst(this string text, string search, string replace, int startIndex = 0)
    {
        var index = text.IndexOf(search, startIndex, StringComparison.Ordinal);
        return index < 0 ? text : string.Concat(text.AsSpan(0, index), replace, text.AsSpan(index + search.Length));
    }

    /// <summary>Every character from <paramref name="startIndex"/> on that is one of <paramref name="search"/> becomes <paramref name="replace"/>.</summary>
    public static string ReplaceAny(this string text, string search, char replace, int startIndex = 0)
    {
        var chars = text.ToCharArray();
        for (var i = startIndex; i < chars.Length; i++)
            if (search.Contains(chars[i])) chars[i] = replace;
        return new string(chars);
    }

    /// <summary>The characters from <paramref name="startIndex"/> to <paramref name="endIndex"/>, both included.</summary>
    public static string Snip(this string text, int startIndex, int endIndex)
    {
        SnipGuard.Check(text.Length, startIndex, endIndex);
        return text.Substring(startIndex, endIndex - startIndex + 1);
    }
}

internal static class SnipGuard
{
    public static void Check(int length, int startIndex, int endIndex)
    {
        if (startIndex < 0) throw new ArgumentException("startIndex must not be less than 0");
        if (endIndex < 0) throw new ArgumentException("endIndex must not be less than 0");
        if (endIndex < startIndex) throw new ArgumentException("endIndex must not be less than startIndex");
        if (startIndex >= length) throw new ArgumentOutOfRangeException("startIndex is outside the range of the string!");
        if (endIndex >= length) throw new ArgumentOutOfRangeException("endIndex is outside the range of the string!");
    }
}
