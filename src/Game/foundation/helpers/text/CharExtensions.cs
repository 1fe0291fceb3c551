/*
 * Offers white-space and case-blind tests on single characters; the case test compares invariant
 * upper-case forms, so the current culture does not affect it.
 */
namespace Kalvor.Foundation;

public static class CharExtensions
{
    public static bool IsWhitespace(this char value) => char.IsWhiteSpace(value);

    /// <summary>White space, or the zero-width space U+200B.</summary>
    public static bool IsWhitespaceOrNonBreakingSpace(this char value) => value == '\u200B' || char.IsWhiteSpace(value);

    public static bool EqualsCaseInsensitive(this char value, char other) => char.ToUpperInvariant(value) == char.ToUpperInvariant(other);
}
