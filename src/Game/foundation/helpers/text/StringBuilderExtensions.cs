/*
 * Gives a string builder the searches, trims and inserts that strings have, without first copying
 * it to a string. Searches return an index, or -1 when nothing is found, and CountInstancesOf and
 * ReplaceFirst are built on them. The InsertChain overloads end in the one with the out index,
 * which the prepend and append chains also reach. Edits change the caller's builder and return it
 * so that calls can be chained.
 */
using System.Text;

namespace Kalvor.Foundation;

/// <summary>Searches and edits of a string builder in place; the editing ones return the same builder.</summary>
public static class StringBuilderExtensions
{
    public static int IndexOf(this StringBuilder builder, char find, int startIndex = 0, bool ignoreCase = false)
    {
        // The sought character is lowered once here, and each builder character is lowered as it
        // is read.
        if (ignoreCase) find = char.ToLowerInvariant(find);
        for (var i = startIndex; i < builder.Length; i++)
        {
            var c = ignoreCase ? char.ToLowerInvariant(builder[i]) : builder[i];
            if (c == find) return i;
        }
        return -1;
    }

    public static int IndexOf(this StringBuilder builder, string find, int startIndex = 0, bool ignoreCase = false)
    {
        // An empty search text would match at every position, and CountInstancesOf would then
        // never move forward.
        ArgumentException.ThrowIfNullOrEmpty(find);
        // The last start that still leaves room for the whole text is included. A text longer than
        // the builder makes the limit negative, so the loop is skipped and the result is -1.
        for (var i = startIndex; i <= builder.Length - find.Length; i++)
        {
            var j = 0;
            for (; j < find.Length; j++)
            {
                var a = builder[i + j];
                var b = find[j];
                if (ignoreCase ? char.ToLowerInvariant(a) != char.ToLowerInvariant(b) : a != b) break;
            }
            // The inner loop reaches the full length only if no character differed.
            if (j == find.Length) return i;
        }
        return -1;
    }

    public static int IndexOfWhitespace(this StringBuilder builder, int startIndex = 0)
    {
        for (var i = startIndex; i < builder.Length; i++)
            if (char.IsWhiteSpace(builder[i])) return i;
        return -1;
    }

    public static int CountInstancesOf(this StringBuilder builder, string find)
    {
        var count = 0;
        // The search resumes after the whole match, so matches do not overlap: "aa" occurs twice
        // in "aaaa".
        for (var i = builder.IndexOf(find); i >= 0; i = builder.IndexOf(find, i + find.Length)) count++;
        return count;
    }

    public static StringBuilder ReplaceFirst(this StringBuilder builder, string search, string replace, int startIndex = 0) =>
        builder.ReplaceFirst(search, replace, out _, startIndex);

    public static StringBuilder ReplaceFirst(this StringBuilder builder, string search, string replace, out int indexOfReplacementStart, int startIndex = 0)
    {
        indexOfReplacementStart = builder.IndexOf(search, startIndex);
        // Without a match the builder is untouched and the out index stays -1. Replacing "b" with
        // "XY" in "abcabc" gives "aXYcabc" and index 1.
        if (indexOfReplacementStart >= 0) builder.Remove(indexOfReplacementStart, search.Length).Insert(indexOfReplacementStart, replace);
        return builder;
    }

    /// <summary>
    /// The search text is a set of characters, not a phrase. Each hit is overwritten in place, so
    /// the length does not change.
    /// </summary>
    public static StringBuilder ReplaceAny(this StringBuilder builder, string search, char replace, int startIndex = 0)
    {
        for (var i = startIndex; i < builder.Length; i++)
            if (search.Contains(builder[i])) builder[i] = replace;
        return builder;
    }

    public static StringBuilder Prepend(this StringBuilder builder, string value) => builder.Insert(0, value);

    public static StringBuilder TrimStart(this StringBuilder builder, char remove = ' ') => builder.TrimStart([remove]);

    public static StringBuilder TrimStart(this StringBuilder builder, char[] remove)
    {
        // The run is counted first and removed in one go, so the remaining text shifts once rather
        // than once per character.
        var count = 0;
        while (count < builder.Length && Array.IndexOf(remove, builder[count]) >= 0) count++;
        return builder.Remove(0, count);
    }

    public static StringBuilder TrimEnd(this StringBuilder builder, char remove = ' ') => builder.TrimEnd([remove]);

    public static StringBuilder TrimEnd(this StringBuilder builder, char[] remove)
    {
        // end finishes just after the last character to keep. If all of them match it reaches 0
        // and the builder is emptied.
        var end = builder.Length;
        while (end > 0 && Array.IndexOf(remove, builder[end - 1]) >= 0) end--;
        return builder.Remove(end, builder.Length - end);
    }

    /// <summary>
    /// Trimming the end first leaves less text to shift when the start is removed. The default
    /// removes only plain spaces, not tabs or line breaks.
    /// </summary>
    public static StringBuilder Trim(this StringBuilder builder, char remove = ' ') => builder.TrimEnd(remove).TrimStart(remove);

    public static StringBuilder Trim(this StringBuilder builder, char[] remove) => builder.TrimEnd(remove).TrimStart(remove);

    public static StringBuilder RemoveCharactersAtStart(this StringBuilder builder, int characterCount)
    {
        CheckCount(builder, characterCount);
        return builder.Remove(0, characterCount);
    }

    public static StringBuilder RemoveCharactersAtEnd(this StringBuilder builder, int characterCount)
    {
        CheckCount(builder, characterCount);
        return builder.Remove(builder.Length - characterCount, characterCount);
    }

    /// <summary>
    /// Both removals run this before editing, so a bad count leaves the builder unchanged. A count
    /// equal to the length is allowed and empties it.
    /// </summary>
    static void CheckCount(StringBuilder builder, int characterCount)
    {
        if (characterCount > builder.Length) throw new ArgumentException("characterCount is greater than the length of the builder");
        if (characterCount < 0) throw new ArgumentException("characterCount cannot be less than 0");
    }

    public static bool StartsWith(this StringBuilder builder, char character) => builder.Length > 0 && builder[0] == character;

    public static bool StartsWith(this StringBuilder builder, string substring)
    {
        // This keeps the indexing below within the builder. An empty substring passes and gives
        // true.
        if (builder.Length < substring.Length) return false;
        for (var i = 0; i < substring.Length; i++)
            if (builder[i] != substring[i]) return false;
        return true;
    }

    public static string Snip(this StringBuilder builder, int startIndex, int endIndex)
    {
        SnipGuard.Check(builder.Length, startIndex, endIndex);
        // Both ends are included, hence the + 1: 1 to 3 of "hello" gives "ell". The guard requires
        // endIndex to be at least startIndex, so the result has at least one character.
        return builder.ToString(startIndex, endIndex - startIndex + 1);
    }

    public static StringBuilder InsertChain(this StringBuilder builder, int index, IEnumerable<string> elements) =>
        builder.InsertChain(index, out _, elements);

    public static StringBuilder InsertChain(this StringBuilder builder, int index, params string[] elements) =>
        builder.InsertChain(index, out _, (IEnumerable<string>)elements);

    /// <summary>Inserts the strings one after another; <paramref name="insertionEndIndex"/> is just after the last.</summary>
    public static StringBuilder InsertChain(this StringBuilder builder, int index, out int insertionEndIndex, IEnumerable<string> elements)
    {
        foreach (var element in elements)
        {
            builder.Insert(index, element);
            // Moving past each inserted string keeps the given order; a fixed index would reverse
            // it. Inserting "ab" and "c" at 0 into "x" gives "abcx" and an end index of 3.
            // Elements must not be null, as their length is read.
            index += element.Length;
        }
        insertionEndIndex = index;
        return builder;
    }

    public static StringBuilder PrependChain(this StringBuilder builder, IEnumerable<string> elements) => builder.InsertChain(0, elements);

    public static StringBuilder PrependChain(this StringBuilder builder, out int insertionEndIndex, IEnumerable<string> elements) =>
        builder.InsertChain(0, out insertionEndIndex, elements);

    /// <summary>
    /// The length is read once, before anything is inserted, and InsertChain advances from there.
    /// </summary>
    public static StringBuilder AppendChain(this StringBuilder builder, IEnumerable<string> elements) => builder.InsertChain(builder.Length, elements);

    public static bool IsEmpty(this StringBuilder builder) => builder.Length == 0;

    public static bool IsNotEmpty(this StringBuilder builder) => builder.Length > 0;

    /// <summary>
    /// An empty builder gives true, since no character fails the test.
    /// </summary>
    public static bool IsEmptyOrWhitespace(this StringBuilder builder)
    {
        for (var i = 0; i < builder.Length; i++)
            if (!char.IsWhiteSpace(builder[i])) return false;
        return true;
    }

    public static bool IsExclusively(this StringBuilder builder, char target)
    {
        // Without this check the loop would find no mismatch and an empty builder would count as
        // made up of the target.
        if (builder.Length == 0) return false;
        for (var i = 0; i < builder.Length; i++)
            if (builder[i] != target) return false;
        return true;
    }
}
