/*
 * Each guard evaluates its condition, passes it to ExceptionHelper, and returns its input if
 * nothing was thrown. The plain and argument variants differ in the exception for null, while
 * empty text raises EmptyException in both. The sequence guards apply the single-value guards
 * element by element.
 */
namespace Kalvor.Foundation;

/// <summary>Tests a value and hands it back unchanged, so that guards chain.</summary>
public static class ThrowExtensions
{
    /// <summary>
    /// A non-nullable value type such as int always passes, since it can never be null.
    /// </summary>
    public static T ThrowIfNull<T>(this T t, string exMessage = "")
    {
        ExceptionHelper.ThrowIfNull(t is null, exMessage);
        return t;
    }

    public static T ThrowIfArgumentNull<T>(this T t, string exMessage = "")
    {
        ExceptionHelper.ThrowIfArgumentNull(t is null, exMessage);
        return t;
    }

    public static IEnumerable<T> ThrowIfAnyNull<T>(this IEnumerable<T> objects)
    {
        // The loop runs at once and stops at the first null; an empty sequence passes. The same
        // sequence is returned, so a lazy one is evaluated again by the caller.
        foreach (var o in objects) o.ThrowIfNull();
        return objects;
    }

    public static IEnumerable<T> ThrowIfAnyArgumentNull<T>(this IEnumerable<T> objects)
    {
        foreach (var o in objects) o.ThrowIfArgumentNull();
        return objects;
    }

    public static string ThrowIfNullOrEmpty(this string? s, string exMessage = "")
    {
        ExceptionHelper.ThrowIfNull(s is null, exMessage);
        // The null check must come first, because reading Length relies on it having thrown.
        ExceptionHelper.ThrowIfEmpty(s!.Length == 0, exMessage);
        return s;
    }

    public static string ThrowIfNullOrEmptyArgument(this string? s, string exMessage = "")
    {
        ExceptionHelper.ThrowIfArgumentNull(s is null, exMessage);
        ExceptionHelper.ThrowIfEmpty(s!.Length == 0, exMessage);
        return s;
    }

    public static IEnumerable<string?> ThrowIfNullOrEmpty(this IEnumerable<string?> strings)
    {
        foreach (var s in strings) s.ThrowIfNullOrEmpty();
        return strings;
    }

    public static IEnumerable<string?> ThrowIfNullOrEmptyArgument(this IEnumerable<string?> strings)
    {
        foreach (var s in strings) s.ThrowIfNullOrEmptyArgument();
        return strings;
    }

    public static string ThrowIfNullOrWhiteSpace(this string? s, string exMessage = "")
    {
        ExceptionHelper.ThrowIfNull(s is null, exMessage);
        // Trimming serves only the test: " a " is returned with its spaces, while "  " throws
        // EmptyException.
        ExceptionHelper.ThrowIfEmpty(s!.Trim().Length == 0, exMessage);
        return s;
    }

    public static string ThrowIfNullOrWhiteSpaceArgument(this string? s, string exMessage = "")
    {
        ExceptionHelper.ThrowIfArgumentNull(s is null, exMessage);
        ExceptionHelper.ThrowIfEmpty(s!.Trim().Length == 0, exMessage);
        return s;
    }

    /// <summary>
    /// Both bounds are inclusive; with the defaults 0 passes and -1 throws.
    /// </summary>
    public static int ThrowIfArgumentOutOfRange(this int x, string exMessage = "", int minRange = 0, int maxRange = int.MaxValue)
    {
        ExceptionHelper.ThrowIfArgumentOutOfRange(x > maxRange || x < minRange, exMessage);
        return x;
    }

    /// <summary>
    /// The default bounds span all of uint, so a call only has an effect when it narrows one of
    /// them.
    /// </summary>
    public static uint ThrowIfArgumentOutOfRange(this uint x, string exMessage = "", uint minRange = 0, uint maxRange = uint.MaxValue)
    {
        ExceptionHelper.ThrowIfArgumentOutOfRange(x > maxRange || x < minRange, exMessage);
        return x;
    }
}
